/*
 * Checks the values that the first info box writes into a fresh settings store, and that a later
 * box leaves existing progress alone. The constructor registers two scenes that each build the
 * same info box prefab, so loading First and then Later stands for a second box in one session.
 * Tests read the results through the static PlayerPrefs or the engine's settings; one uses a real
 * folder and reads the file back.
 */
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Settings;
using ApexHunt.Progression;
using ApexHunt.Tests.Hunt;

namespace ApexHunt.Tests.Progress;

public sealed class FirstRunDefaultsTests
{
    private static readonly string[] Species = { "Crocodile", "Deer", "Elephant", "Ibex", "Lioness", "Rabbit", "Rhino", "Zebra" };

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with its own
    /// host and no stored keys.
    /// </summary>
    private readonly HeadlessHost _host;

    public FirstRunDefaultsTests()
    {
        _host = new HeadlessHost(setup: e =>
        {
            e.Scenes.Add("First", _ => InfoBoxPrefab.Build(new GameObject(InfoBoxPrefab.Name)));
            e.Scenes.Add("Later", _ => InfoBoxPrefab.Build(new GameObject(InfoBoxPrefab.Name)));
        });
    }

    [Fact]
    public void A_fresh_installation_gets_the_first_run_values()
    {
        Assert.False(PlayerPrefs.HasKey("GameSetting002"));
        _host.Load("First");

        Assert.Equal(1122, PlayerPrefs.GetInt("GameSetting002"));
        Assert.Equal(30f, PlayerPrefs.GetFloat("Sensitivity"));
        Assert.Equal(2f, PlayerPrefs.GetFloat("PlayerPower"));
        // The expected value is 0, so the key's presence is checked on its own to tell a stored 0
        // from a missing entry.
        Assert.True(PlayerPrefs.HasKey("CurrentPlayer"));
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentPlayer"));
        for (int n = 1; n <= 15; n++) Assert.True(PlayerPrefs.HasKey("Task" + n), "Task" + n);
        foreach (var s in Species)
        {
            Assert.True(PlayerPrefs.HasKey(s), s);
            foreach (var threshold in new[] { "1", "10", "50" }) Assert.True(PlayerPrefs.HasKey(s + threshold), s + threshold);
            // Claim marks exist for 1, 10 and 50 kills; 5 stands for any number in between.
            Assert.False(PlayerPrefs.HasKey(s + "5"), s + "5");
        }
        foreach (var absent in new[] { "Coins", "FirstDeath", "RemoveAds", "PolicyAccepted", "NeverRate", "soundclosed", "musicclosed" })
            Assert.False(PlayerPrefs.HasKey(absent), absent);

        // Exactly these keys: the marker, two floats, 15 task marks, the predator, 8 counters and
        // 24 claim marks, all made durable by the save at the end.
        Assert.Equal(51, _host.Engine.Settings.Count);
        Assert.False(_host.Engine.Settings.HasUnsavedChanges);
    }

    [Fact]
    public void The_defaults_reach_the_settings_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "apexhunt-defaults-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost(new EngineOptions { DataDirectory = dir }, e => e.Scenes.Add("First", _ => InfoBoxPrefab.Build(new GameObject(InfoBoxPrefab.Name))));
            host.Load("First");

            // A second store on the same folder has only the file to read from, so values that
            // merely sat in the first store's memory would be missed.
            var reopened = new SettingsStore(dir);
            Assert.Equal(51, reopened.Count);
            Assert.Equal(1122, reopened.GetInt("GameSetting002"));
            Assert.Equal(30f, reopened.GetFloat("Sensitivity"));
            Assert.Equal(2f, reopened.GetFloat("PlayerPower"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Later_info_boxes_write_nothing_and_progress_survives()
    {
        _host.Load("First");
        // Coins is the one key here that the defaults do not create, which raises the count from
        // 51 to 52; the other writes replace existing values.
        PlayerPrefs.SetInt("Coins", 250);
        PlayerPrefs.SetInt("Deer", 7);
        PlayerPrefs.SetInt("Task3", 1);
        PlayerPrefs.SetFloat("PlayerPower", 6f);
        PlayerPrefs.SetFloat("Sensitivity", 12.5f);
        PlayerPrefs.SetInt("CurrentPlayer", 2);
        // Saving now clears the unsaved mark, so any write by the second box would show up at the
        // end.
        PlayerPrefs.Save();

        var first = InfoBox.instance;
        _host.Load("Later");

        Assert.Same(first, InfoBox.instance);
        Assert.Equal(250, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(7, PlayerPrefs.GetInt("Deer"));
        Assert.Equal(1, PlayerPrefs.GetInt("Task3"));
        Assert.Equal(6f, PlayerPrefs.GetFloat("PlayerPower"));
        Assert.Equal(12.5f, PlayerPrefs.GetFloat("Sensitivity"));
        Assert.Equal(2, PlayerPrefs.GetInt("CurrentPlayer"));
        Assert.Equal(52, _host.Engine.Settings.Count);
        Assert.False(_host.Engine.Settings.HasUnsavedChanges);
    }
}
