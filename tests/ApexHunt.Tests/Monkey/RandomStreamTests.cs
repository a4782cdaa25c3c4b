using System.Globalization;
using System.Numerics;
using System.Text;
using ApexHunt.Engine;
using ApexHunt.Engine.Animation;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Rendering;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Player;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Monkey;

/// <summary>A seed gives one hunt, whatever sound, ads, promotion or effects draw.</summary>
public sealed class RandomStreamTests
{
    /// <summary>Its first six spawns all flee, and its first dusk draws rain.</summary>
    private const int Seed = 81;

    private const int Frames = 10_000;
    private const float FrameTime = 1f / 30f;

    [Fact]
    public void Extra_draws_on_every_other_stream_leave_the_hunt_of_a_seed_as_it_was()
    {
        var quiet = Hunt(busy: false);
        var busy = Hunt(busy: true);

        Assert.True(quiet.Kills > 0, "the pilot never killed anything");
        Assert.True(quiet.RainedFor > 0, "no rain fell");
        Assert.True(busy.RainedFor > 0, "no rain fell in the busy run");
        Assert.Equal(quiet.Digest, busy.Digest);
    }

    private static (string Digest, int Kills, int RainedFor) Hunt(bool busy)
    {
        var play = new Playthrough(Seed);
        play.StepIntoHunt();
        var gm = play.GM!;
        new GameObject("Pilot").AddComponent(new StrikePilot { GM = gm, Camera = play.Camera });
        var streams = play.Engine.RandomStreams;
        if (busy)
        {
            // A new effect's worth of drops: twice the rain, drawn from the cosmetic stream.
            var rain = GameObject.FindObjectOfType<RainEffect>()!;
            rain.MaxRate *= 2f;
            rain.Drops!.MaxParticles *= 2;
        }

        int rainedFor = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            if (busy)
            {
                streams.Get(RandomStreams.Cosmetic).Range(0f, 1f);
                streams.Get(RandomStreams.Sound).Range(0, 2);
                for (int i = 0; i < frame % 3; i++) streams.Get(RandomStreams.Ads).Range(0, 100);
                streams.Get(RandomStreams.Promotion).Range(0, 4);
            }
            play.Host.Step(1, FrameTime);
            play.WatchDeaths();
            if (play.InHunt && play.GM!.isRaining && GameObject.FindObjectOfType<ParticleEmitter>()!.AliveCount > 0) rainedFor++;
        }
        play.AssertNoErrors();
        return (Digest(play), play.Killed.Count, rainedFor);
    }

    /// <summary>What the hunt is at the end: every animal's place, health and state, the predator's,
    /// the weather and ambience, the task and the kill counters (floats as their exact bits), and
    /// what the gameplay stream would draw next.</summary>
    private static string Digest(Playthrough play)
    {
        var e = play.Engine;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"scene {play.Scene} frame {e.Clock.FrameCount} killed {play.Killed.Count} eaten {play.Eaten}\n");
        foreach (var species in ApexHunt.Scenes.HuntScene.WildSpecies) sb.Append(CultureInfo.InvariantCulture, $"{species}={e.Settings.GetInt(species)} ");
        sb.Append('\n');
        // Where the gameplay stream stands decides every spawn and weather draw still to come.
        sb.Append(CultureInfo.InvariantCulture, $"next gameplay draws {e.Random.Range(0, int.MaxValue)} {e.Random.Range(0, int.MaxValue)}\n");
        var gm = play.GM;
        if (gm is null) return sb.ToString();
        var ambience = gm.GetComponent<AudioSource>()?.Clip?.Name;
        sb.Append(CultureInfo.InvariantCulture, $"weather {Bits(gm.weatherVal)} rain {gm.isRaining} ambience {ambience} task {string.Join(",", gm.TargetKilled)}\n");
        if (play.Player is { } player) sb.Append(CultureInfo.InvariantCulture, $"predator {Bits(gm.CurrentPlayer!.Transform.Position)} health {Bits(player.PlayerHealth)} stamina {Bits(player.PlayerStamina)}\n");
        foreach (var animal in gm.SpawnAnimals)
        {
            var enemy = animal.GetComponent<EnemyController>()!;
            sb.Append(CultureInfo.InvariantCulture, $"{animal.Name} {Bits(animal.Transform.Position)} health {Bits(enemy.health)} alive {enemy.isalive} meat {Bits(enemy.bodyMass)} state {animal.GetComponent<Animator>()!.GetInteger("animState")}\n");
        }
        return sb.ToString();
    }

    private static string Bits(float v) => BitConverter.SingleToInt32Bits(v).ToString("X8", CultureInfo.InvariantCulture);

    private static string Bits(Vector3 v) => $"({Bits(v.X)} {Bits(v.Y)} {Bits(v.Z)})";

    /// <summary>Runs at the nearest living animal and attacks it within reach (each attack draws
    /// its sound); answers a dialog with OK at once, since the hunt takes no input behind one.</summary>
    private sealed class StrikePilot : Behaviour
    {
        public required GameManager GM;
        public FreeLookCamera? Camera;

        protected override void Update()
        {
            if (ApexHunt.Screens.PopUpManager.instance is { } dialog && dialog.popUpCanvas.ActiveSelf) dialog.OKPressed();
            var predator = GM.CurrentPlayer;
            if (predator is null) return;
            var me = predator.Transform.Position;
            var nearest = me;
            float best = float.PositiveInfinity;
            foreach (var animal in GM.SpawnAnimals)
            {
                var enemy = animal.GetComponent<EnemyController>();
                if (enemy is null || !enemy.isalive) continue;
                float d = Vector3.DistanceSquared(animal.Transform.Position, me);
                if (d < best)
                {
                    best = d;
                    nearest = animal.Transform.Position;
                }
            }
            var input = GameObject.Engine.Input;
            var to = nearest - me;
            to.Y = 0f;
            if (to.LengthSquared() < 4f)
            {
                input.GamepadMove = Vector2.Zero;
                GM.GetComponent<CustomInputManager>()?.Action("Attack");
                return;
            }
            to = Vector3.Normalize(to);
            var forward = Camera is not null ? Camera.Transform.Forward : Vector3.UnitZ;
            forward.Y = 0f;
            forward = Vector3.Normalize(forward);
            var right = new Vector3(forward.Z, 0f, -forward.X);
            input.GamepadMove = new Vector2(Vector3.Dot(to, right), Vector3.Dot(to, forward));
        }
    }
}
