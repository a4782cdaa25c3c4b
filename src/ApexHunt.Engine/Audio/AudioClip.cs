/*
 * Keeps the caller's sample array by reference with its rate and channel count, and derives frame
 * count and duration from them on each read.
 */
namespace ApexHunt.Engine.Audio;

/// <summary>A sound held as 32-bit float PCM, interleaved by channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        // Keeps the divisors in Frames and Length above zero.
        if (sampleRate <= 0 || channels <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// Whole division drops an incomplete last frame: 5 samples in 2 channels give 2.
    /// </summary>
    public int Frames => Samples.Length / Channels;
    public float Length => Frames / (float)SampleRate;
}
