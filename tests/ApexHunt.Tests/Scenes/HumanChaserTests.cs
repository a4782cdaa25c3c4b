using System.Numerics;
using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Content.Sound;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Progression;
using ApexHunt.Scenes;
using ApexHunt.Screens;
using ApexHunt.Wildlife;
using Xunit.Abstractions;

namespace ApexHunt.Tests.Scenes;

/// <summary>
/// A player at human speed runs down a zebra in the real hunt. The chaser only uses what a player
/// has: it looks at the screen (where the zebra is), and every quarter of a second it flicks the
/// mouse to face it, holds W, holds Shift while the zebra is far, and holds F once it is close.
/// </summary>
public class HumanChaserTests(ITestOutputHelper output)
{
    private const float Decision = 0.25f;
    private const float Limit = 90f;

    /// <summary>Degrees the view turns per pixel of mouse motion at the default sensitivity.</summary>
    private static float DegreesPerPixel(TouchControls controls, FreeLookCamera cam)
    {
        float sensitivity = cam.Sensitivity > 0f ? cam.Sensitivity : FreeLookCamera.DefaultSensitivity;
        return controls.PointerLookScale * sensitivity * cam.TurnSpeed;
    }

    /// <summary>The game as the desktop starts it: the boot scene, which goes on to the hunt. A
    /// returning player, so no objective pop-up waits for a click.</summary>
    private static (HeadlessHost Host, int Frames) Start(int seed)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed }, e =>
        {
            GameSetup.Register(e);
            e.Settings.SetInt("FirstDeath", 1);
            e.Settings.SetInt(ApexHunt.Progress.SavedKeys.PolicyAccepted, 1);
        });
        // The title makes the single instances; the hunt loading scene takes it from there.
        host.Load(GameSetup.DefaultScene).Load("GameLoading");
        int frames = 0;
        while (GameObject.FindObjectOfType<GameManager>() is not { CurrentPlayer: not null })
        {
            Assert.True(frames < 600, "the hunt did not load");
            host.Step();
            frames++;
        }
        host.Step();
        return (host, frames + 1);
    }

    /// <summary>Seconds of game time to the kill of the chased animal, or null when it got away.
    /// With <paramref name="zebraAt"/> a zebra is put at a map point first and chased; without,
    /// the chaser goes for the nearest animal the hunt spawned. Every input is written to
    /// <paramref name="recording"/> (the desktop's --input format) when one is given.</summary>
    private static float? Chase(int seed, bool placeZebra, List<string>? recording = null, Func<int, bool>? stopAfterHit = null)
    {
        var (host, frame) = Start(seed);
        var gm = GameObject.FindObjectOfType<GameManager>()!;
        var cam = GameObject.FindObjectOfType<FreeLookCamera>()!;
        var controls = GameObject.FindObjectOfType<TouchControls>()!;
        var predator = gm.CurrentPlayer!.Transform;
        var claws = predator.GetComponentInChildren<ApexHunt.Player.AttackRadius>()!;
        int hitFrame = -1;
        claws.Struck += animal => { if (animal is not null && hitFrame < 0) hitFrame = frame; };

        EnemyController? quarry = null;
        if (placeZebra)
        {
            // A zebra grazing at a map point 15 to 45 units away, a different one for every seed.
            var random = new Random(seed);
            var points = new List<Vector3>();
            for (int i = 0; i < gm.pointContainer.Transform.ChildCount; i++)
            {
                var p = gm.pointContainer.Transform.GetChild(i).Position;
                float d = MathUtil.FlatDistance(p, predator.Position);
                if (d > 15f && d < 45f) points.Add(p);
            }
            Assert.NotEmpty(points);
            var zebraObject = EngineObject.Instantiate(Resources.Load<Prefab>("Zebra")!, points[random.Next(points.Count)], Quaternion.Identity);
            gm.SpawnAnimals.Add(zebraObject);
            quarry = zebraObject.GetComponent<EnemyController>()!;
        }
        var input = host.Engine.Input;
        float perPixel = DegreesPerPixel(controls, cam);
        var held = new HashSet<KeyCode>();
        void Hold(KeyCode key, bool down)
        {
            if (held.Contains(key) == down) return;
            if (down) held.Add(key); else held.Remove(key);
            input.SetKey(key, down);
            recording?.Add($"{frame + 1} {key} {(down ? "down" : "up")}");
        }

        float clock = 0f, next = 0f;
        Hold(KeyCode.Mouse1, true);
        while (clock < Limit)
        {
            if (quarry is not null && !quarry.isalive) return clock;
            if (hitFrame >= 0 && stopAfterHit is not null && stopAfterHit(hitFrame)) return null;
            if (clock >= next)
            {
                next += Decision;
                if (!placeZebra && (quarry is null || !quarry.isalive)) quarry = Nearest(gm, predator.Position);
                if (quarry is not null)
                {
                    var to = MathUtil.Flat(quarry.Transform.Position - predator.Position);
                    float distance = to.Length();
                    // A flick of the mouse towards it, as far as a wrist goes in one go.
                    float turn = MathUtil.DeltaAngle(cam.Yaw, MathUtil.Yaw(to));
                    float pixels = MathF.Round(Math.Clamp(turn / perPixel, -400f, 400f));
                    if (pixels != 0f)
                    {
                        input.AddMouseDelta(new Vector2(pixels, 0f));
                        recording?.Add($"{frame + 1} look {pixels.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
                    }
                    Hold(KeyCode.W, distance > 1.2f);
                    Hold(KeyCode.LeftShift, distance > 5f);
                    Hold(KeyCode.F, distance < 4.5f);
                }
            }
            host.Step();
            frame++;
            clock += HeadlessHost.DefaultFrameTime;
        }
        return quarry is not null && !quarry.isalive ? clock : null;
    }

    private static EnemyController? Nearest(GameManager gm, Vector3 from)
    {
        EnemyController? best = null;
        float bestD = float.MaxValue;
        foreach (var a in gm.SpawnAnimals)
        {
            if (a == null || a.GetComponent<EnemyController>() is not { isalive: true } enemy) continue;
            float d = Vector3.DistanceSquared(a.Transform.Position, from);
            if (d < bestD) { bestD = d; best = enemy; }
        }
        return best;
    }

    [Fact]
    public void A_person_at_human_reaction_speed_runs_down_a_zebra_within_90_seconds_in_most_seeds()
    {
        int kills = 0;
        output.WriteLine("seed | time to the kill");
        for (int seed = 1; seed <= 10; seed++)
        {
            var time = Chase(seed, placeZebra: true);
            if (time is not null) kills++;
            output.WriteLine(time is { } t ? $"{seed} | {t:F1} s" : $"{seed} | not within {Limit:F0} s");
        }
        Assert.True(kills >= 6, $"only {kills} of 10 chases ended in a kill");
    }

    [Fact]
    public void Played_back_from_the_start_the_chase_lands_a_strike_on_what_the_hunt_spawned()
    {
        // APEXHUNT_RECORD_CHASE=FILE keeps the inputs for the desktop's --input (captures).
        var recording = new List<string>();
        int landed = -1;
        Chase(18, placeZebra: false, recording, hit => { landed = hit; return true; });
        Assert.True(landed > 0, "no strike landed within 90 s");
        output.WriteLine($"first strike landed in frame {landed}");
        if (Environment.GetEnvironmentVariable("APEXHUNT_RECORD_CHASE") is { Length: > 0 } path)
            File.WriteAllLines(path, recording);
    }
}
