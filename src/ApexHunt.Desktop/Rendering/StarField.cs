using System.Numerics;
using Raylib_cs;

namespace ApexHunt.Desktop.Rendering;

/// <summary>Fixed stars over the upper sky, drawn as dots on the night gradient before the 3D
/// pass (terrain and trees then cover those behind them). The directions are made once from a
/// fixed seed, so the same sky shows every night.</summary>
internal sealed class StarField
{
    private readonly Vector3[] _directions;
    private readonly float[] _brightness;

    public StarField(int count = 220, int seed = 7)
    {
        var random = new Random(seed);
        _directions = new Vector3[count];
        _brightness = new float[count];
        for (int i = 0; i < count; i++)
        {
            // Uniform over the hemisphere above 8 degrees of elevation.
            float y = 0.14f + 0.86f * random.NextSingle();
            float angle = random.NextSingle() * MathF.Tau;
            float r = MathF.Sqrt(1f - y * y);
            _directions[i] = new Vector3(r * MathF.Cos(angle), y, r * MathF.Sin(angle));
            _brightness[i] = 0.45f + 0.55f * random.NextSingle() * random.NextSingle();
        }
    }

    /// <summary>Draws the stars seen from <paramref name="view"/> at <paramref name="amount"/> of
    /// full night (0 draws none).</summary>
    public void Draw(in Camera3D view, Vector3 eye, Vector3 forward, float amount, int width, int height)
    {
        if (amount <= 0.02f) return;
        for (int i = 0; i < _directions.Length; i++)
        {
            var d = _directions[i];
            if (Vector3.Dot(d, forward) < 0.2f) continue;
            var screen = Raylib.GetWorldToScreenEx(RenderSpace.Point(eye + d * 100f), view, width, height);
            if (screen.X < 0f || screen.Y < 0f || screen.X >= width || screen.Y >= height) continue;
            float b = _brightness[i] * amount;
            var color = new Color((byte)(200 * b + 20), (byte)(210 * b + 20), (byte)(240 * b + 15), (byte)255);
            int size = _brightness[i] > 0.85f ? 2 : 1;
            Raylib.DrawRectangle((int)screen.X, (int)screen.Y, size, size, color);
        }
    }
}
