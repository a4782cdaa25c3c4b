/*
 * Checks which components SceneSnapshot collects for drawing. A small scene is loaded that mixes
 * shown, disabled and hidden objects with one kept across loads; Gather then fills the snapshot's
 * camera, light and lists, which are compared by object name. Gathering again after a change shows
 * that the lists are rebuilt.
 */
using ApexHunt.Desktop.Rendering;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Tests.Desktop;

public sealed class SceneSnapshotTests
{
    [Fact]
    public void Only_enabled_components_on_active_objects_of_both_scenes_are_drawn()
    {
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Test", _ =>
        {
            // Created before the others, so a search that ignored Enabled would pick this camera.
            new GameObject("Off camera").AddComponent(new Camera()).Enabled = false;
            new GameObject("Main camera").AddComponent(new Camera());
            // Also enabled, but the first enabled camera must win.
            new GameObject("Second camera").AddComponent(new Camera());
            new GameObject("Sun").AddComponent(new Light());

            new GameObject("Shown").AddComponent(new MeshRenderer { Mesh = new Mesh() });
            var hiddenParent = new GameObject("Hidden parent");
            var child = new GameObject("Child of hidden");
            child.Transform.SetParent(hiddenParent.Transform);
            child.AddComponent(new MeshRenderer());
            // The child stays enabled and active itself; it must drop out only because its parent
            // is inactive.
            hiddenParent.SetActive(false);
            new GameObject("Disabled").AddComponent(new MeshRenderer()).Enabled = false;

            new GameObject("Woods").AddComponent(new InstancedMeshRenderer());
            new GameObject("Rope").AddComponent(new LineRenderer());
            new GameObject("Rain").AddComponent(new ParticleEmitter());
            var kept = new GameObject("Kept");
            kept.AddComponent(new MeshRenderer());
            // Moves the object out of the loaded scene into the one that survives loads, which
            // gives the snapshot a second scene to cover.
            EngineObject.DontDestroyOnLoad(kept);
        })).Load("Test");

        var snap = new SceneSnapshot();
        snap.Gather(host.Engine);

        Assert.Equal("Main camera", snap.Camera!.GameObject.Name);
        Assert.Equal("Sun", snap.FirstLight!.GameObject.Name);
        // The order counts here: objects of the loaded scene come before the kept one.
        Assert.Equal(new[] { "Shown", "Kept" }, Names(snap.Meshes));
        Assert.Single(snap.Instanced);
        Assert.Single(snap.Lines);
        Assert.Single(snap.Particles);

        // A second gather starts afresh.
        GameObject.Find("Shown")!.SetActive(false);
        // The same snapshot is used again; if Gather did not empty its lists, the old Shown and
        // Kept entries would still be there.
        snap.Gather(host.Engine);
        Assert.Equal(new[] { "Kept" }, Names(snap.Meshes));
    }

    /// <summary>
    /// Names make a failed comparison readable and, unlike a bare count, show which object was
    /// wrongly taken.
    /// </summary>
    private static string[] Names<T>(List<T> list) where T : Component
    {
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++) names[i] = list[i].GameObject.Name;
        return names;
    }
}
