using System.Diagnostics;
using System.Globalization;

namespace ApexHunt.Desktop;

/// <summary>
/// Frame timing and allocation for the closing log line. The first frame of each scene is left
/// out (it builds the scene and uploads its meshes), so the figures describe steady play and the
/// slowest one shows a hitch that play itself has. Frame lengths are the measured ones even when
/// the game step is fixed (<c>--frame-time</c>), which the line names on its own.
/// </summary>
internal sealed class FrameStats
{
    private float[] _lengths = new float[4096];
    private int _count, _skipped, _slowestFrame;
    private float _slowest;
    private long _step, _scene, _ui, _present;
    private long _stepBytes, _drawBytes;

    /// <summary>A scene's first frame: counted as left out, nothing else.</summary>
    public void Skip() => _skipped++;

    /// <param name="frame">The frame's number, counted from 1.</param>
    /// <param name="measuredSeconds">The frame's length on the wall clock.</param>
    /// <param name="step">Timestamps spent in the game step, the 3D scene, the UI and presenting.</param>
    public void Add(int frame, float measuredSeconds, long step, long scene, long ui, long present, long stepBytes, long drawBytes)
    {
        if (measuredSeconds > _slowest)
        {
            _slowest = measuredSeconds;
            _slowestFrame = frame;
        }
        // Doubling on the rare frame that fills the array keeps the others free of allocation.
        if (_count == _lengths.Length) Array.Resize(ref _lengths, _lengths.Length * 2);
        _lengths[_count++] = measuredSeconds;
        _step += step;
        _scene += scene;
        _ui += ui;
        _present += present;
        _stepBytes += stepBytes;
        _drawBytes += drawBytes;
    }

    public string Summary(int frames, int width, int height, float? fixedFrameTime, string scene)
    {
        string fixedStep = fixedFrameTime is { } ft
            ? string.Create(CultureInfo.InvariantCulture, $"; the game advanced a fixed {ft * 1000.0:F2} ms a frame (--frame-time)")
            : "";
        if (_count == 0) return string.Create(CultureInfo.InvariantCulture, $"Ran {frames} frames at {width}x{height} and stopped in scene '{scene}'{fixedStep}.");

        var sorted = _lengths.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        double sum = 0;
        for (int i = 0; i < sorted.Length; i++) sum += sorted[i];
        double mean = sum * 1000.0 / _count;
        double p50 = Percentile(sorted, 0.50) * 1000.0, p99 = Percentile(sorted, 0.99) * 1000.0;
        double slowest = sorted[^1] * 1000.0;
        double tick = 1000.0 / Stopwatch.Frequency / _count;
        double fps = 1000.0 / Math.Max(mean, 1e-6);
        string left = _skipped == 1 ? "1 scene's first frame left out" : $"{_skipped} scenes' first frames left out";
        return string.Create(CultureInfo.InvariantCulture,
            $"Ran {frames} frames at {width}x{height} and stopped in scene '{scene}': measured {mean:F2} ms per frame ({fps:F0} fps), p50 {p50:F2} ms, p99 {p99:F2} ms, slowest frame {slowest:F1} ms (frame {_slowestFrame}) over {_count} frames ({left}); game step {_step * tick:F2} ms, drawing {(_scene + _ui) * tick:F2} ms (3D {_scene * tick:F2} ms, UI {_ui * tick:F2} ms), present {_present * tick:F2} ms; allocated {_stepBytes} B in game steps and {_drawBytes} B in drawing{fixedStep}.");
    }

    /// <summary>Nearest rank: the smallest length that at least the share of frames keeps to.</summary>
    private static double Percentile(float[] sorted, double share)
    {
        int rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
