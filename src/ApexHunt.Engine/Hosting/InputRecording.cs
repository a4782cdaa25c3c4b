using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using ApexHunt.Engine.Settings;

namespace ApexHunt.Engine.Hosting;

/// <summary>
/// A replay: the seed, the first scene, the progress and game options the run started with, and
/// every frame's input with its frame time. Played back on an engine made from
/// <see cref="ReplayOptions"/> (same seed, the recorded progress and options, memory-only so the
/// player's files are never touched), the same frames reach the same state.
/// <para>File: "APEXHUNT-REPLAY" and a format version, the header fields, the frames (compressed),
/// then a SHA-256 of everything before it. A file that is not a replay, of another version,
/// cut short or changed in any byte is refused with a reason.</para>
/// </summary>
public sealed class InputRecording
{
    public const int FormatVersion = 1;
    public const int MaxFileBytes = 64 * 1024 * 1024;
    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("APEXHUNT-REPLAY\n");

    private readonly MemoryStream _frames;
    private readonly BinaryWriter? _writer;
    private BinaryReader? _reader;
    private int _read;

    private InputRecording(int seed, string scene, byte[] settings, byte[] options, MemoryStream frames, int frameCount, bool writing)
    {
        Seed = seed;
        Scene = scene;
        Settings = settings;
        Options = options;
        _frames = frames;
        FrameCount = frameCount;
        if (writing) _writer = new BinaryWriter(frames, Encoding.UTF8, leaveOpen: true);
    }

    public int Seed { get; }
    public string Scene { get; }

    /// <summary>The progress store's snapshot at the start.</summary>
    public byte[] Settings { get; }

    /// <summary>The game options' snapshot at the start.</summary>
    public byte[] Options { get; }

    public int FrameCount { get; private set; }

    /// <summary>Frames played back so far.</summary>
    public int FramesRead => _read;

    /// <summary>Starts a recording of <paramref name="engine"/> as it stands before its first
    /// frame in <paramref name="scene"/>.</summary>
    public static InputRecording Begin(Engine engine, string scene) =>
        new(engine.Options.Seed, scene, engine.Settings.Snapshot(), engine.GameOptions.Snapshot(), new MemoryStream(), 0, writing: true);

    /// <summary>Adds a frame: the input the engine is about to step with and its frame time.</summary>
    public void Capture(InputState input, float frameSeconds)
    {
        if (_writer is null) throw new InvalidOperationException("A loaded replay cannot be recorded into.");
        _writer.Write(frameSeconds);
        input.WriteFrame(_writer);
        FrameCount++;
    }

    /// <summary>Options for the engine that plays this replay back: <paramref name="basis"/> with
    /// the recorded seed, progress and game options.</summary>
    public EngineOptions ReplayOptions(EngineOptions? basis = null)
    {
        var o = basis ?? new EngineOptions();
        o.Seed = Seed;
        o.SettingsSnapshot = Settings;
        o.GameOptionsSnapshot = Options;
        return o;
    }

    /// <summary>Puts the next recorded frame into <paramref name="input"/>; false after the last.</summary>
    public bool ReadNext(InputState input, out float frameSeconds)
    {
        frameSeconds = 0f;
        if (_read >= FrameCount) return false;
        if (_reader is null)
        {
            _frames.Position = 0;
            _reader = new BinaryReader(_frames, Encoding.UTF8, leaveOpen: true);
        }
        frameSeconds = _reader.ReadSingle();
        input.ReadFrame(_reader);
        _read++;
        return true;
    }

    public byte[] ToBytes()
    {
        _writer?.Flush();
        using var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(Seed);
            w.Write(Scene);
            w.Write(Settings.Length);
            w.Write(Settings);
            w.Write(Options.Length);
            w.Write(Options);
            w.Write(FrameCount);
            using var packed = new MemoryStream();
            using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
                deflate.Write(_frames.GetBuffer(), 0, (int)_frames.Length);
            w.Write((int)packed.Length);
            w.Write(packed.GetBuffer(), 0, (int)packed.Length);
        }
        byte[] hash = SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length));
        file.Write(hash);
        return file.ToArray();
    }

    /// <summary>Writes the replay to <paramref name="path"/> atomically; false (logged) on failure.</summary>
    public bool Save(string path, Action<LogLevel, string> log)
    {
        try
        {
            string full = Path.GetFullPath(path);
            AtomicFile.Replace(Path.GetDirectoryName(full)!, Path.GetFileName(full), ToBytes(), () => DateTime.Now, log);
            log(LogLevel.Info, $"Recorded {FrameCount} frames to '{full}'.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log(LogLevel.Error, $"The replay could not be written to '{path}': {ex.Message}");
            return false;
        }
    }

    /// <summary>Reads a replay file; null with the reason when it cannot be played.</summary>
    public static InputRecording? Load(string path, out string? error)
    {
        string? problem = AtomicFile.Read(path, MaxFileBytes, out var content, out bool missing);
        if (missing) problem = "there is no such file";
        if (problem is not null)
        {
            error = $"The replay '{path}' cannot be read: {problem}.";
            return null;
        }
        var replay = Parse(content.Span, out string? why);
        error = why is null ? null : $"The replay '{path}' is refused: {why}.";
        return replay;
    }

    /// <summary>Reads replay content; null with the reason when it is not a whole replay of this format.</summary>
    public static InputRecording? Parse(ReadOnlySpan<byte> content, out string? error)
    {
        error = null;
        if (content.Length < Magic.Length || !content[..Magic.Length].SequenceEqual(Magic))
        {
            error = "it is not an ApexHunt replay";
            return null;
        }
        if (content.Length < Magic.Length + 4 + SHA256.HashSizeInBytes)
        {
            error = "it is cut short";
            return null;
        }
        int version = BitConverter.ToInt32(content.Slice(Magic.Length, 4));
        if (version != FormatVersion)
        {
            error = $"it is of format version {version}, this build plays {FormatVersion}";
            return null;
        }
        var body = content[..^SHA256.HashSizeInBytes];
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(content[^SHA256.HashSizeInBytes..]))
        {
            error = "it is damaged (its checksum does not match)";
            return null;
        }
        try
        {
            using var r = new BinaryReader(new MemoryStream(body[(Magic.Length + 4)..].ToArray()), Encoding.UTF8);
            int seed = r.ReadInt32();
            string scene = r.ReadString();
            byte[] settings = r.ReadBytes(Length(r));
            byte[] options = r.ReadBytes(Length(r));
            int frames = r.ReadInt32();
            byte[] packed = r.ReadBytes(Length(r));
            if (frames < 0) throw new InvalidDataException("negative frame count");
            var unpacked = new MemoryStream();
            using (var inflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress))
            {
                var buffer = new byte[64 * 1024];
                int n;
                while ((n = inflate.Read(buffer, 0, buffer.Length)) > 0)
                {
                    unpacked.Write(buffer, 0, n);
                    if (unpacked.Length > 16L * MaxFileBytes) throw new InvalidDataException("frames larger than any real recording");
                }
            }
            var replay = new InputRecording(seed, scene, settings, options, unpacked, frames, writing: false);
            // Each frame is the same size; a count that does not fit the data is damage.
            if (frames > 0 && unpacked.Length % frames != 0) throw new InvalidDataException("frames do not match their count");
            return replay;
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or IOException or FormatException)
        {
            error = $"it is damaged ({ex.Message})";
            return null;
        }
    }

    private static int Length(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > MaxFileBytes) throw new InvalidDataException("a length out of range");
        return n;
    }
}
