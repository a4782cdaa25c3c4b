/*
 * Checks how Rigidbody moves, lands and is drawn, by running fixed 0.02 s steps and comparing
 * positions with values worked out by hand. The resting cases vary the collider's shape, scale,
 * offset and rotation over a slope, while the motion cases vary the body's flags high above the
 * ground. The remaining tests cover losing the solid collider and the position used for drawing
 * between two steps.
 */
using System.Numerics;
using ApexHunt.Engine.Physics;

namespace ApexHunt.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    // Ground rising 0.5 per metre along x and 0.25 along z: 1.75 under (2, -1).
    private static float Slope(float x, float z) => 1f + 0.5f * x + 0.25f * z;

    /// <summary>
    /// Expected height is the ground under the body, 1.75, plus the distance from the object's
    /// origin down to the shape's lowest point. Scaling by 2 makes the sphere's radius 1, giving
    /// 2.75; an offset of 0.5 up cancels the radius, giving 1.75; the capsule adds half of 1.8,
    /// giving 2.65. The sloping surface is not touched tangentially: the height is taken at the
    /// body's own x and z.
    /// </summary>
    public static TheoryData<string, float> RestingShapes => new()
    {
        { "sphere", 2.25f },
        { "sphere scaled by 2", 2.75f },
        { "sphere raised by its centre offset", 1.75f },
        { "box turned about y", 2.75f },
        { "box lying on its side", 2.75f },
        { "capsule", 2.65f },
    };

    [Theory]
    [MemberData(nameof(RestingShapes))]
    public void A_falling_body_comes_to_rest_with_its_lowest_point_on_sloped_ground(string shape, float restingY)
    {
        var scene = new PhysicsTestScene();
        scene.World.GroundHeight = Slope;
        var go = scene.Object("body", new Vector3(2f, 12f, -1f));
        switch (shape)
        {
            case "sphere": go.AddComponent(new SphereCollider { Radius = 0.5f }); break;
            case "sphere scaled by 2": go.Transform.LocalScale = new Vector3(2f); go.AddComponent(new SphereCollider { Radius = 0.5f }); break;
            case "sphere raised by its centre offset": go.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0f, 0.5f, 0f) }); break;
            // Turning about y leaves the half height at 1, so this case would fail if yaw changed
            // the vertical extent.
            case "box turned about y": go.Transform.Rotation = MathUtil.YawRotation(45f); go.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 1f) }); break;
            // A quarter turn about z stands the 2 m side upright, so the lowest point is 1 below
            // the centre instead of 0.25.
            case "box lying on its side": go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f); go.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.5f, 0.5f) }); break;
            default: go.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f }); break;
        }
        var body = go.AddComponent<Rigidbody>();

        // Ten steps drop the body only about 0.22 m from y = 12, so it must still be in the air
        // and moving down.
        scene.Steps(10);
        Assert.False(body.Grounded);
        Assert.True(body.Velocity.Y < 0f);

        // In 160 steps a free fall would cover about 50 m, far more than the roughly 10 m
        // available, which leaves plenty of steps at rest.
        scene.Steps(150);
        Assert.True(body.Grounded);
        // Compared without tolerance: landing has to set the vertical speed to zero, not merely
        // make it small.
        Assert.Equal(0f, body.Velocity.Y);
        Assert.Equal(restingY, go.Transform.Position.Y, 3);
        // The body must not slide down the slope, so x and z stay exactly as they were placed.
        Assert.Equal(new Vector2(2f, -1f), new Vector2(go.Transform.Position.X, go.Transform.Position.Z));
    }

    public static TheoryData<string, bool, bool, RigidbodyConstraints, float, Vector3, Vector3> Motions => new()
    {
        // Semi-implicit steps: after n steps of dt the fall is g dt² n(n+1)/2 (50 steps: 5.0031 m).
        { "falls and keeps its speed", false, true, RigidbodyConstraints.None, 0f, new(1f, 0f, 0f), new(1f, 94.9969f, 0f) },
        { "no gravity drifts", false, false, RigidbodyConstraints.None, 0f, new(1f, 0f, 2f), new(1f, 100f, 2f) },
        { "kinematic ignores velocity and gravity", true, true, RigidbodyConstraints.None, 0f, new(1f, 0f, 0f), new(0f, 100f, 0f) },
        { "frozen height does not fall", false, true, RigidbodyConstraints.FreezePositionY, 0f, new(1f, 0f, 0f), new(1f, 100f, 0f) },
        { "frozen x does not drift", false, true, RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation, 0f, new(1f, 0f, 0f), new(0f, 94.9969f, 0f) },
        // v_k = 1.02^-k, so x = dt Σ 1.02^-k = 0.62847 after 50 steps.
        { "drag slows a drift", false, false, RigidbodyConstraints.None, 1f, new(1f, 0f, 0f), new(0.62847f, 100f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void One_second_of_steps_moves_a_body_as_its_flags_say(string _, bool kinematic, bool gravity, RigidbodyConstraints constraints, float drag, Vector3 velocity, Vector3 expected)
    {
        var scene = new PhysicsTestScene();
        var go = scene.Object("body", new Vector3(0f, 100f, 0f));
        go.AddComponent(new SphereCollider());
        go.AddComponent(new Rigidbody { IsKinematic = kinematic, UseGravity = gravity, Constraints = constraints, Drag = drag, Velocity = velocity });

        // Fifty steps of 0.02 s make one second, so an undisturbed speed of 1 m/s moves the body 1
        // m.
        scene.Steps(50);

        var p = go.Transform.Position;
        Assert.Equal(expected.X, p.X, 3);
        Assert.Equal(expected.Y, p.Y, 3);
        Assert.Equal(expected.Z, p.Z, 3);
    }

    [Fact]
    public void A_body_without_a_solid_collider_falls_through_the_ground()
    {
        var scene = new PhysicsTestScene();
        var go = scene.Object("carcass", new Vector3(0f, 1f, 0f));
        var col = go.AddComponent(new SphereCollider());
        var body = go.AddComponent<Rigidbody>();
        // The default sphere rests at 0.5 on ground at height 0. Falling there from y = 1 takes
        // fewer than 20 steps, as 20 would cover about 0.82 m.
        scene.Steps(20);
        Assert.True(body.Grounded);
        Assert.Equal(0.5f, go.Transform.Position.Y, 3);

        // Only the collider is switched off. The resting body must start falling again, and 40
        // steps from rest take it about 3.2 m down, well past -1.
        col.Enabled = false;
        scene.Steps(40);
        Assert.False(body.Grounded);
        Assert.True(go.Transform.Position.Y < -1f);
    }

    /// <summary>
    /// Halfway between steps, Interpolate blends 2.8 and 3 into 2.9, which draws one step behind.
    /// Extrapolate goes on from 3 at 10 m/s for 0.01 s, giving 3.1, and None stays at the last
    /// step's 3.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyInterpolation.None, 0.5f, 3f)]
    [InlineData(RigidbodyInterpolation.Interpolate, 0.5f, 2.9f)]
    [InlineData(RigidbodyInterpolation.Extrapolate, 0.5f, 3.1f)]
    public void Drawing_positions_between_steps_follow_the_interpolation_mode(RigidbodyInterpolation mode, float fraction, float expectedX)
    {
        var scene = new PhysicsTestScene();
        var go = scene.Object("runner", new Vector3(0f, 5f, 0f));
        // 10 m/s: 0.2 m per step; after 15 steps the body stands at x = 3.
        var body = go.AddComponent(new Rigidbody { UseGravity = false, Velocity = new Vector3(10f, 0f, 0f), Interpolation = mode });
        scene.Steps(15);

        Assert.Equal(2.8f, body.PreviousStepPosition.X, 4);
        Assert.Equal(3f, body.CurrentStepPosition.X, 4);
        Assert.Equal(expectedX, body.GetRenderPosition(fraction, 0.02f).X, 4);

        // Half a step of game time later, drawing reads the same through the engine's fraction.
        scene.Host.Step(1, 0.01f);
        // A frame of 0.01 s is too short for another physics step, so the body stays put and the
        // leftover time becomes the fraction 0.5. RenderPosition must then agree with the explicit
        // call above.
        Assert.Equal(0.5f, scene.Host.Engine.PhysicsStepFraction, 3);
        Assert.Equal(expectedX, body.RenderPosition.X, 4);
    }
}
