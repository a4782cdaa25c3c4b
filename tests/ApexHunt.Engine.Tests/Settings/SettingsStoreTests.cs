/*
 * Checks that settings survive a restart, that damaged files don't stop the game, and how the data
 * folder is chosen. Most store tests write through one SettingsStore, call Save, then open a
 * second store on the same folder; that second store stands for the next run and sees only what
 * reached the disk. The stores built here report into a shared log list, which tests read to tell
 * a quiet load from a warning or error. Tests that go through PlayerPrefs build a HeadlessHost
 * first, because the static calls land in that host's engine. The last two tests need no store and
 * check DataFolder on plain arguments.
 */
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Settings;

namespace ApexHunt.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every row of a theory starts
    /// with its own empty folder and empty log.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly List<(LogLevel Level, string Message)> _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Every call makes a new store over the same folder, so calling it twice in a test acts as a
    /// restart. A test passes now only when it needs a fixed time in a file name.
    /// </summary>
    private SettingsStore Open(Func<DateTime>? now = null) => new(_folder.Path, now, (level, message) => _log.Add((level, message)));

    [Fact]
    public void Absent_keys_read_zero_and_empty_and_are_not_present()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(0f, store.GetFloat("PlayerPower"));
        Assert.Equal("", store.GetString("oldDateTime"));
        Assert.False(store.HasKey("GameSetting002"));

        // A stored 0 and an absent key both read as 0, so HasKey is the only way to tell them
        // apart.
        store.SetInt("GameSetting002", 0);
        Assert.True(store.HasKey("GameSetting002"));
        // Keys are case-sensitive: the same letters in lower case name a different key.
        Assert.False(store.HasKey("gamesetting002"));
    }

    [Theory]
    [InlineData("int", "string")]
    [InlineData("string", "float")]
    [InlineData("float", "int")]
    public void A_write_of_another_type_replaces_the_key(string first, string second)
    {
        var store = Open();
        Write(store, first);
        Write(store, second);
        store.Save();

        // The live store and a reopened one must agree, so the replacement has to hold in memory
        // and in the file. For int then string, both report one key, GetInt gives 0 and GetString
        // gives "seven"; a leftover int entry would show up as 7 or as a count of 2.
        foreach (var s in new[] { store, Open() })
        {
            Assert.True(s.HasKey("k"));
            Assert.Equal(1, s.Count);
            Assert.Equal(second == "int" ? 7 : 0, s.GetInt("k"));
            Assert.Equal(second == "float" ? 2.5f : 0f, s.GetFloat("k"));
            Assert.Equal(second == "string" ? "seven" : "", s.GetString("k"));
        }

        static void Write(SettingsStore s, string type)
        {
            if (type == "int") s.SetInt("k", 7);
            else if (type == "float") s.SetFloat("k", 2.5f);
            else s.SetString("k", "seven");
        }
    }

    [Theory]
    [InlineData(0x3DCCCCCD)]            // 0.1
    [InlineData(unchecked((int)0x80000000))] // -0
    [InlineData(0x00000001)]            // smallest subnormal
    [InlineData(0x7F7FFFFF)]            // largest finite
    [InlineData(unchecked((int)0xFF7FFFFF))] // most negative finite
    [InlineData(0x3EAAAAAB)]            // 1/3
    [InlineData(0x41F00000)]            // 30
    [InlineData(0x7F800000)]            // +infinity
    [InlineData(unchecked((int)0xFF800000))] // -infinity
    [InlineData(unchecked((int)0xFFC00000))] // NaN
    public void Floats_come_back_bit_for_bit(int bits)
    {
        // The rows carry raw bit patterns because comparing floats by value would hide a loss: 0f
        // equals -0f, and NaN has many patterns.
        float value = BitConverter.Int32BitsToSingle(bits);
        var store = Open();
        store.SetFloat("f", value);
        store.Save();

        Assert.Equal(bits, BitConverter.SingleToInt32Bits(Open().GetFloat("f")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("12/23/2025 09:30:00")]
    [InlineData("\"quoted\" and \\back\\slashed")]
    [InlineData("line\nbreak\r\nand\ttab\0nul")]
    [InlineData("é ☃ 𝄞 日本語")]
    [InlineData("lone \uD800 high and \uDC00 low")]
    [InlineData("</script><!-- {\"key\":1} -->")]
    public void Strings_come_back_exactly(string text)
    {
        var store = Open();
        // Using the text as key and value puts both through the same escaping. The lone surrogates
        // are the hardest row, since UTF-8 cannot encode them and a plain write would turn them
        // into replacement characters.
        store.SetString(text, text); // as key too
        store.Save();

        var reopened = Open();
        Assert.True(reopened.HasKey(text));
        Assert.Equal(text, reopened.GetString(text));
        // A file that failed to load would have logged a warning, so an empty log shows the file
        // was read without complaint.
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Ints_keep_their_full_range(int value)
    {
        // The extremes catch a detour through float: int.MaxValue, 2147483647, would come back as
        // 2147483648.
        var store = Open();
        store.SetInt("i", value);
        store.Save();
        Assert.Equal(value, Open().GetInt("i"));
    }

    [Fact]
    public void Writes_are_durable_only_after_save()
    {
        var store = Open();
        store.SetInt("Coins", 150);
        store.SetString("oldDateTime", "then");
        Assert.True(store.HasUnsavedChanges);
        // A second store opened before Save finds no Coins, so a set alone doesn't touch the file.
        Assert.False(Open().HasKey("Coins"));

        store.Save();
        Assert.False(store.HasUnsavedChanges);
        store.SetInt("Coins", 100); // not saved: a restart forgets it

        var reopened = Open();
        Assert.Equal(150, reopened.GetInt("Coins"));
        Assert.Equal("then", reopened.GetString("oldDateTime"));
        // Only settings.json may remain, so a finished save must not leave its temp file behind.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Memory_only_store_keeps_values_and_writes_nothing()
    {
        // Without a folder there is no file path, yet Save still succeeds and clears the unsaved
        // flag, so callers need no special case.
        var store = new SettingsStore();
        store.SetFloat("Sensitivity", 30f);
        store.Save();
        Assert.Equal(30f, store.GetFloat("Sensitivity"));
        Assert.Null(store.FilePath);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Game_code_reaches_the_store_of_its_engine_through_the_facade()
    {
        var host = new HeadlessHost(new EngineOptions { DataDirectory = _folder.Path });
        // Zebra is absent at first and reads 0, so the sum stored is 1. A leftover value from
        // another store would make it larger.
        PlayerPrefs.SetInt("Zebra", PlayerPrefs.GetInt("Zebra") + 1);
        PlayerPrefs.SetFloat("PlayerPower", 2f);
        PlayerPrefs.Save();

        Assert.Equal(1, host.Engine.Settings.GetInt("Zebra"));
        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Zebra"));
        Assert.Equal(2f, reopened.GetFloat("PlayerPower"));
    }

    /// <summary>
    /// Pairs a label, shown when a true/false check fails, with the whole file content. Well-formed
    /// JSON can be refused too: version 2, a missing format header, or a single entry of unknown
    /// type rejects the whole file. 4294967296 is 2 to the 32nd, which would silently become 0 if
    /// it were cut to 32 bits.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "not json", "this is not a settings file" },
        { "cut off", "{\"format\":\"apexhunt-settings\",\"version\":1,\"entries\":[{\"key\":\"Coins\",\"int\":1" },
        { "empty", "" },
        { "newer version", "{\"format\":\"apexhunt-settings\",\"version\":2,\"entries\":[]}" },
        { "foreign json", "{\"Coins\":5}" },
        { "entry of unknown type", "{\"format\":\"apexhunt-settings\",\"version\":1,\"entries\":[{\"key\":\"Coins\",\"long\":5}]}" },
        { "int out of range", "{\"format\":\"apexhunt-settings\",\"version\":1,\"entries\":[{\"key\":\"Coins\",\"int\":4294967296}]}" },
        { "binary", "\u0000\u00ff\u0001garbage" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string what, string content)
    {
        File.WriteAllText(_folder.File("settings.json"), content);
        // The clock is fixed so the name of the moved file is known: 2 January 2025, 03:04:05
        // becomes 20250102-030405.
        var host = new HeadlessHost(new EngineOptions { DataDirectory = _folder.Path, LocalNow = () => new DateTime(2025, 1, 2, 3, 4, 5) });

        Assert.False(PlayerPrefs.HasKey("Coins"), what);
        Assert.True(host.Engine.Log.Contains("is unreadable"), what);
        Assert.True(host.Engine.Log.Contains("settings.json.corrupt-20250102-030405"), what);
        // The damaged text is kept unchanged under the new name, so the player's data can still be
        // looked at by hand.
        Assert.Equal(content, File.ReadAllText(_folder.File("settings.json.corrupt-20250102-030405")));
        Assert.False(File.Exists(_folder.File("settings.json")));

        // The game carries on and saves a fresh file.
        PlayerPrefs.SetInt("Coins", 3);
        PlayerPrefs.Save();
        Assert.Equal(3, Open().GetInt("Coins"));
    }

    [Fact]
    public void A_second_unreadable_file_at_the_same_moment_gets_its_own_name()
    {
        var stamp = () => new DateTime(2025, 1, 2, 3, 4, 5);
        File.WriteAllText(_folder.File("settings.json"), "first");
        // The result isn't used: building the store is enough to read the file and move it aside.
        Open(stamp);
        File.WriteAllText(_folder.File("settings.json"), "second");
        Open(stamp);

        Assert.Equal("first", File.ReadAllText(_folder.File("settings.json.corrupt-20250102-030405")));
        // The first name is already taken, so the second file gets "-2" appended instead of
        // overwriting the first.
        Assert.Equal("second", File.ReadAllText(_folder.File("settings.json.corrupt-20250102-030405-2")));
        Assert.Equal(2, _log.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_temp_file_left_by_a_cut_off_save_is_ignored_and_removed()
    {
        var store = Open();
        store.SetInt("Deer", 4);
        store.Save();
        // Imitates a save that stopped halfway: the temp file is cut short while settings.json is
        // still whole.
        File.WriteAllText(_folder.File("settings.json.tmp"), "{\"format\":\"apexhunt-settings\",\"ver");

        var reopened = Open();
        Assert.Equal(4, reopened.GetInt("Deer"));
        Assert.False(File.Exists(_folder.File("settings.json.tmp")));
        // Messages below Warning are allowed; the leftover is no reason to alarm anyone, since no
        // settings were lost.
        Assert.DoesNotContain(_log, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_failed_save_logs_an_error_and_keeps_the_changes()
    {
        // The data folder's place is taken by a file, so nothing can be written there.
        string blocked = _folder.File("blocked");
        File.WriteAllText(blocked, "");
        var store = new SettingsStore(blocked, log: (level, message) => _log.Add((level, message)));
        store.SetInt("Coins", 9);

        // Must not throw: the failure is reported through the log only, so a full or locked disk
        // doesn't end the game.
        store.Save();

        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Message.Contains("Saving settings", StringComparison.Ordinal));
        // The flag stays set after a failure, so the changes still count as unsaved and a later
        // Save has something to write.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(9, store.GetInt("Coins"));
    }

    [Theory]
    [InlineData("/cli/dir", "/env/dir", "/cli/dir")]
    [InlineData(null, "/env/dir", "/env/dir")]
    [InlineData("", "/env/dir", "/env/dir")]
    [InlineData(null, null, "/home/u/.local/share/ApexHunt")]
    [InlineData(null, " ", "/home/u/.local/share/ApexHunt")]
    public void Data_folder_comes_from_the_command_line_then_the_environment_then_local_app_data(string? cli, string? env, string expected)
    {
        // The environment is passed in as a function, so the test never changes the real process
        // environment. An empty command-line value or a blank variable counts as not given and the
        // next source is tried; only the last fallback gets "ApexHunt" appended.
        string resolved = DataFolder.Resolve(cli, name => name == "APEXHUNT_DATA_DIR" ? env : null, "/home/u/.local/share");
        // The expected path goes through GetFullPath as well, because on Windows a path such as
        // /cli/dir gains a drive letter.
        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    /// <summary>
    /// Both spellings, with a space or an equals sign, are accepted, and the last one given wins.
    /// An option without a value gives null, and so does a longer option that merely starts with
    /// the same letters.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/a" }, "/a")]
    [InlineData(new[] { "--fullscreen", "--data-dir=/b" }, "/b")]
    [InlineData(new[] { "--data-dir", "/a", "--data-dir", "/c" }, "/c")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-directory", "/a" }, null)]
    public void Data_folder_option_is_found_among_the_arguments(string[] args, string? expected)
        => Assert.Equal(expected, DataFolder.FindOption(args));
}
