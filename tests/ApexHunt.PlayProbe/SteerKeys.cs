using System.Numerics;
using ApexHunt.Engine;

namespace ApexHunt.PlayProbe;

/// <summary>Steering by the movement keys as a player does, shared by the probe and the
/// in-process playthroughs.</summary>
public static class SteerKeys
{
    /// <summary>Holds the movement keys whose direction, seen from <paramref name="camera"/>, is
    /// nearest to <paramref name="world"/>; a zero vector lets go of them.</summary>
    public static void Hold(InputState input, Transform? camera, Vector3 world)
    {
        world.Y = 0f;
        bool w = false, a = false, s = false, d = false;
        if (world.LengthSquared() > 1e-6f)
        {
            world = Vector3.Normalize(world);
            var forward = camera is not null ? camera.Forward : Vector3.UnitZ;
            forward.Y = 0f;
            forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            var right = new Vector3(forward.Z, 0f, -forward.X);
            float x = Vector3.Dot(world, right), y = Vector3.Dot(world, forward);
            w = y > 0.38f;
            s = y < -0.38f;
            d = x > 0.38f;
            a = x < -0.38f;
        }
        input.SetKey(KeyCode.W, w);
        input.SetKey(KeyCode.S, s);
        input.SetKey(KeyCode.D, d);
        input.SetKey(KeyCode.A, a);
    }
}
