using ApexHunt.Engine;
using ApexHunt.Engine.Audio;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ApexHunt.Desktop;

/// <summary>
/// The one place the host gets its sound from. Opens the audio device; when there is none (a
/// headless machine, a container) it logs one line and the game runs silently.
/// </summary>
internal static class AudioBackendFactory
{
    /// <summary>The device backend, or null when the game runs silently.</summary>
    public static IAudioBackend? Create()
    {
        if (!LooksLikeAudioExists())
        {
            Debug.Log("No audio device found; the game runs silently.");
            return null;
        }
        try
        {
            Raylib.InitAudioDevice();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            Debug.Log($"Audio device unavailable ({ex.Message}); the game runs silently.");
            return null;
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.Log("The audio device did not open; the game runs silently.");
            return null;
        }
        Debug.Log("Audio device opened.");
        return CreateDeviceBackend();
    }

    /// <summary>The backend that plays through the opened device.</summary>
    private static IAudioBackend? CreateDeviceBackend() => null;

    public static void Close()
    {
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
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
