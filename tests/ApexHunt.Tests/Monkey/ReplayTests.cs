using System.Globalization;
using System.Text;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Options;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Monkey;

/// <summary>A recorded minute of play, written to a file and played back on a fresh engine,
/// reaches the same state; a damaged or foreign file is refused with its reason.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "apexhunt-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_recorded_minute_of_real_play_replays_from_its_file_to_the_same_state()
    {
        Directory.CreateDirectory(_dir);
        InputRecording? recording = null;
        // Recorded with options of its own (toggle sprint, a rebound attack), which the replay
        // must bring along: with the defaults the same keys would do other things.
        // A recording carries no wall clock, and the rating check stores the local time it reads:
        // both runs read the same one.
        var clock = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
        var play = new Playthrough(seed: 777, options: new EngineOptions { LocalNow = () => clock }, beforeStart: host =>
        {
            host.Engine.GameOptions.Controls.Sprint = PressMode.Toggle;
            host.Engine.GameOptions.Controls.Bindings.BindKey(InputAction.Attack, 0, KeyCode.G);
            host.Engine.GameOptions.Controls.Bindings.BindKey(InputAction.Attack, 1, KeyCode.F);
            recording = InputRecording.Begin(host.Engine, "Boot");
            host.Recording = recording;
        });
        play.StepIntoHunt();
        var monkey = new Monkey(play, seed: 31) { Restlessness = 2 };
        monkey.Run(3600, 1f / 60f);
        string recorded = Fingerprint(play);
        Assert.True(recording!.FrameCount > 3600);
        string file = Path.Combine(_dir, "minute.replay");
        Assert.True(recording.Save(file, (_, _) => { }));

        var loaded = InputRecording.Load(file, out string? error);
        Assert.True(loaded is not null, error);
        var replayOptions = loaded!.ReplayOptions();
        replayOptions.LocalNow = () => clock;
        var replay = new Playthrough(seed: loaded.Seed, options: replayOptions);
        Assert.Equal(PressMode.Toggle, replay.Engine.GameOptions.Controls.Sprint);
        int played = replay.Host.Replay(loaded);

        Assert.Equal(loaded.FrameCount, played);
        Assert.Equal(recorded, Fingerprint(replay));
        // A compact file: a minute is a few kilobytes, not a frame's worth of bytes each.
        Assert.True(new FileInfo(file).Length < 64 * 1024, $"{new FileInfo(file).Length} bytes");
    }

    [Theory]
    [InlineData("foreign")]
    [InlineData("one byte changed")]
    [InlineData("cut short")]
    [InlineData("other version")]
    public void A_damaged_or_foreign_file_is_refused_with_its_reason(string what)
    {
        Directory.CreateDirectory(_dir);
        var host = new HeadlessHost();
        var rec = InputRecording.Begin(host.Engine, "Plain");
        host.Recording = rec;
        host.KeyDown(KeyCode.W);
        host.Step(30);
        byte[] bytes = rec.ToBytes();
        Assert.NotNull(InputRecording.Parse(bytes, out _));
        switch (what)
        {
            case "foreign": bytes = Encoding.UTF8.GetBytes("10 W down\n20 W up\n"); break;
            case "one byte changed": bytes[bytes.Length / 2] ^= 0x10; break;
            case "cut short": bytes = bytes[..(bytes.Length - 40)]; break;
            case "other version": bytes[16] = 9; break;
        }
        string file = Path.Combine(_dir, "bad.replay");
        File.WriteAllBytes(file, bytes);

        Assert.Null(InputRecording.Load(file, out string? error));
        Assert.Contains(what switch
        {
            "foreign" => "is refused: it is not an ApexHunt replay",
            "other version" => "format version 9",
            _ => "is refused: it is damaged",
        }, error);
    }

    /// <summary>What the player would see and the game keeps: the scene, the clock, the
    /// predator, every animal, the saved progress and the next draw of the game's dice.</summary>
    private static string Fingerprint(Playthrough p)
    {
        var e = p.Engine;
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"{p.Scene} frame {e.Clock.FrameCount} t {e.Clock.TimeAsDouble:R}\n");
        if (p.Predator is { } pred)
            s.Append(CultureInfo.InvariantCulture, $"predator {pred.Transform.Position} health {p.Player!.PlayerHealth:R} stamina {p.Player.PlayerStamina:R}\n");
        if (p.GM is { } gm)
            foreach (var a in gm.SpawnAnimals)
                if (a != null) s.Append(CultureInfo.InvariantCulture, $"{a.Name} {a.Transform.Position} alive {a.GetComponent<EnemyController>()?.isalive} health {a.GetComponent<EnemyController>()?.NormalizedHealth():R}\n");
        s.Append(Encoding.UTF8.GetString(e.Settings.Snapshot()));
        s.Append(CultureInfo.InvariantCulture, $"\nnext {e.Random.Range(0, 1_000_000)}");
        return s.ToString();
    }
}

/// <summary>A rebinding saved in one run is the hunt's in the next.</summary>
public sealed class RebindAcrossRestartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "apexhunt-rebind-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Attack_rebound_to_G_and_saved_strikes_with_G_after_a_restart_and_F_no_longer_does()
    {
        var first = new Playthrough(seed: 5, dataDirectory: _dir);
        var bindings = first.Engine.GameOptions.Controls.Bindings;
        bindings.BindKey(InputAction.Attack, 0, KeyCode.G);
        first.Engine.GameOptions.NotifyChanged();
        first.Host.Step();
        Assert.True(File.Exists(Path.Combine(_dir, GameOptions.FileName)));

        var again = new Playthrough(seed: 5, dataDirectory: _dir);
        Assert.Equal(KeyCode.G, again.Engine.GameOptions.Controls.Bindings.GetKey(InputAction.Attack));
        again.StepIntoHunt();
        again.Host.Step(30);
        again.Host.TapKey(KeyCode.Return); // the objective's OK (a first hunt shows it)
        Assert.False(again.Engine.Modals.AnyOpen);
        var cim = GameObject.FindObjectOfType<ApexHunt.Player.CustomInputManager>()!;

        again.Host.TapKey(KeyCode.F);
        Assert.False(cim.Attacking, "F is no longer the attack");
        again.Host.TapKey(KeyCode.G);
        Assert.True(cim.Attacking, "G strikes");
    }
}
