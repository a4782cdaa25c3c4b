/*
 * Measures how SettingsStore copes with damage by reopening one realistic file again and again
 * with a random byte overwritten. RealFile produces the good bytes through the store itself, and
 * each round damages a fresh clone, so changes never add up. The store's log callback tells a
 * moved file from a loaded one. Exceptions are counted and printed instead of ending the run, and
 * the totals are asserted at the end.
 */
using ApexHunt.Engine.Settings;
using Xunit.Abstractions;

namespace ApexHunt.Engine.Tests.Settings;

/// <summary>Ten thousand one-byte mutations of a real progress file: each one either loads or is
/// moved aside; none escapes as an exception.</summary>
public sealed class CorruptionRunTests(ITestOutputHelper output)
{
    private const int Mutations = 10_000;

    [Fact]
    public void Random_one_byte_mutations_never_escape_the_store()
    {
        using var folder = new TempFolder();
        byte[] original = RealFile(folder);
        // The fixed seed repeats the same sequence of mutations, so a reported mutation number can
        // be found again.
        var rng = new Random(20261224);
        int movedAside = 0, loaded = 0, escaped = 0, savedAfter = 0;
        string path = folder.File(SettingsStore.FileName);
        for (int i = 0; i < Mutations; i++)
        {
            var content = (byte[])original.Clone();
            // The new byte can equal the old one, which leaves the file intact; such a round
            // simply counts as loaded.
            content[rng.Next(content.Length)] = (byte)rng.Next(256);
            File.WriteAllBytes(path, content);
            bool aside = false;
            try
            {
                // The flag is read right after construction, so the store has to load and log
                // inside its constructor. The phrase must match the store's own message for the
                // two counters to be right.
                var store = new SettingsStore(folder.Path, log: (level, message) => aside |= message.Contains("moved it aside", StringComparison.Ordinal));
                if (aside) movedAside++;
                else loaded++;
                // Rounds 0, 500, up to 9500 also save and reopen, which makes 10,000 / 500 = 20
                // expected successes.
                if (i % 500 == 0)
                {
                    store.SetInt("Coins", i);
                    store.Save();
                    if (new SettingsStore(folder.Path).GetInt("Coins") == i) savedAfter++;
                }
            }
            catch (Exception ex)
            {
                escaped++;
                output.WriteLine($"mutation {i}: {ex.GetType().Name}: {ex.Message}");
            }
            // Clears this round's moved file, so the folder does not fill up over the run.
            foreach (var f in Directory.GetFiles(folder.Path, "settings.json.corrupt-*")) File.Delete(f);
        }
        output.WriteLine($"mutations={Mutations} moved_aside={movedAside} loaded={loaded} escaped={escaped} saves_after={savedAfter}/{Mutations / 500}");
        Assert.Equal(0, escaped);
        Assert.Equal(Mutations, movedAside + loaded);
        Assert.Equal(Mutations / 500, savedAfter);
    }

    /// <summary>The progress of a player some hours in: every first-run key, coins, strength,
    /// the rating time and one text outside ASCII.</summary>
    private static byte[] RealFile(TempFolder folder)
    {
        var store = new SettingsStore(folder.Path);
        string[] species = ["Crocodile", "Deer", "Elephant", "Ibex", "Lioness", "Rabbit", "Rhino", "Zebra"];
        store.SetInt("GameSetting002", 1122);
        store.SetFloat("Sensitivity", 30f);
        store.SetFloat("PlayerPower", 4f);
        // Tasks 1 to 3 are stored as 1 and tasks 4 to 15 as 0.
        for (int n = 1; n <= 15; n++) store.SetInt("Task" + n, n < 4 ? 1 : 0);
        store.SetInt("CurrentPlayer", 1);
        foreach (var s in species)
        {
            store.SetInt(s, s.Length);
            foreach (var t in new[] { "1", "10", "50" }) store.SetInt(s + t, t == "1" ? 1 : 0);
        }
        store.SetInt("Coins", 350);
        store.SetInt("FirstDeath", 1);
        store.SetString("oldDateTime", "12/24/2026 07:30:00");
        store.SetString("player", "Löwin ☃");
        store.Save();
        return File.ReadAllBytes(folder.File(SettingsStore.FileName));
    }
}
