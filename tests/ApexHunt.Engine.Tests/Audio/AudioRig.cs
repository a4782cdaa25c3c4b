/*
 * Builds a host, a source and a warning list for the audio tests, in an order that matters. Make
 * registers the scene, hooks the log and swaps the backend before Load, so sounds and warnings
 * raised while the scene loads are captured too. Step then advances the host in frames of fixed
 * length.
 */
using ApexHunt.Engine;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Engine.Tests.Audio;

/// <summary>A one-scene game with a "speaker" object carrying one audio source, played through
/// a recording backend (or the default silent one).</summary>
internal sealed class AudioRig
{
    public const float Frame = 0.1f;

    private AudioRig(HeadlessHost host, AudioSource source, RecordingAudioBackend? recorder, List<string> warnings)
    {
        Host = host;
        Source = source;
        Recorder = recorder;
        Warnings = warnings;
    }

    public HeadlessHost Host { get; }
    public AudioSource Source { get; }
    public RecordingAudioBackend? Recorder { get; }
    public RecordingAudioBackend Rec => Recorder ?? throw new InvalidOperationException("rig runs on the silent backend");
    public List<string> Warnings { get; }
    public Engine Engine => Host.Engine;

    /// <summary>
    /// At 1000 samples a second, 0.5 s becomes 500 zero samples. Rounding keeps a float product
    /// just under a whole number from losing a sample.
    /// </summary>
    public static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)MathF.Round(seconds * 1000f)], 1000);

    public static AudioRig Make(Action<AudioSource>? configure = null, bool record = true, Action<Scene>? moreScene = null)
    {
        AudioSource? source = null;
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Test", scene =>
        {
            var go = new GameObject("speaker");
            source = new AudioSource();
            // Configured before it joins the object, so settings such as PlayOnAwake are in place
            // when the source first switches on.
            configure?.Invoke(source);
            go.AddComponent(source);
            moreScene?.Invoke(scene);
        }));
        var warnings = new List<string>();
        host.Engine.Log.LineWritten += (level, message) =>
        {
            if (level >= LogLevel.Warning) warnings.Add(message);
        };
        RecordingAudioBackend? recorder = null;
        if (record)
        {
            recorder = new RecordingAudioBackend(host.Engine.Clock);
            host.Engine.Audio.Backend = recorder;
        }
        host.Load("Test");
        return new AudioRig(host, source!, recorder, warnings);
    }

    public void Step(int frames = 1) => Host.Step(frames, Frame);
}
