using ApexHunt.Desktop.Audio;
using ApexHunt.Engine;
using ApexHunt.Engine.Audio;

namespace ApexHunt.Desktop;

/// <summary>
/// The one place the host gets its sound from: the raylib device backend, or null when the
/// machine has no sound device (a headless box, a container), after one log line; the engine then
/// keeps its silent backend and the game runs without sound.
/// </summary>
internal static class AudioBackendFactory
{
    public static IAudioBackend? Create()
    {
        if (!LooksLikeAudioExists())
        {
            Debug.Log("No audio device found; the game runs silently.");
            return null;
        }
        return RaylibAudioBackend.TryCreate();
    }

    /// <summary>On Linux, asking for a device where there is neither a sound card nor a sound
    /// server only fills the console with driver complaints, so that case is recognised first.</summary>
    private static bool LooksLikeAudioExists()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtime is not null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
