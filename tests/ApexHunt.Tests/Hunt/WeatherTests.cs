/*
 * Follows the day cycle, the rain and the jungle sound of the hunt on a stepped clock. Brightness
 * changes by 0.0005 on each tick of 0.09 s, and the sky exposure and the sun take the same value,
 * so a change in the sun's intensity is how the tests count ticks. The rain draw is seen through
 * the engine log, where a bare "0", "1" or "2" is the drawn number, and through isRaining, which
 * stays set for 30 seconds after a draw whether it rains or not.
 */
using ApexHunt.Engine;

namespace ApexHunt.Tests.Hunt;

public sealed class WeatherTests
{
    /// <summary>Half a tick per frame, so every weather tick lands in a frame of its own.</summary>
    private const float Frame = 0.045f;

    [Fact]
    public void A_new_hunt_starts_bright_and_dims_on_the_first_tick_one_second_in()
    {
        var t = HuntTestScene.Create();
        // Set away from the sky's 1.3 so that the first tick shows the sun being given the sky's
        // value, not lowered from its own.
        t.Sun.Intensity = 0.5f;
        t.Host.StepSeconds(0.99f, 0.01f);
        Assert.Equal(1.3f, t.Sky.GetFloat("_Exposure"));
        Assert.Equal(0.5f, t.Sun.Intensity);

        // Two frames cross the one-second mark: 1.3 - 0.0005 = 1.2995.
        t.Host.Step(2, 0.01f);
        Assert.Equal(1.2995f, t.Sky.GetFloat("_Exposure"));
        Assert.Equal(1.2995f, t.Sun.Intensity);

        // Then every 0.09 s.
        t.Host.StepSeconds(0.09f, 0.01f);
        Assert.Equal(1.299f, t.Sun.Intensity, 6);
    }

    [Fact]
    public void A_cycle_is_5202_ticks_bottoming_out_just_below_zero_with_one_rain_draw_per_dusk_pass()
    {
        var t = HuntTestScene.Create();
        var draws = new List<(int Tick, string Value, float Rain)>();
        int tick = 0;
        t.Engine.Log.LineWritten += (_, line) =>
        {
            // The line is written during a step, before the loop below has counted that step's
            // tick, hence the plus one.
            if (line is "0" or "1" or "2") draws.Add((tick + 1, line, -1f));
        };
        t.Host.StepSeconds(0.99f, 0.01f);

        float last = t.Sun.Intensity, lowest = float.MaxValue;
        int lowestAt = 0, rises = 0;
        bool wasRaining = false;
        var rainAfterDraw = new List<float>();
        // Both limits lie well above a full cycle, so a cycle that never closes ends the loop and
        // fails the count below.
        for (int frame = 0; frame < 14_000 && tick < 6000; frame++)
        {
            t.Host.Step(1, Frame);
            if (t.GM.isRaining && !wasRaining)
            {
                rises++;
                rainAfterDraw.Add(t.Rain.Intensity);
            }
            wasRaining = t.GM.isRaining;
            float now = t.Sun.Intensity;
            // About every second frame has no tick and leaves the value as it was.
            if (now == last) continue;
            tick++;
            last = now;
            Assert.Equal(now, t.Sky.GetFloat("_Exposure"));
            if (now < lowest) { lowest = now; lowestAt = tick; }
            // Ends the count once the value has passed its lowest point and climbed back to the
            // starting 1.3.
            if (tick > 2601 && now >= 1.3f) break;
        }

        Assert.Equal(5202, tick);
        // 2600 steps of 0.0005 take 1.3 down to about zero, and one more goes just below it. The
        // climb takes as many again: 2 x 2601 = 5202.
        Assert.Equal(2601, lowestAt);
        Assert.InRange(lowest, -0.0005f, -0.0004f);
        Assert.Equal(2, draws.Count);
        Assert.Equal(2, rises);
        // Downwards the band (0.3, 0.4) is entered on tick 1801, upwards on tick 3203.
        Assert.Equal(1801, draws[0].Tick);
        Assert.Equal(3203, draws[1].Tick);
        // Only a drawn 0 turns the rain on, at 0.4; the other two values leave it at 0 although
        // isRaining is set.
        for (int i = 0; i < 2; i++) Assert.Equal(draws[i].Value == "0" ? 0.4f : 0f, rainAfterDraw[i]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_draw_locks_the_rain_check_for_30_seconds_and_rains_only_on_a_zero(int seed)
    {
        var t = HuntTestScene.Create(seed: seed);
        string? draw = null;
        // Keeps the first draw and ignores later ones.
        t.Engine.Log.LineWritten += (_, line) => { if (line is "0" or "1" or "2") draw ??= line; };
        Assert.True(t.Host.StepUntil(() => t.GM.isRaining, 200_000, 0.01f));
        double drawnAt = t.Engine.Clock.TimeAsDouble;
        Assert.NotNull(draw);
        Assert.Equal(draw == "0" ? 0.4f : 0f, t.Rain.Intensity);

        Assert.True(t.Host.StepUntil(() => !t.GM.isRaining, 10_000, 0.01f));
        // The lock is measured in game time, with some room for frames of 0.01 s.
        Assert.InRange(t.Engine.Clock.TimeAsDouble - drawnAt, 29.99, 30.02);
        Assert.Equal(0f, t.Rain.Intensity);
        // The value has left the band by then: no second draw on this pass.
        t.Host.StepSeconds(20f, 0.05f);
        Assert.False(t.GM.isRaining);
    }

    [Fact]
    public void The_jungle_sound_changes_every_15_seconds_on_the_managers_own_source()
    {
        var t = HuntTestScene.Create();
        var source = t.GM.GetComponent<ApexHunt.Engine.Audio.AudioSource>()!;
        t.Host.StepSeconds(1.95f, 0.05f);
        Assert.Null(source.Clip);
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            // The first step reaches 2.05 s, just past the first sound; the later ones each move
            // on by one 15-second change.
            t.Host.StepSeconds(i == 0 ? 0.1f : 15f, 0.05f);
            Assert.NotNull(source.Clip);
            seen.Add(source.Clip!.Name);
        }
        Assert.All(seen, name => Assert.Contains(name, new[] { "SFX/jungle1", "SFX/jungle2", "SFX/jungle3" }));
        // A single pick may repeat, so the test asks for at least two different clips in six. The
        // fixed seed makes the outcome repeatable.
        Assert.True(seen.Distinct().Count() > 1);
    }

    [Fact]
    public void Paused_the_weather_practically_stops()
    {
        var t = HuntTestScene.Create();
        t.Host.StepSeconds(1.5f, 0.05f);
        float before = t.Sun.Intensity;
        t.GM.ButtonMethods("Pause");
        t.Host.StepSeconds(60f, 0.05f);
        // 60 s at a thousandth of the speed is 0.06 s of game time, less than one tick of 0.09 s,
        // so at most one tick of 0.0005 can fall due.
        Assert.InRange(t.Sun.Intensity, before - 0.0005f, before);
    }
}
