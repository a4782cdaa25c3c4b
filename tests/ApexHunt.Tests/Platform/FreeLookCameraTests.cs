/*
 * Checks an orbiting camera in a scene that holds little more than the camera and its target. Make
 * loads the scene and runs one frame, so the camera has already taken its place when a test reads
 * it. Tests then change the target, LookInput or Blockers and step the host, since the camera
 * reacts only when a frame runs. Distances are measured from the pivot, which lies PivotHeight
 * above the target.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Platform;

namespace ApexHunt.Tests.Platform;

public class FreeLookCameraTests
{
    private static (HeadlessHost Host, FreeLookCamera Camera, Transform Target) Make(Func<float, float, float>? ground = null)
    {
        // Both locals are filled in by the scene callback, which is why they start as null and are
        // returned only after Load.
        FreeLookCamera cam = null!;
        Transform target = null!;
        var host = new HeadlessHost(setup: e => e.Scenes.Add("View", _ =>
        {
            e.Physics.GroundHeight = ground;
            target = new GameObject("Target").Transform;
            cam = new GameObject("Camera").AddComponent(new FreeLookCamera { Target = target });
        }));
        host.Load("View");
        host.Step();
        return (host, cam, target);
    }

    [Fact]
    public void Starts_behind_the_target_looking_at_it()
    {
        var (_, cam, target) = Make();
        var p = cam.Transform.Position;
        // The target faces +Z by default, so behind it means negative z.
        Assert.True(p.Z < -5f && p.Y > 1.5f, $"camera at {p}");
        var toPivot = Vector3.Normalize(target.Position + new Vector3(0f, cam.PivotHeight, 0f) - p);
        // A dot product above 0.999 allows about 2.5 degrees between the view and the line to the
        // pivot.
        Assert.True(Vector3.Dot(toPivot, cam.Transform.Forward) > 0.999f);
        Assert.Equal(cam.Distance, Vector3.Distance(p, new Vector3(0f, cam.PivotHeight, 0f)), 3);
    }

    [Fact]
    public void Look_input_turns_by_input_times_sensitivity_frame_time_and_turn_speed_once()
    {
        var (host, cam, _) = Make();
        // A sensitivity of zero or less stands for the default, so the expected value makes the
        // same choice.
        float sensitivity = cam.Sensitivity > 0f ? cam.Sensitivity : FreeLookCamera.DefaultSensitivity;
        float yaw = cam.Yaw, pitch = cam.Pitch;
        cam.LookInput = new Vector2(2f, -0.5f);
        host.Step();
        float dt = HeadlessHost.DefaultFrameTime;
        Assert.Equal(yaw + 2f * sensitivity * dt * cam.TurnSpeed, cam.Yaw, 3);
        // Pitch runs against the input: pushing by -0.5 raises it.
        Assert.Equal(pitch + 0.5f * sensitivity * dt * cam.TurnSpeed, cam.Pitch, 3);
        Assert.Equal(Vector2.Zero, cam.LookInput);
        // A second frame without new input must leave the yaw alone, which shows that the input
        // was applied once and then cleared.
        host.Step();
        Assert.Equal(yaw + 2f * sensitivity * dt * cam.TurnSpeed, cam.Yaw, 3);
    }

    [Theory]
    [InlineData(1000f)]
    [InlineData(-1000f)]
    public void Pitch_stays_within_its_limits(float input)
    {
        var (host, cam, _) = Make();
        cam.LookInput = new Vector2(0f, input);
        host.Step();
        Assert.InRange(cam.Pitch, cam.MinPitch, cam.MaxPitch);
        // Because of the reversed sign, +1000 ends at MinPitch and -1000 at MaxPitch, exactly on
        // the limit.
        Assert.Equal(input > 0 ? cam.MinPitch : cam.MaxPitch, cam.Pitch);
    }

    [Fact]
    public void Never_goes_under_a_hill_whichever_way_it_looks()
    {
        // Ground climbs steeply to the south of the target.
        static float Hill(float x, float z) => z < 0f ? -z * 2f : 0f;
        var (host, cam, _) = Make(Hill);
        for (int i = 0; i < 90; i++)
        {
            // The yaw keeps turning while the pitch is pushed to and fro, so the camera meets the
            // slope in many poses. At z = -5 the ground is already 10 high.
            cam.LookInput = new Vector2(1.5f, i % 2 == 0 ? 3f : -3f);
            host.Step();
            var p = cam.Transform.Position;
            Assert.True(p.Y >= Hill(p.X, p.Z) + cam.GroundMargin - 1e-3f, $"camera at {p} is under the ground");
        }
    }

    [Fact]
    public void Follows_a_moving_target_and_settles_at_its_distance()
    {
        var (host, cam, target) = Make();
        target.Position = new Vector3(0f, 0f, 20f);
        host.Step();
        float first = Vector3.Distance(cam.Transform.Position, target.Position + new Vector3(0f, cam.PivotHeight, 0f));
        // The target jumped 20 units in one frame; a camera that snapped along would already be
        // back at its set distance.
        Assert.True(first > cam.Distance + 5f, "the follow is eased, not a jump");
        host.StepSeconds(2f);
        Assert.Equal(cam.Distance, Vector3.Distance(cam.Transform.Position, target.Position + new Vector3(0f, cam.PivotHeight, 0f)), 2);
    }

    [Fact]
    public void A_rock_behind_the_target_pulls_the_camera_in_at_once_and_it_eases_back_out_when_clear()
    {
        var (host, cam, _) = Make();
        // A boulder where the camera would stand, straight behind the target.
        cam.Blockers = new ViewBlockers(new[] { new Pillar(0f, -5f, 1.2f, -1f, 5f) }, -20f, -20f, 20f, 20f);
        host.Step();
        // The near face of the boulder is 5 - 1.2 = 3.8 from the target. A single frame has to
        // bring the camera inside that, because easing in would show the inside of the rock.
        Assert.True(cam.CurrentDistance < 5f - 1.2f, $"still at {cam.CurrentDistance}");
        Assert.False(cam.Blockers.Touches(cam.Transform.Position, 0f, cam.Pivot));

        cam.Blockers = new ViewBlockers(Array.Empty<Pillar>(), -20f, -20f, 20f, 20f);
        float before = cam.CurrentDistance;
        host.Step();
        // Outward motion is gradual: the first clear frame must gain something, but no more than
        // 0.2.
        Assert.InRange(cam.CurrentDistance, before + 1e-3f, before + 0.2f);
        host.StepSeconds(2f);
        Assert.Equal(cam.Distance, cam.CurrentDistance, 3);
    }
}
