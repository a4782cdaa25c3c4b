/*
 * Runs the whole hunt scene on a headless host and checks how camera, keys and predator work
 * together. Start dismisses the opening pop-up and cancels the GenerateAnimal calls before handing
 * over the host, the manager and the camera. The tests then press keys or set LookInput, step the
 * host and compare positions and headings in degrees. HuntScene.Layout and HuntScene.ViewBlockers
 * are static, so they are read after Start has loaded the scene.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Scenes;
using ApexHunt.Screens;
using ApexHunt.Tests.Scenes;

namespace ApexHunt.Tests.Platform;

/// <summary>The follow camera in the real hunt: where it starts, and that it keeps out of the woods.</summary>
public class FollowCameraInHuntTests
{
    private static (HeadlessHost Host, GameManager GM, FreeLookCamera Camera) Start()
    {
        var host = HuntHost.Start();
        // The pop-up instance is dereferenced on the next line, so the scene gets two frames to
        // come up first.
        host.Step(2);
        PopUpManager.instance!.OKPressed();
        var gm = GameObject.FindObjectOfType<GameManager>()!;
        // Stops the repeated or pending spawn call, so that it does not bring in further animals
        // during a test.
        gm.CancelInvoke("GenerateAnimal");
        host.Step();
        return (host, gm, GameObject.FindObjectOfType<FreeLookCamera>()!);
    }

    /// <summary>
    /// Flat drops the camera's downward tilt before the yaws are compared. DeltaAngle takes the
    /// short way round, so headings of 359 and 1 are 2 degrees apart, not 358.
    /// </summary>
    private static float YawGap(FreeLookCamera cam, Transform target) =>
        MathF.Abs(MathUtil.DeltaAngle(MathUtil.Yaw(MathUtil.Flat(cam.Transform.Forward)), MathUtil.Yaw(target.Forward)));

    [Fact]
    public void Every_hunt_starts_with_the_camera_behind_the_predator_also_after_replay()
    {
        var (host, gm, cam) = Start();
        Assert.True(YawGap(cam, gm.CurrentPlayer!.Transform) < 2f, $"first hunt: {YawGap(cam, gm.CurrentPlayer!.Transform)} degrees off");

        // Turn the view away and walk a little, then replay.
        cam.LookInput = new Vector2(40f, 0f);
        host.KeyDown(KeyCode.W);
        host.StepSeconds(2f);
        host.KeyUp(KeyCode.W);
        gm.ButtonMethods("Replay");
        // Replay produces a new GameManager, and not at once. The wait ends when a different
        // instance is found that already has a player; manager and camera are then looked up
        // afresh, because the earlier references belong to the finished hunt.
        Assert.True(host.StepUntil(() => GameObject.FindObjectOfType<GameManager>() is { } next && next != gm && next.CurrentPlayer != null, 60 * 20));
        host.Step(3);
        var again = GameObject.FindObjectOfType<GameManager>()!;
        var cam2 = GameObject.FindObjectOfType<FreeLookCamera>()!;
        Assert.True(YawGap(cam2, again.CurrentPlayer!.Transform) < 2f, $"after replay: {YawGap(cam2, again.CurrentPlayer!.Transform)} degrees off");
    }

    [Fact]
    public void Running_straight_ahead_the_view_does_not_swing_by_itself()
    {
        var (host, gm, cam) = Start();
        float yaw = cam.Yaw;
        // Run in a curve with the keyboard alone: forward and a side key.
        host.KeyDown(KeyCode.W);
        // With both keys held the predator heads off at an angle to the view, so a camera that
        // swung round behind it would change its yaw.
        host.KeyDown(KeyCode.D);
        host.StepSeconds(4f);
        host.KeyUp(KeyCode.D);
        host.KeyUp(KeyCode.W);
        Assert.Equal(yaw, cam.Yaw, 3);
    }

    [Fact]
    public void Walking_through_the_woods_while_looking_round_the_camera_never_enters_scenery_or_the_ground()
    {
        var (host, gm, cam) = Start();
        var layout = HuntScene.Layout;
        var blockers = HuntScene.ViewBlockers;
        // The densest stand of trees on open ground.
        Vector3 best = layout.PlayerStart;
        // Starting at -1 lets the first usable tree replace the PlayerStart fallback. Every third
        // tree is a candidate, which shortens a search that compares each candidate with all the
        // trees.
        int most = -1;
        for (int i = 0; i < layout.Trees.Count; i += 3)
        {
            var t = layout.Trees[i].Position;
            // The spot tested is 1.5 units beside the trunk, because that is where the predator
            // will be put; the trunk itself would block it.
            if (!layout.IsWalkable(t.X + 1.5f, t.Z) || !layout.InBasin(t.X + 1.5f, t.Z)) continue;
            // Counts trees within 12 units by comparing squared distances with 144. The candidate
            // counts itself.
            int n = 0;
            foreach (var o in layout.Trees)
                if (Vector2.DistanceSquared(new Vector2(o.Position.X, o.Position.Z), new Vector2(t.X, t.Z)) < 144f) n++;
            if (n > most) { most = n; best = new Vector3(t.X + 1.5f, 0f, t.Z); }
        }
        Assert.True(most >= 6, $"no woods on the map ({most} trees)");
        var predator = gm.CurrentPlayer!.Transform;
        predator.Position = layout.Ground(best.X, best.Z);
        // The camera normally eases after its target. After this teleport it would trail across
        // the map, perhaps through scenery, so it is placed directly.
        cam.SnapBehindTarget();

        int pulledIn = 0;
        host.KeyDown(KeyCode.W);
        // LookInput is used up by each frame, so the loop sets it again before every step.
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            // Sweep the view round and up and down while walking among the trunks.
            cam.LookInput = new Vector2(1.2f, MathF.Sin(frame * 0.02f) * 0.8f);
            // A is held for frames 120 to 199 of every 240, which bends the path to the left at
            // intervals.
            if (frame % 240 == 120) host.KeyDown(KeyCode.A);
            if (frame % 240 == 200) host.KeyUp(KeyCode.A);
            host.Step();
            var p = cam.Transform.Position;
            var pivot = cam.Pivot;
            Assert.False(blockers.Touches(p, 0f, pivot), $"frame {frame}: camera at {p} is inside scenery (distance {cam.CurrentDistance}, pitch {cam.Pitch}, pivot {pivot}, ground {layout.Terrain.Height(p.X, p.Z)})");
            Assert.True(p.Y >= layout.Terrain.Height(p.X, p.Z) + 0.3f, $"frame {frame}: camera at {p} is under the ground");
            // Counts the frames on which the camera is clearly nearer than its set distance.
            // Without at least one, the walk would never have put the avoidance to the test.
            if (cam.CurrentDistance < cam.Distance - 0.5f) pulledIn++;
        }
        host.KeyUp(KeyCode.W);
        Assert.True(pulledIn > 0, "the walk never put scenery between the predator and the camera");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void W_A_S_D_move_forward_left_back_and_right_of_the_view(float heading)
    {
        var (host, gm, cam) = Start();
        var predator = gm.CurrentPlayer!.Transform;
        cam.Yaw = heading;
        host.Step();
        var forward = MathUtil.Flat(cam.Transform.Forward);
        forward = Vector3.Normalize(forward);
        // A quarter turn to the right on the ground plane: forward (0, 0, 1) gives right (1, 0,
        // 0).
        var right = new Vector3(forward.Z, 0f, -forward.X);
        foreach (var (key, want) in new[] { (KeyCode.W, forward), (KeyCode.A, -right), (KeyCode.S, -forward), (KeyCode.D, right) })
        {
            var from = predator.Position;
            host.KeyDown(key);
            host.StepSeconds(0.8f);
            host.KeyUp(key);
            // The pause after release lets the predator come to rest, so that one key's motion
            // does not leak into the next measurement.
            host.StepSeconds(0.6f);
            var moved = MathUtil.Flat(predator.Position - from);
            Assert.True(moved.Length() > 2f, $"{key} at heading {heading}: moved only {moved.Length()}");
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN, hence the clamp.
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(moved), want), -1f, 1f)) * MathUtil.Rad2Deg;
            Assert.True(off < 20f, $"{key} at heading {heading}: went {off} degrees off the expected way");
            // The view stays where the player put it.
            Assert.Equal(heading, (cam.Yaw + 360f) % 360f, 2);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Holding_F_beside_an_animal_turns_the_predator_towards_it_unless_the_assist_is_off(bool on)
    {
        var (host, gm, _) = Start();
        var predator = gm.CurrentPlayer!.Transform;
        predator.GameObject.GetComponent<ApexHunt.Player.AimAssist>()!.On = on;
        float yaw = MathUtil.Yaw(predator.Forward);
        // A deer 4 units away, 50 degrees to the right of where the predator faces.
        var side = Vector3.Transform(predator.Forward, MathUtil.YawRotation(50f));
        var deer = EngineObject.Instantiate(Resources.Load<Prefab>("Deer")!, predator.Position + side * 4f, Quaternion.Identity);
        // The deer is made by hand, so it has to be entered in the manager's list by hand too.
        gm.SpawnAnimals.Add(deer);
        host.Step();
        host.KeyDown(KeyCode.F);
        host.StepSeconds(0.5f);
        host.KeyUp(KeyCode.F);
        // No movement key is held, so any turn comes from the attack. The signed difference is
        // positive to the right, and the deer stands at +50.
        float turned = MathUtil.DeltaAngle(yaw, MathUtil.Yaw(predator.Forward));
        if (on) Assert.InRange(turned, 40f, 60f);
        else Assert.InRange(turned, -1f, 1f);
    }
}
