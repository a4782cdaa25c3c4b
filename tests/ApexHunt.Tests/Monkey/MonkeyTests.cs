using Xunit.Abstractions;

namespace ApexHunt.Tests.Monkey;

/// <summary>Long random play of the whole game: whatever the dice do, the game logs no error,
/// counts exactly the bodies eaten, and leaks no animal.</summary>
public class MonkeyTests
{
    private readonly ITestOutputHelper _output;

    public MonkeyTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Twenty_minutes_of_random_play_and_real_hunting_keep_the_books_straight()
    {
        var play = new Playthrough(seed: 4242);
        play.StepIntoHunt();
        // A seed whose dice also get the predator killed (with strikes that land, most seeds do).
        var monkey = new Monkey(play, seed: 82) { EverySecond = play.CheckNoLeaks };

        // Twenty minutes at 60 frames a second.
        monkey.Run(72_000, 1f / 60f);

        _output.WriteLine($"{monkey.Seconds / 60:F1} min, {monkey.Frames} frames; {play.Killed.Count} killed, {play.Eaten} eaten " +
            $"({string.Join(", ", play.EatenBySpecies.Select(kv => $"{kv.Key} {kv.Value}"))}); {play.HuntsStarted} hunts, " +
            $"{play.LevelsFailed} levels failed, {monkey.Pauses} pauses, {monkey.ReplaysAndMenus} replays or menus, {monkey.Attacks} attacks");
        foreach (var warning in play.Warnings) _output.WriteLine("warning: " + warning);

        play.AssertNoErrors();
        play.CheckKillCounters();
        play.CheckNoLeaks();
        Assert.True(monkey.Seconds >= 20 * 60);
        // The dice really played: animals were killed and eaten, the predator died and came back.
        Assert.True(play.Eaten >= 3, $"only {play.Eaten} bodies eaten");
        Assert.True(play.Killed.Count >= play.Eaten);
        Assert.True(play.LevelsFailed >= 1, "the predator never died");
        Assert.True(play.HuntsStarted >= 2, "the hunt was never played again");
    }

    [Fact]
    public void The_same_seeds_play_the_same_game()
    {
        string Play()
        {
            var play = new Playthrough(seed: 9);
            play.StepIntoHunt();
            new Monkey(play, seed: 31) { HuntShare = 0.7, Restlessness = 4 }.Run(60 * 60 * 3, 1f / 60f);
            play.AssertNoErrors();
            return play.Digest();
        }

        string first = Play();
        string second = Play();
        _output.WriteLine(first);
        Assert.Equal(first, second);
    }
}
