/*
 * Builds the animal and predator models under a headless host and checks their parts, sizes,
 * shared meshes, icons and poses. The model tests call AnimalModels and PredatorModels directly
 * and inspect the result at rest. The pose tests go through Predator, which puts a lion in a small
 * scene, then drive its AnimalLocomotion, step the host and read what ModelPoser did to the body,
 * head and legs. Time must be stepped between the input and the check, because poses blend in over
 * several frames.
 */
using System.Numerics;
using ApexHunt.Content.Models;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;
using ApexHunt.Platform;

namespace ApexHunt.Tests.Scenes;

public class ModelTests
{
    /// <summary>
    /// Paths from the model's root. Head and legs are children of Body, so they follow when the
    /// body is moved or turned; renaming or reparenting a part breaks the lookup.
    /// </summary>
    private static readonly string[] Parts = { "Body", "Body/Head", "Body/LegFL", "Body/LegFR", "Body/LegBL", "Body/LegBR" };

    /// <summary>Height of the model's parts above the ground, from their meshes at rest.</summary>
    private static float Height(GameObject model)
    {
        // Starting at 0 measures from the ground plane and not from the lowest vertex, so a model
        // sunk into the ground reads shorter. World positions are used so that the offset of each
        // part counts.
        float top = 0f;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
            foreach (var v in r.Mesh!.Vertices)
                top = MathF.Max(top, Vector3.Transform(v, r.Transform.LocalToWorld).Y);
        return top;
    }

    [Theory]
    [InlineData("Rabbit", 0.4f, 0.9f)]
    [InlineData("Deer", 1.8f, 2.8f)]
    [InlineData("Zebra", 1.8f, 2.6f)]
    [InlineData("Ibex", 1.4f, 2.2f)]
    [InlineData("Crocodile", 0.35f, 0.8f)]
    [InlineData("Elephant", 3.0f, 4.2f)]
    [InlineData("Rhino", 1.5f, 2.3f)]
    [InlineData("Lioness", 1.1f, 1.7f)]
    public void Each_species_has_posable_parts_and_its_own_size(string species, float minHeight, float maxHeight)
    {
        var host = new HeadlessHost();
        var root = new GameObject(species);
        var model = AnimalModels.Build(root, species);
        Assert.Equal("Model", model.Name);
        foreach (var path in Parts)
        {
            var part = model.Transform.Find(path);
            Assert.NotNull(part);
            Assert.True(part!.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Length > 0);
        }
        var poser = model.GetComponent<ModelPoser>()!;
        Assert.NotNull(poser.Body);
        Assert.NotNull(poser.Head);
        Assert.All(poser.Legs, leg => Assert.NotNull(leg));
        Assert.InRange(Height(model), minHeight, maxHeight);
        // Of the species listed here the rabbit alone hops; a new row with another hopping animal
        // needs this condition widened.
        Assert.Equal(species == "Rabbit" ? Gait.Hop : Gait.Trot, poser.Gait);
        _ = host;
    }

    [Fact]
    public void Species_share_their_meshes_between_animals_and_differ_from_each_other()
    {
        _ = new HeadlessHost();
        var a = AnimalModels.Build(new GameObject("A"), "Zebra").Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh;
        var b = AnimalModels.Build(new GameObject("B"), "Zebra").Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh;
        var c = AnimalModels.Build(new GameObject("C"), "Deer").Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh;
        // Same compares references: two zebras use one mesh object, so changing its vertices
        // through one animal would change the other too.
        Assert.Same(a, b);
        Assert.NotSame(a, c);
    }

    [Fact]
    public void An_unknown_species_gets_a_placeholder_and_a_warning()
    {
        var host = new HeadlessHost();
        var model = AnimalModels.Build(new GameObject("X"), "Unicorn");
        Assert.NotNull(model.Transform.Find("Body"));
        // The warning has to name the species, so that a misspelt name can be found from the log.
        Assert.True(host.Engine.Log.Contains("Unicorn"));
    }

    [Fact]
    public void The_three_predators_look_different_and_bite_in_front()
    {
        _ = new HeadlessHost();
        var meshes = Enumerable.Range(0, PredatorModels.Count).Select(i => PredatorModels.Meshes(i).Body).ToList();
        Assert.True(PredatorModels.Count >= 3);
        // Distinct drops repeats, so equal counts mean that no two predators have the same body
        // mesh.
        Assert.Equal(meshes.Count, meshes.Distinct().Count());
        for (int i = 0; i < PredatorModels.Count; i++)
        {
            var mouth = PredatorModels.Mouth(i);
            // Models face along +Z, so a large Z puts the mouth ahead of the body and Y keeps it
            // off the ground.
            Assert.True(mouth.Z > 0.9f && mouth.Y > 0.7f, $"predator {i} bites at {mouth}");
            var icon = PredatorModels.Icon(i);
            Assert.True(icon.Texture.GetPixel(icon.Width / 2, icon.Height / 2).A > 0.9f);
        }
        // One fixed pixel stands for the whole icon. Both icons must be larger than 64 pixels each
        // way, and a redesign that gives this spot the same colour in both would fail here.
        Assert.NotEqual(PredatorModels.Icon(0).Texture.GetPixel(64, 64), PredatorModels.Icon(1).Texture.GetPixel(64, 64));
    }

