/*
 * Drives a walking animal through a headless engine host and checks where it goes and which state
 * it reports. Make builds a small scene with a camera, the animal and whatever obstacles, ground
 * and water the test asks for. A test then sets inputs on Walker, steps the host and reads
 * Position. MoveInput stays in force from frame to frame, while pulses such as jump and attack1
 * are raised and dropped by the test itself.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;
using ApexHunt.Platform;

namespace ApexHunt.Tests.Platform;

public class AnimalLocomotionTests
{
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        /// <summary>
        /// Walker and Camera are assigned by the scene callback in Make, so they can be used only
        /// once the scene has loaded.
        /// </summary>
        public AnimalLocomotion Walker = null!;
        public Transform Camera = null!;
        public Vector3 Position => Walker.Transform.Position;
    }

    /// <summary>
    /// Null obstacles, null ground and a NaN water level are handed on as they are, so a test names
    /// only what it needs. Every ordering comparison with NaN is false.
    /// </summary>
    private static Rig Make(CircleObstacles? obstacles = null, Func<float, float, float>? ground = null, float water = float.NaN, Vector3? start = null)
    {
        var rig = new Rig();
        rig.Host = new HeadlessHost(setup: e => e.Scenes.Add("Field", _ =>
        {
            e.Physics.GroundHeight = ground;
            var cam = new GameObject("Camera");
            rig.Camera = cam.Transform;
            var go = new GameObject("Predator");
            go.Transform.Position = start ?? Vector3.Zero;
            rig.Walker = go.AddComponent(new AnimalLocomotion { Obstacles = obstacles, WaterLevel = water, CameraTransform = cam.Transform });
        }));
        rig.Host.Load("Field");
        return rig;
    }

    [Theory]
    [InlineData(0.4f, false, "Walk", 2.4f)]
    [InlineData(1f, false, "Run", 6f)]
    [InlineData(1f, true, "Sprint", 10f)]
    public void Input_strength_and_shift_choose_walk_run_or_sprint(float stick, bool shift, string state, float speed)
    {
        var rig = Make();
        rig.Walker.MoveInput = new Vector2(0f, stick);
        rig.Walker.shift = shift;
        rig.Host.StepSeconds(2f);
        Assert.Equal(state, rig.Walker.StateName);
        // Gaining speed evenly from rest to v costs v * v / (2a) of distance compared with moving
        // at v throughout. The lower bound below subtracts that, and a further 0.2 for slack.
        Assert.Equal(speed, rig.Walker.CurrentSpeed, 3);
        // Two seconds at that speed, less the short run-up.
        Assert.InRange(rig.Position.Z, speed * 2f - speed * speed / (2f * rig.Walker.Acceleration) - 0.2f, speed * 2f);
        Assert.Equal(0f, rig.Position.X, 3);
    }

    [Fact]
    public void Forward_is_the_camera_heading_and_the_body_turns_to_face_the_way_it_goes()
    {
        var rig = Make();
        // Yaw 90 looks along +X, so a forward stick has to carry the animal along +X and not along
        // the world's +Z.
        rig.Camera.Rotation = MathUtil.YawRotation(90f);
        rig.Walker.MoveInput = new Vector2(0f, 1f);
        rig.Host.StepSeconds(1f);
        Assert.True(rig.Position.X > 4f, $"at {rig.Position}");
        // The first tenths of a second go into turning round.
        Assert.InRange(rig.Position.Z, -0.05f, 0.3f);
        Assert.Equal(90f, MathUtil.Yaw(rig.Walker.Transform.Forward), 0);

        rig.Walker.MoveInput = new Vector2(-1f, 0f);
        rig.Host.StepSeconds(1f);
        // Left of a camera looking along +X is +Z.
        Assert.True(rig.Position.Z > 3f, $"at {rig.Position}");
        Assert.Equal(0f, MathUtil.Yaw(rig.Walker.Transform.Forward), 0);
    }

    [Fact]
    public void Running_square_at_a_rock_slides_round_it_with_a_puff_of_dust()
    {
        // The centre lies exactly on the path from the origin, so the contact is head-on with no
        // sideways part to slide along. Merely cancelling the blocked motion would leave the
        // animal standing there.
        var rock = new CircleObstacles(new[] { new Circle(0f, 5f, 1.2f) }, -20f, -20f, 20f, 20f);
        var rig = Make(rock);
        // With Emitting off and a zero rate the emitter makes nothing by itself, so live particles
        // have to come from the walker's collision.
        var dust = new GameObject("Dust").AddComponent(new ParticleEmitter { Emitting = false, Rate = 0f, MaxParticles = 32 });
        rig.Walker.Dust = dust;
        rig.Walker.MoveInput = new Vector2(0f, 1f);
        bool blocked = false;
        int puffs = 0;
        for (int i = 0; i < 180; i++)
        {
            rig.Host.Step();
            // Contact and dust may both be over when the loop ends, so they are gathered frame by
            // frame.
            blocked |= rig.Walker.Blocked;
            puffs = Math.Max(puffs, dust.AliveCount);
            // Never inside the rock.
            Assert.True(Vector2.Distance(new Vector2(rig.Position.X, rig.Position.Z), new Vector2(0f, 5f)) >= 1.2f + rig.Walker.Radius - 1e-3f, $"inside the rock at {rig.Position}");
        }
        // The far rim of the rock is at z = 6.2, so passing 8 means the animal got right round it.
        Assert.True(rig.Position.Z > 8f, $"stopped dead at {rig.Position}");
        Assert.True(blocked, "the push against the rock was never reported");
        Assert.True(puffs > 0, "no dust where the push was stopped");
    }

    [Fact]
    public void Running_aslant_into_the_shore_slides_along_the_water_line()
    {
        // Water beyond z = 10.
        var rig = Make(ground: (x, z) => z < 10f ? 1f : -2f, water: 0f, start: new Vector3(0f, 0f, 9f));
        // A heading of 30 degrees is (0.5, 0.87) in x and z. At a run of 6 units a second the x
        // part alone gives up to 6 units in two seconds, so x > 4 requires the sideways motion to
        // survive the shore.
        rig.Camera.Rotation = MathUtil.YawRotation(30f);
        rig.Walker.MoveInput = new Vector2(0f, 1f);
        rig.Host.StepSeconds(2f);
        Assert.True(rig.Position.Z < 10f, $"in the water at {rig.Position}");
        Assert.True(rig.Position.X > 4f, $"stopped at the shore at {rig.Position}");
    }

    [Fact]
    public void Brushing_a_tree_off_centre_slides_round_it()
    {
        var tree = new CircleObstacles(new[] { new Circle(0f, 5f, 0.5f) }, -20f, -20f, 20f, 20f);
        // An offset of 0.3 is less than the trunk's radius of 0.5, so the straight path still hits
        // the tree, but with a side to slide towards.
        var rig = Make(tree, start: new Vector3(0.3f, 0f, 0f));
        rig.Walker.MoveInput = new Vector2(0f, 1f);
        rig.Host.StepSeconds(3f);
        Assert.True(rig.Position.Z > 8f, $"stuck at {rig.Position}");
    }

    [Fact]
    public void Feet_follow_the_ground_and_the_shore_holds_it_back()
    {
        // Dry slope up to z = 10, then the water.
        var rig = Make(ground: (x, z) => z < 10f ? 1f + z * 0.2f : -2f, water: 0f);
        rig.Walker.MoveInput = new Vector2(0f, 1f);
        rig.Host.StepSeconds(1f);
        Assert.Equal(1f + rig.Position.Z * 0.2f, rig.Position.Y, 3);
        rig.Host.StepSeconds(3f);
        // Four seconds at a run would go far past z = 10, so ending in the last unit before it
        // shows that the water stopped the animal.
        Assert.InRange(rig.Position.Z, 9f, 10f);
        Assert.True(rig.Position.Y > 0f);
    }

    [Fact]
    public void A_jump_pulse_lifts_it_in_an_arc_back_to_the_ground()
    {
        var rig = Make(ground: (_, _) => 2f);
        rig.Walker.jump = true;
        rig.Host.Step(6);
        // The flag is dropped while the animal is still in the air, so it is no longer set when it
        // lands.
        rig.Walker.jump = false;
        Assert.Equal("Jump", rig.Walker.StateName);
        float top = 0f;
        // The condition doubles as a probe: it records the greatest height above the ground at 2
        // while it waits for the landing.
        rig.Host.StepUntil(() =>
        {
            top = MathF.Max(top, rig.Position.Y - 2f);
            return !rig.Walker.IsJumping;
        }, 120);
        // The top of the arc can fall between two frames, so the sampled peak may be slightly low,
        // but it must not exceed JumpHeight.
        Assert.InRange(top, rig.Walker.JumpHeight * 0.95f, rig.Walker.JumpHeight + 1e-3f);
        Assert.Equal(2f, rig.Position.Y, 4);
        rig.Host.Step();
        Assert.Equal("Idle", rig.Walker.StateName);
    }

    [Theory]
    [InlineData(true, false, 2, "Eat")]
    [InlineData(false, true, 0, "Attack")]
    public void Eating_holds_it_still_and_an_attack_plays_its_motion(bool action, bool attack, int actionId, string state)
    {
        var rig = Make();
        rig.Walker.action = action;
        rig.Walker.actionID = actionId;
        rig.Walker.attack1 = attack;
        // Full forward input in both cases separates the two states: eating overrides it, while an
        // attack still travels.
        rig.Walker.MoveInput = new Vector2(0f, 1f);
        rig.Host.Step(6);
        rig.Walker.attack1 = false;
        Assert.Equal(state, rig.Walker.StateName);
        if (action) Assert.Equal(0f, rig.Position.Z, 4);
        else Assert.True(rig.Position.Z > 0f, "an attack lunges on the move");
    }

    [Fact]
    public void A_strike_on_the_run_lunges_ahead_instead_of_slowing_the_chase()
    {
        var rig = Make();
        rig.Walker.MoveInput = new Vector2(0f, 1f);
        // The speed has to settle first, or the distance covered during the strike would be mixed
        // with the run-up.
        rig.Host.StepSeconds(2f);
        float from = rig.Position.Z;
        rig.Walker.attack1 = true;
        // These six frames and the half second after them make up the 0.6 s used in the check
        // below.
        rig.Host.Step(6);
        rig.Walker.attack1 = false;
        rig.Host.StepSeconds(0.5f);
        float covered = rig.Position.Z - from;
        // Plain running would cover RunSpeed x 0.6 s; the strike adds its lunge on top.
        Assert.True(covered > rig.Walker.RunSpeed * 0.6f + 0.5f, $"covered {covered} during the strike");
        Assert.Equal(rig.Walker.RunSpeed, rig.Walker.CurrentSpeed, 3);
    }

    [Fact]
    public void Death_stops_it_for_good_and_shows_the_death_pose()
    {
        var rig = Make();
        rig.Walker.MoveInput = new Vector2(0f, 1f);
        rig.Host.StepSeconds(0.5f);
        rig.Walker.Death();
        var at = rig.Position;
        // MoveInput is still set and a jump is now asked for as well, so an exactly unchanged
        // position shows that neither gets through after death.
        rig.Walker.jump = true;
        rig.Host.StepSeconds(1f);
        Assert.True(rig.Walker.IsDead);
        Assert.Equal("Death", rig.Walker.StateName);
        Assert.Equal(at, rig.Position);
        Assert.Equal(0f, rig.Walker.CurrentSpeed);
    }

    [Fact]
    public void Sleep_lies_down_until_the_predator_moves_again()
    {
        var rig = Make();
        int woke = 0;
        rig.Walker.Woke += () => woke++;
        rig.Walker.sleep = true;
        rig.Host.Step(3);
        Assert.Equal("Sleep", rig.Walker.StateName);
        // Lying down must not raise Woke; the event belongs to the end of sleep.
        Assert.Equal(0, woke);
        rig.Walker.MoveInput = new Vector2(0f, 1f);
        rig.Host.StepSeconds(0.5f);
        // The test never clears sleep, so the walker must do it on movement. Woke fires once, not
        // on each of the moving frames.
        Assert.False(rig.Walker.sleep);
        Assert.Equal(1, woke);
        Assert.NotEqual("Sleep", rig.Walker.StateName);
    }
}
