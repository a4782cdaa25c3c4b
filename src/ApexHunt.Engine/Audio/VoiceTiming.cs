namespace ApexHunt.Engine.Audio;

/// <summary>Where a voice stands in its clip, kept as times rather than advanced per frame, so a
/// voice started mid-frame is not aged by the part of the frame before it began.</summary>
internal struct VoiceTiming
{
    private double _start;
    private double _held;

    public float Length;
    public bool Loop;
    public bool Paused;

    public static VoiceTiming Begin(double now, float length, bool loop)
        => new() { _start = now, Length = MathF.Max(0f, length), Loop = loop };

    public readonly double Elapsed(double now) => Paused ? _held : now - _start;

    /// <summary>Seconds into the clip, wrapped for a looping voice.</summary>
    public readonly float Position(double now)
    {
        double e = Elapsed(now);
        if (Loop && Length > 0f) e %= Length;
        return (float)Math.Min(e, Length);
    }

    /// <summary>A non-looping voice has run out; a held one never has.</summary>
    public readonly bool Ended(double now) => !Paused && !Loop && Elapsed(now) >= Length;

    public readonly bool Sounding(double now) => !Paused && !Ended(now);

    public void Pause(double now)
    {
        if (Paused) return;
        _held = now - _start;
        Paused = true;
    }

    public void Resume(double now)
    {
        if (!Paused) return;
        _start = now - _held;
        Paused = false;
    }

    /// <summary>Ending a loop lets the current pass finish rather than cutting it.</summary>
    public void SetLoop(double now, bool loop)
    {
        if (Loop == loop) return;
        if (Loop && Length > 0f)
        {
            double into = Elapsed(now) % Length;
            if (Paused) _held = into;
            else _start = now - into;
        }
        Loop = loop;
    }

    public void EndNow(double now)
    {
        Loop = false;
        Paused = false;
        _start = now - Length;
    }
}
