using ApexHunt.Progression;

namespace ApexHunt.Scenes;

/// <summary>
/// A developers' scene: the hunt with the info box opened over it, for looking at the pages
/// (the arrow keys step through them). It makes the single instances itself, as the boot scene
/// does, so it can be the first scene of a run.
/// </summary>
public static class InfoPreviewScene
{
    public const string Name = "InfoPreview";

    public static void Build(Scene scene)
    {
        BootScene.CreateSingleInstances();
        HuntScene.Build(scene);
        new GameObject("OpenInfoBox").AddComponent<OpenInfoBox>();
    }

    private sealed class OpenInfoBox : Behaviour
    {
        protected override void Start() => InfoBox.instance!.EnablePanel(true);
    }
}
