/*
 * Produces real events in a hunt (a kill, a strike, a change of weather) and reads the captions
 * they leave. The table of cues names a situation, and words in that name choose which event the
 * test stages. Each branch first proves that its event took place, so an empty caption list cannot
 * come from an event that never happened. Two smaller tests cover how long a caption stays and how
 * a position becomes one of the direction sectors.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Platform;
using ApexHunt.Screens;
using ApexHunt.Tests.Player;
using ApexHunt.Wildlife;
using Xunit;
using HuntScene = ApexHunt.Tests.Player.HuntScene;

namespace ApexHunt.Tests.Screens;

/// <summary>Captions in the real hunt: the cues that matter get one, with where they came from;
/// every other sound (strikes, the jungle, clicks) and a blow the predator faces get none.</summary>
public sealed class CaptionTests
{
    private static HuntScene Hunt(bool captions, Action<HuntOptions>? tune = null)
    {
        // Preferences and tuning go into the options before the hunt is built from them; the
        // captions switch is set on the engine afterwards.
        var options = new HuntOptions { Prefs = { ["FirstDeath"] = 1 } };
        tune?.Invoke(options);
        var hunt = new HuntScene(options);
        hunt.Engine.GameOptions.Accessibility.Captions = captions;
        return hunt;
    }

    private static List<(string Text, string Direction)> Shown(HuntScene hunt) => new(Captions.Find(hunt.Engine)!.Shown);

    /// <summary>
    /// Columns are situation, captions on, expected caption (null for none) and direction. The test
    /// searches the situation for "death cry", then "strike", and treats anything else as rain, so
    /// a reworded row can land in the wrong branch.
    /// </summary>
    public static TheoryData<string, bool, string?, string> Cues => new()
    {
        { "an animal's death cry ahead", true, "Deer death cry", "ahead" },
        { "a strike from behind", true, "Crocodile strikes from behind", "behind" },
        { "a strike the predator faces", true, null, "" },
        { "rain starting", true, "Rain starts", "" },
        { "a death cry with captions off", false, null, "" },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void A_cue_that_matters_gets_a_caption_and_no_other_sound_does(string situation, bool on, string? caption, string direction)
    {
        var hunt = Hunt(on, o =>
        {
            // Within reach without moving: it strikes from where it stands.
            o.Species["Crocodile"] = new AnimalSetup { Behavior = AnimalType.aggressive, MinimumDistanceForAttack = 4f };
        });
        hunt.Step(2);
        if (situation.Contains("death cry"))
        {
            var deer = hunt.Spawn("Deer", new Vector3(0f, 0f, 1.5f));
            hunt.AttackUntilDead(deer);
            Assert.False(deer.isalive);
        }
        else if (situation.Contains("strike"))
        {
            // The predator looks along +Z, so -2.5 is behind it and 2.5 in front, both inside the
            // attack distance of 4 set above.
            float z = situation.Contains("behind") ? -2.5f : 2.5f;
            hunt.Spawn("Crocodile", new Vector3(0f, 0f, z));
            float health = hunt.Controller.PlayerHealth;
            hunt.StepSeconds(2.5f);
            Assert.True(hunt.Controller.PlayerHealth < health, situation);
        }
        else
        {
            var gm = hunt.GM;
            var rain = gm.RainPrefab.GetComponent<RainEffect>()!;
            // Dusk passes until one of them rains (one chance in three each).
            for (int i = 0; i < 200 && rain.Intensity == 0f; i++)
            {
                gm.isRaining = false;
                gm.weatherVal = 0.35f;
                hunt.Step(6);
            }
            Assert.True(rain.Intensity > 0f);
        }
        // Strikes, clicks and the jungle sounded meanwhile (the ambience from 2 s on).
        hunt.StepSeconds(0.5f);

        var shown = Shown(hunt);
        if (caption is null) Assert.Empty(shown);
        else Assert.Equal(new[] { (caption, direction) }, shown);
    }

    [Fact]
    public void Captions_leave_after_a_few_seconds_also_while_paused()
    {
        var hunt = Hunt(true);
        Captions.Cue(hunt.Engine, CaptionCue.Roar);
        Assert.Single(Shown(hunt));
        hunt.Host.TapKey(KeyCode.Escape);
        Assert.Equal(0.001f, hunt.Engine.Clock.TimeScale);
        // At a time scale of 0.001, 4.2 seconds of frames move scaled time by only about 0.004 s,
        // so the caption has to expire on unscaled time.
        hunt.StepSeconds(4.2f);
        Assert.Empty(Shown(hunt));
    }

    [Theory]
    [InlineData(0f, 5f, 0)]
    [InlineData(5f, 0f, 2)]
    [InlineData(0f, -5f, 4)]
    [InlineData(-5f, 0f, 6)]
    [InlineData(-3f, -3f, 5)]
    public void A_sound_s_direction_is_told_from_where_the_listener_looks(float x, float z, int sector)
    {
        // The listener is at the origin with +Z ahead and +X to the right. Sectors are 45 degrees
        // each, counted clockwise from ahead: (-3, -3) lies behind to the left at 225 degrees, and
        // 225 / 45 gives 5.
        Assert.Equal(sector, Captions.Sector(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, new Vector3(x, 0f, z)));
    }
}
