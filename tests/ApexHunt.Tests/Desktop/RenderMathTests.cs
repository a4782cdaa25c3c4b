/*
 * Checks the arithmetic between engine space and the picture. The first tests convert points,
 * directions and model matrices through RenderSpace and compare the outcome with the engine's own
 * transform. The others check SkyGradient, where HorizonRow and ElevationAt must undo each other
 * and At turns an elevation into a colour.
 */
using System.Numerics;
using ApexHunt.Desktop.Rendering;
using ApexHunt.Engine;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Tests.Desktop;

public sealed class RenderMathTests
{
    /// <summary>
    /// Each row is position, Euler angles in degrees, scale and a local point. They run from a
    /// plain shift to uneven scale combined with rotation, where a wrong order of factors would
    /// show.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(1f, 2f, 3f), Vector3.Zero, Vector3.One, new Vector3(0.5f, -1f, 2f) },
        { new Vector3(-4f, 0f, 9f), new Vector3(0f, 90f, 0f), Vector3.One, new Vector3(0f, 0f, 1f) },
        { Vector3.Zero, new Vector3(30f, 45f, 10f), new Vector3(2f, 1f, 0.5f), new Vector3(1f, 1f, 1f) },
        { new Vector3(0f, -3f, -7f), new Vector3(-60f, 200f, 0f), new Vector3(3f, 3f, 3f), new Vector3(-2f, 0.5f, 4f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_converted_model_matrix_moves_points_as_the_engine_does(Vector3 position, Vector3 euler, Vector3 scale, Vector3 local)
    {
        // System.Numerics multiplies row vectors, so the leftmost factor acts first: scale, then
        // rotation, then translation.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(euler)) * Matrix4x4.CreateTranslation(position);
        var gl = RenderSpace.Matrix(m);
        // raylib multiplies column vectors, which is the row-vector product with the transpose.
        var drawn = Vector3.Transform(RenderSpace.Point(local), Matrix4x4.Transpose(gl));
        // The point is moved in engine space and converted afterwards, while the drawn one was
        // converted first. Both routes must meet, within a small allowance for float rounding.
        var expected = RenderSpace.Point(Vector3.Transform(local, m));
        Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"{expected} vs {drawn}");
    }

    [Fact]
    public void The_engine_right_hand_side_stays_on_the_right_of_the_screen()
    {
        // A camera at the origin looking down +Z: the engine puts +X on the right. In render space
        // the view's right is forward × up, which must be that same +X.
        var forward = RenderSpace.Direction(Vector3.UnitZ);
        var up = RenderSpace.Direction(Vector3.UnitY);
        // The order matters: up × forward would give the opposite side.
        var right = Vector3.Cross(forward, up);
        Assert.Equal(RenderSpace.Direction(Vector3.UnitX), right);
    }

    /// <summary>
    /// A 60° view has 30° above its middle, so the shift is half the height times tan 10° / tan
    /// 30°. At 720 rows that puts the horizon near row 470 for pitch 10 and row 250 for -10,
    /// counted from the top.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(10f, 0.5f + 0.5f * 0.17632698f / 0.5773503f)]
    [InlineData(-10f, 0.5f - 0.5f * 0.17632698f / 0.5773503f)]
    public void The_horizon_sits_where_the_pitch_puts_it(float pitch, float row)
    {
        Assert.Equal(row * 720f, SkyGradient.HorizonRow(720f, pitch, 60f), 2);
        // The way back: the row just found must have elevation 0.
        Assert.Equal(0f, SkyGradient.ElevationAt(SkyGradient.HorizonRow(720f, pitch, 60f), 720f, pitch, 60f), 3);
    }

    [Fact]
    public void Sky_colour_runs_from_the_horizon_colour_to_the_top_colour()
    {
        var top = new Color(0.2f, 0.4f, 0.9f);
        var horizon = new Color(0.8f, 0.85f, 0.95f);
        // Below the horizon the colour stays at the horizon's and is not carried on past it.
        Assert.Equal(horizon, SkyGradient.At(-20f, top, horizon));
        Assert.Equal(horizon, SkyGradient.At(0f, top, horizon));
        var zenith = SkyGradient.At(90f, top, horizon);
        Assert.Equal(top.R, zenith.R, 4);
        Assert.Equal(top.B, zenith.B, 4);
        float low = SkyGradient.At(15f, top, horizon).B, high = SkyGradient.At(45f, top, horizon).B;
        Assert.True(low > high && high > top.B, "blue fades towards the zenith colour as the elevation rises");
        // With a level camera the top and bottom rows lie half the 60° view away from the horizon.
        Assert.Equal(30f, SkyGradient.ElevationAt(0f, 720f, 0f, 60f), 3);
        Assert.Equal(-30f, SkyGradient.ElevationAt(720f, 720f, 0f, 60f), 3);
    }
}
