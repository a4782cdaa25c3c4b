/*
 * Checks what PhysicsWorld.Raycast reports on one fixed range of colliders above sloped ground.
 * Range builds a new scene for each case, and the Rays table feeds one theory that compares hit or
 * miss, the thing hit, the distance and the point. Separate facts cover the surface normal and a
 * ray with no direction.
 */
using System.Numerics;
using ApexHunt.Engine.Physics;

namespace ApexHunt.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>Ground y = 0.5 x; a box (1 m cube) at x = 4, a trigger sphere at x = 2 and a
    /// sphere of radius 1 at the origin, all at height 5.</summary>
    private static PhysicsTestScene Range()
    {
        var scene = new PhysicsTestScene();
        scene.World.GroundHeight = (x, _) => 0.5f * x;
        scene.Object("box", new Vector3(4f, 5f, 0f)).AddComponent(new BoxCollider());
        scene.Sphere("mist", new Vector3(2f, 5f, 0f), 0.5f, trigger: true);
        scene.Sphere("ball", new Vector3(0f, 5f, 0f), 1f);
        return scene;
    }

    /// <summary>
    /// Columns after the label are origin, direction, maximum distance, hitTriggers, expected name
    /// and expected distance. A null name means a miss, and its -1 is not compared because the test
    /// returns before reading it. The ball spans x = -1 to 1, the trigger 1.5 to 2.5 and the box
    /// 3.5 to 4.5, which gives the distances along x.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool, string?, float> Rays => new()
    {
        // From inside the ball: the ball is skipped, the trigger too, the box face at x = 3.5.
        { "through a trigger to the box", new(0f, 5f, 0f), Vector3.UnitX, 20f, false, "box", 3.5f },
        { "triggers when asked", new(0f, 5f, 0f), Vector3.UnitX, 20f, true, "mist", 1.5f },
        { "short of the box", new(0f, 5f, 0f), Vector3.UnitX, 3f, false, null, -1f },
        { "back onto the box", new(6f, 5f, 0f), -Vector3.UnitX, 20f, false, "box", 1.5f },
        { "down past everything to the slope", new(-4f, 10f, 0f), -Vector3.UnitY, 50f, false, "ground", 12f },
        // Falling 1:1 from (10, 10): meets y = 0.5 x at x = 40/3 after √2 · 10/3 m.
        { "slanting down onto the slope", new(10f, 10f, 0f), new(1f, -1f, 0f), 50f, false, "ground", 4.714f },
        { "up into the sky", new(-4f, 10f, 0f), Vector3.UnitY, 50f, false, null, -1f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Rays_report_the_nearest_collider_or_ground_hit(string _, Vector3 origin, Vector3 direction, float maxDistance, bool hitTriggers, string? expected, float distance)
    {
        var scene = Range();
        bool hit = scene.World.Raycast(origin, direction, maxDistance, out var info, hitTriggers);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        // The collider is read only when the ground was not hit, so a wrong kind of hit shows up
        // as a wrong name.
        Assert.Equal(expected, info.HitGround ? "ground" : info.Collider!.GameObject.Name);
        Assert.Equal(distance, info.Distance, 2);
        // Distance counts metres along the normalized direction, not multiples of the vector
        // passed in; the slanting row, with a direction of length √2, tells the two apart.
        Assert.Equal(origin + Vector3.Normalize(direction) * info.Distance, info.Point);
        if (info.HitGround) Assert.Equal(info.Point.X * 0.5f, info.Point.Y, 2);
    }

    [Fact]
    public void The_hit_normal_faces_the_ray()
    {
        var scene = Range();
        Assert.True(scene.World.Raycast(new Vector3(6f, 5f, 0f), -Vector3.UnitX, 20f, out var box));
        Assert.Equal(Vector3.UnitX, box.Normal);
        // The ground is at y = -3 under x = -6, so the 40 m ray reaches it after 23 m. A slope of
        // 0.5 has the normal (-0.5, 1, 0) before scaling to unit length, about -0.447 in x.
        Assert.True(scene.World.Raycast(new Vector3(-6f, 20f, 0f), -Vector3.UnitY, 40f, out var ground));
        Assert.Equal(Vector3.Normalize(new Vector3(-0.5f, 1f, 0f)).X, ground.Normal.X, 3);
    }

    [Fact]
    public void A_ray_without_direction_logs_a_warning()
    {
        var scene = Range();
        // A zero vector cannot be normalized, so the call must return false and leave a log entry
        // naming Raycast rather than throw.
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.Zero, 10f, out _));
        Assert.True(scene.Host.Engine.Log.Contains("Raycast"));
    }
}