    /// <summary>
    /// The locals are filled by the scene's build callback, so they are null until the scene has
    /// been loaded. The step after loading lets the components run once before a test reads the
    /// pose.
    /// </summary>
    private static (HeadlessHost, AnimalLocomotion, ModelPoser) Predator()
    {
        AnimalLocomotion loco = null!;
        ModelPoser poser = null!;
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Pose", _ =>
        {
            var go = new GameObject("Lion");
            loco = go.AddComponent(new AnimalLocomotion());
            poser = PredatorModels.Build(go, 0).GetComponent<ModelPoser>()!;
        }));
        host.Load("Pose");
        host.Step();
        return (host, loco, poser);
    }

    /// <summary>
    /// The angle a quaternion turns by, in degrees: W is the cosine of half of it. Abs treats q and
    /// -q as the one rotation they both describe, and the clamp keeps a W rounded just above 1 from
    /// making Acos return NaN. W = 0.9848 gives 2 * 10 = 20 degrees.
    /// </summary>
    private static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * MathUtil.Rad2Deg;

    [Fact]
    public void Walking_swings_the_legs_in_diagonal_pairs()
    {
        var (host, loco, poser) = Predator();
        Assert.True(Angle(poser.Legs[0]!.LocalRotation) < 1f, "standing legs hang straight");
        loco.MoveInput = new Vector2(0f, 1f);
        // A second of walking first, so that the stride is under way when measuring begins.
        host.StepSeconds(1f);
        // A swinging leg passes through the upright position, so a single frame could show almost
        // no angle. The largest over 40 frames is what counts.
        float maxSwing = 0f;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            // Legs 0 and 3 form one diagonal. A dot product of 0.999 leaves them at most about 5
            // degrees apart.
            var fl = poser.Legs[0]!.LocalRotation;
            maxSwing = MathF.Max(maxSwing, Angle(fl));
            // Front-left moves with back-right and against front-right.
            Assert.True(Quaternion.Dot(fl, poser.Legs[3]!.LocalRotation) > 0.999f);
        }
        Assert.True(maxSwing > 20f, $"legs swing only {maxSwing} degrees");
        Assert.Equal(PoseKind.Move, poser.Pose);
    }

    [Fact]
    public void Death_lays_the_body_on_its_side_on_the_ground()
    {
        var (host, loco, poser) = Predator();
        // Read before the death begins, since the same property is lowered by the pose afterwards.
        float standing = poser.Body!.LocalPosition.Y;
        loco.Death();
        host.StepSeconds(1.5f);
        Assert.Equal(PoseKind.Death, poser.Pose);
        Assert.Equal(1f, poser.DeathBlend);
        // Turns the body's up axis by its rotation. A Y below 0.05 in size means the axis is
        // within about 3 degrees of level, whichever side the body fell on.
        var up = Vector3.Transform(Vector3.UnitY, poser.Body.LocalRotation);
        Assert.True(MathF.Abs(up.Y) < 0.05f, $"body up axis {up} is not lying on the side");
        Assert.True(poser.Body.LocalPosition.Y < standing * 0.5f);
    }

    [Fact]
    public void Eating_lowers_the_head_to_the_ground()
    {
        var (host, loco, poser) = Predator();
        // Both fields are needed: action says that something is being done and actionID which,
        // with 2 leading to the eating pose.
        loco.action = true;
        loco.actionID = 2;
        host.StepSeconds(1f);
        Assert.Equal(PoseKind.Eat, poser.Pose);
        // The head's forward axis in the body's space. Y below -0.6 means it points at least about
        // 37 degrees downwards.
        var nose = Vector3.Transform(Vector3.UnitZ, poser.Head!.LocalRotation);
        Assert.True(nose.Y < -0.6f, $"head points along {nose}");
    }

    /// <summary>
    /// A null state, as when no animation is playing, falls back to Move, the same pose as running.
    /// </summary>
    [Theory]
    [InlineData("Attack", PoseKind.Attack)]
    [InlineData("Run", PoseKind.Move)]
    [InlineData("Death", PoseKind.Death)]
    [InlineData("Eat", PoseKind.Eat)]
    [InlineData("Sleep", PoseKind.Sleep)]
    [InlineData("Jump", PoseKind.Jump)]
    [InlineData(null, PoseKind.Move)]
    public void Animation_states_map_onto_poses(string? state, PoseKind pose) => Assert.Equal(pose, ModelPoser.PoseFor(state));
}
