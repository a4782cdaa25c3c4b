/*
 * Checks where the map hangs its vines and how they behave in the running hunt. The first test
 * reads the layout alone; the other two start the hunt and look at the lineCable objects under
 * "Vines", in step with the physics. One vine is special: its end is tied to a moving bough with a
 * Rigidbody, so several checks treat it apart. AtCave also separates the low vines at cave mouths
 * from those between trees, which must clear a walker's head.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Physics;
using ApexHunt.Engine.Rendering;
using ApexHunt.Scenes;
using ApexHunt.Util;

namespace ApexHunt.Tests.Scenes;

public sealed class VineTests
{
    private static MapLayout Map => HuntScene.Layout;

    /// <summary>
    /// Compares positions on the flat, so a vine high up under the roof still counts as being at
    /// the cave. The hollow's full width serves as the radius.
    /// </summary>
    private static bool AtCave(Vector3 p) => Map.Caves.Any(c => Vector3.Distance(MathUtil.Flat(p), MathUtil.Flat(c.Position)) < CaveSite.Hollow.X);

    [Fact]
    public void Vines_hang_between_nearby_trees_and_across_every_cave_mouth()
    {
        foreach (var cave in Map.Caves)
        {
            var mouth = Map.Vines.Where(v => AtCave(v.From) && Vector3.Distance(v.From, cave.Position) < CaveSite.Hollow.X).ToList();
            Assert.True(mouth.Count >= 5, $"{mouth.Count} vines at the cave at {cave.Position}");
            // Hung from under the roof at the front, and low enough to brush past on the way in.
            Assert.All(mouth, v => Assert.InRange(v.From.Y - cave.Position.Y, 3f, CaveSite.Hollow.Y));
        }

        var treeVines = Map.Vines.Where(v => !AtCave(v.From)).ToList();
        Assert.True(treeVines.Count >= 40, $"only {treeVines.Count} vines between trees");
        var trunks = Map.Trees.Select(t => MathUtil.Flat(t.Position)).ToList();
        foreach (var v in treeVines)
        {
            // The swaying vine is tied to the bough, so the check for a trunk at both ends does
            // not apply to it.
            if (v.Swaying) continue;
            Assert.Contains(trunks, t => MathUtil.FlatDistance(t, v.From) < 0.4f);
            Assert.Contains(trunks, t => MathUtil.FlatDistance(t, v.To) < 0.4f);
            // Length is that of the vine itself and Span the gap it bridges; equal values would
            // make a taut line.
            Assert.True(v.Length > v.Span, "a vine without slack cannot hang");
        }
        Assert.Single(Map.Vines, v => v.Swaying);
    }

    [Fact]
    public void In_the_hunt_the_vines_sag_swing_and_clear_the_walkers_and_one_follows_a_swaying_bough()
    {
        var host = HuntHost.Start();
        var cables = GameObject.Find("Vines")!.GetComponentsInChildren<lineCable>();
        Assert.Equal(Map.Vines.Count, cables.Count);
        var bough = GameObject.Find("Bough")!;
        var body = bough.GetComponent<Rigidbody>()!;
        var swaying = cables.Single(c => c.endPoint == bough.Transform);
        // One step puts the vines and the bough in place before their starting positions are
        // recorded.
        host.Step(1);
        var boughStart = body.Position;
        var middles = cables.Select(c => c.points[c.segments / 2].Position).ToArray();

        // Lead of the end tied to the interpolated bough: half its velocity times the step.
        float worstLead = 0f, travel = 0f;
        for (int i = 0; i < 200; i++)
        {
            // Each frame lasts exactly one physics step, which keeps the relation between the
            // drawn bough and its body the same in every frame. Other frame times would make the
            // half step below wrong.
            host.Step(1, host.Engine.Clock.FixedDeltaTime);
            // At 2 m/s and a step of 0.02 s, for example, the vine's end should be 0.02 m ahead of
            // the body.
            var expected = body.Position + body.Velocity * (host.Engine.Clock.FixedDeltaTime * 0.5f);
            worstLead = MathF.Max(worstLead, Vector3.Distance(expected, swaying.points[^1].Position));
            travel = MathF.Max(travel, Vector3.Distance(boughStart, body.Position));
        }
        // Guards the next check: with a bough at rest the lead would be zero and would match
        // without proving anything.
        Assert.True(travel > 0.15f, $"the bough moved only {travel} m");
        Assert.True(worstLead < 1e-4f, $"the vine's end was {worstLead} m off its lead");

        host.StepSeconds(10f);
        int swung = 0;
        for (int i = 0; i < cables.Count; i++)
        {
            var c = cables[i];
            Assert.All(c.points, p => Assert.True(float.IsFinite(p.Position.X) && float.IsFinite(p.Position.Y) && float.IsFinite(p.Position.Z)));
            var mid = c.points[c.segments / 2].Position;
            float anchors = (c.points[0].Position.Y + c.points[^1].Position.Y) * 0.5f;
            var ends = c.points[^1].Position - c.points[0].Position;
            // Steep means that the ends differ more in height than in flat distance, such as 3 m
            // down over 1 m across. Such a vine hangs almost straight, and its middle need not lie
            // below the mean height of its ends.
            bool steep = MathF.Abs(ends.Y) > MathUtil.Flat(ends).Length();
            if (!steep) Assert.True(mid.Y < anchors - 0.1f, $"{c.GameObject.Name} does not sag");
            if (Vector3.Distance(mid, middles[i]) > 0.05f) swung++;
            // Vines at a cave mouth are meant to hang low, so the 1.7 m of headroom is not asked
            // of them.
            if (AtCave(c.points[0].Position)) continue;
            foreach (var p in c.points)
                Assert.True(p.Position.Y > Map.Terrain.Height(p.Position.X, p.Position.Z) + 1.7f, $"{c.GameObject.Name} hangs to {p.Position}");
        }
        Assert.True(swung > cables.Count / 2, $"only {swung} of {cables.Count} vines moved");
        Assert.All(cables, c => Assert.Same(c.line, c.GetComponent<LineRenderer>()));
    }

    [Fact]
    public void Once_settled_only_the_vines_near_the_camera_keep_swinging_and_the_far_ones_hold_their_shape()
    {
        var host = HuntHost.Start();
        var cables = GameObject.Find("Vines")!.GetComponentsInChildren<lineCable>();
        var sleeper = GameObject.Find("Vines")!.GetComponent<CableSleeper>()!;
        // Cables are put to sleep only after the settling time; the extra two seconds leave room
        // for the sleeper to act.
        host.StepSeconds(sleeper.settleSeconds + 2f);
        var camera = GameObject.FindObjectOfType<Camera>()!.Transform.Position;
        float reach = sleeper.wakeDistance;
        // Measured from the midpoint between the two ends, so a long vine with one end close to
        // the camera can still count as far.
        bool Near(lineCable c) => Vector3.Distance((c.Transform.Position + c.endPoint.Position) * 0.5f, camera) < reach;
        // A Rigidbody at the end marks the vine on the bough, which has to stay awake at any
        // distance because its end keeps moving.
        bool Swaying(lineCable c) => c.endPoint.GameObject.GetComponent<Rigidbody>() is not null;

        var far = cables.Where(c => !Near(c) && !Swaying(c)).ToList();
        Assert.True(far.Count > cables.Count / 2, $"only {far.Count} of {cables.Count} vines are far from the start");
        Assert.All(far, c => Assert.False(c.Enabled, $"{c.GameObject.Name} still simulates"));
        Assert.All(cables.Where(c => Near(c) || Swaying(c)), c => Assert.True(c.Enabled, $"{c.GameObject.Name} went to sleep"));

        var shapes = far.Select(c => c.line.GetPosition(c.segments / 2)).ToArray();
        host.StepSeconds(2f);
        // Exact equality is intended: a disabled cable no longer moves its line, so the drawn
        // point must not differ even by rounding.
        for (int i = 0; i < far.Count; i++) Assert.Equal(shapes[i], far[i].line.GetPosition(far[i].segments / 2));
    }
}
