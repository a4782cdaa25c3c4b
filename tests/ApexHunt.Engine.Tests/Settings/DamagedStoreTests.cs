/*
 * Exercises the settings store, and the log beside it, when the file system or the stored data is
 * hostile. DamagedStoreTests puts something unusable at the settings path, opens the store through
 * Open with a fixed clock, and checks the warning, the name of the moved item and a later save. It
 * also covers unusable floats and the joining of several saves within a frame. FullDiskTests fills
 * a FullDisk under a working store or log, then frees it and checks the recovery.
 */
using System.Diagnostics;
using System.Text;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Settings;

namespace ApexHunt.Engine.Tests.Settings;

/// <summary>Whatever sits where the progress file should be, the store opens, says once why it
/// set the thing aside, starts fresh and saves again.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// Leaves the entries array open: each use appends one entry and closes the text with "]}".
    /// </summary>
    private const string Head = "{\"format\":\"apexhunt-settings\",\"version\":1,\"entries\":[";
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Shared by all stores that Open creates in one test, so reopening adds to the same list.
    /// </summary>
    private readonly List<(LogLevel Level, string Message)> _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The fixed time 2026-01-02 03:04:05 is what makes the suffix ".corrupt-20260102-030405"
    /// predictable.
    /// </summary>
    private SettingsStore Open() => new(_folder.Path, () => new DateTime(2026, 1, 2, 3, 4, 5), (level, message) => _log.Add((level, message)));

    private string SettingsPath => _folder.File("settings.json");

    /// <summary>
    /// Each label must match a case in Place word for word; an unmatched one places nothing, and
    /// the test then finds no warning.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "invalid UTF-8 in a value", "lone surrogate in a value", "lone surrogate in a key", "a named pipe",
        "a folder", "an oversize file", "a link to a device", "a link to nothing",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anything_unreadable_is_moved_aside_with_its_reason_and_saving_works_afterwards(string what)
    {
        Place(what);

        var store = Open(); // no exception, and returns: a pipe is never opened

        Assert.Equal(0, store.Count);
        var warning = Assert.Single(_log, l => l.Level >= LogLevel.Warning);
        Assert.Contains("is unreadable (", warning.Message);
        Assert.Contains("settings.json.corrupt-20260102-030405", warning.Message);
        // Links are not followed because the moved item may itself be a link to nothing, which
        // would look missing if its target were checked.
        Assert.NotEqual(FileKindValue.Missing, FileKind.Of(_folder.File("settings.json.corrupt-20260102-030405"), followLinks: false));

        store.SetInt("Coins", 5);
        store.Save();
        Assert.False(store.LastSaveFailed);
        Assert.Equal(5, Open().GetInt("Coins"));
    }

    private void Place(string what)
    {
        switch (what)
        {
            case "invalid UTF-8 in a value":
                // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is a plain "(" and cannot
                // continue it. The content is joined as bytes because encoding a string would
                // never produce this pair.
                File.WriteAllBytes(SettingsPath, [.. Encoding.UTF8.GetBytes(Head + "{\"key\":\"oldDateTime\",\"string\":\"a"), 0xC3, 0x28, .. "\"}]}"u8]);
                break;
            case "lone surrogate in a value":
                // The doubled backslash writes the six ASCII characters of the escape, so the file
                // is valid UTF-8 and the fault appears only when the JSON string is decoded.
                File.WriteAllText(SettingsPath, Head + "{\"key\":\"oldDateTime\",\"string\":\"\\ud800\"}]}");
                break;
            case "lone surrogate in a key":
                File.WriteAllText(SettingsPath, Head + "{\"key\":\"Deer\\udc00\",\"int\":3}]}");
                break;
            case "a named pipe":
                // Opening a pipe for reading waits for a writer, and none ever comes, so a store
                // that opened it would hang the test.
                Run("mkfifo", SettingsPath);
                break;
            case "a folder":
                Directory.CreateDirectory(SettingsPath);
                // A file inside makes the folder non-empty, so it cannot be removed by a plain,
                // non-recursive delete.
                File.WriteAllText(Path.Combine(SettingsPath, "inside.txt"), "kept");
                break;
            case "an oversize file":
                // One byte over the limit is the smallest size that must be refused; SetLength
                // reaches it without writing any content.
                using (var f = File.Create(SettingsPath)) f.SetLength(SettingsStore.MaxFileBytes + 1L);
                break;
            case "a link to a device":
                // This device supplies zeros without end, so reading it to the end would never
                // finish.
                File.CreateSymbolicLink(SettingsPath, "/dev/zero");
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(SettingsPath, _folder.File("gone"));
                break;
        }
    }

    private static void Run(string program, string argument)
    {
        // The path is passed as a list item without a shell, so spaces in it are harmless. The
        // exit code check makes a failed helper show up here and not as a store error.
        using var p = Process.Start(new ProcessStartInfo(program, [argument]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // EF BB BF is the UTF-8 byte order mark; the empty log below shows it is accepted without
        // any message.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Head + "{\"key\":\"Coins\",\"int\":40}]}")]);
        Assert.Equal(40, Open().GetInt("Coins"));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("settings.json.tmp")]
    [InlineData("settings.json")]
    public void A_folder_that_appears_in_the_way_of_a_save_is_moved_aside(string name)
    {
        var store = Open();
        store.SetInt("Deer", 1);
        // Created after the store has opened, so it is the save, not the load, that meets the
        // folder, at either the temporary or the final name.
        Directory.CreateDirectory(_folder.File(name));

        store.Save();

        Assert.False(store.LastSaveFailed);
        Assert.Equal(1, Open().GetInt("Deer"));
        Assert.True(Directory.Exists(_folder.File(name + ".corrupt-20260102-030405")));
    }

    [Fact]
    public void A_link_at_the_temporary_name_is_replaced_not_followed()
    {
        string outside = _folder.File("outside.txt");
        File.WriteAllText(outside, "not ours");
        var store = Open();
        store.SetInt("Deer", 2);
        // Writing through this link would overwrite outside.txt, so the save has to replace the
        // link itself.
        File.CreateSymbolicLink(_folder.File("settings.json.tmp"), outside);

        store.Save();

        Assert.Equal("not ours", File.ReadAllText(outside));
        Assert.Equal(2, Open().GetInt("Deer"));
    }

    /// <summary>
    /// Columns are the label, the stored value, the largest usable value and the expected result,
    /// with 30 as the fallback. 3.4e38 is finite but above 1e6, so it falls back, while -4 is
    /// returned as stored.
    /// </summary>
    public static TheoryData<string, float, float, float> HostileFloats => new()
    {
        { "+infinity", float.PositiveInfinity, 1e6f, 30f },
        { "-infinity", float.NegativeInfinity, 1e6f, 30f },
        { "NaN", float.NaN, 1e6f, 30f },
        { "too large for its arithmetic", 3.4e38f, 1e6f, 30f },
        { "hand-edited but usable", 50f, 1e6f, 50f },
        { "negative, used as stored", -4f, 1e6f, -4f },
        { "absent reads 0 as always", 0f, 1e6f, 0f },
    };

    [Theory]
    [MemberData(nameof(HostileFloats))]
    public void A_float_that_cannot_be_computed_with_falls_back_for_its_key_alone(string what, float stored, float largest, float expected)
    {
        var store = Open();
        if (what != "absent reads 0 as always") store.SetFloat("Sensitivity", stored);
        store.SetInt("Deer", 7);

        Assert.Equal(expected, store.GetUsableFloat("Sensitivity", 30f, largest));
        // The second read must give the same value without a second warning.
        Assert.Equal(expected, store.GetUsableFloat("Sensitivity", 30f, largest));
        // No warning is due when the stored value is usable, as with 50, or the key is absent. NaN
        // never equals the expected 30, so it lands on 1.
        Assert.Equal(expected == stored || what.StartsWith("absent") ? 0 : 1, _log.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("\"Sensitivity\"")));
        Assert.Equal(7, store.GetInt("Deer"));
        // The stored value itself is left alone.
        Assert.Equal(BitConverter.SingleToInt32Bits(what.StartsWith("absent") ? 0f : stored), BitConverter.SingleToInt32Bits(store.GetFloat("Sensitivity")));
    }

    [Fact]
    public void Saves_asked_for_within_a_frame_are_written_once_at_its_end()
    {
        var host = new HeadlessHost(new EngineOptions { DataDirectory = _folder.Path });
        var go = new GameObject("Saver");
        var saver = go.AddComponent<ThreeSaves>();
        host.Step();
        Assert.Equal(1, saver.Frames);
        // Asked three times inside the frame, written once after it: the file has all three keys.
        var reopened = Open();
        Assert.Equal(new[] { 1, 2, 3 }, new[] { reopened.GetInt("a"), reopened.GetInt("b"), reopened.GetInt("c") });
        Assert.False(host.Engine.Settings.SaveRequested);
        // Still no file right after the first Save inside Update, so that call only records a
        // request.
        Assert.False(saver.FileHadAAfterFirstSave);
    }

    private sealed class ThreeSaves : Behaviour
    {
        public int Frames;
        public bool FileHadAAfterFirstSave;

        protected internal override void Update()
        {
            // Saves in the first frame only, while Frames goes on counting later ones.
            if (Frames++ > 0) return;
            PlayerPrefs.SetInt("a", 1);
            PlayerPrefs.Save();
            FileHadAAfterFirstSave = File.Exists(GameObject.Engine.Settings.FilePath!);
            PlayerPrefs.SetInt("b", 2);
            PlayerPrefs.Save();
            PlayerPrefs.SetInt("c", 3);
            PlayerPrefs.Save();
        }
    }
}

/// <summary>
/// FullDisk runs either on a tmpfs that can really fill up or, failing that, on a folder that
/// cannot be written, and IsTmpfs tells which. The expected reason text and the log test depend on
/// it.
/// </summary>
public sealed class FullDiskTests
{
    [Fact]
    public void A_save_on_a_full_disk_keeps_the_previous_file_says_so_once_and_retries_at_the_next_change()
    {
        using var disk = new FullDisk();
        var log = new List<(LogLevel Level, string Message)>();
        var store = new SettingsStore(disk.Path, log: (level, message) => log.Add((level, message)));
        var reasons = new List<string>();
        store.SaveFailed += reasons.Add;
        store.SetInt("Deer", 3);
        store.SetString("payload", new string('x', 2000));
        store.Save();
        // Taken while there was still room, as the content that both failed saves below must leave
        // untouched.
        byte[] before = File.ReadAllBytes(disk.File("settings.json"));

        disk.Fill();
        store.SetInt("Deer", 4);
        store.SetString("payload", new string('y', 30000));
        store.Save();
        // A further change leads to a second attempt. SaveFailed is raised for both failures, but
        // the error is logged only once.
        store.SetInt("Deer", 5);
        store.Save();

        Assert.Equal(before, File.ReadAllBytes(disk.File("settings.json")));
        Assert.False(File.Exists(disk.File("settings.json.tmp")));
        Assert.True(store.LastSaveFailed && store.HasUnsavedChanges);
        Assert.Single(log, l => l.Level == LogLevel.Error);
        Assert.Equal(2, reasons.Count);
        Assert.Equal(disk.IsTmpfs ? "the disk is full." : "the data folder cannot be written.", reasons[0]);

        disk.Free();
        store.SetInt("Deer", 6);
        store.Save();
        Assert.False(store.LastSaveFailed);
        var reopened = new SettingsStore(disk.Path);
        Assert.Equal(6, reopened.GetInt("Deer"));
        // The long payload was set before a failed save, so finding it here shows that unsaved
        // changes stay in memory until a save succeeds.
        Assert.Equal(30000, reopened.GetString("payload").Length);
    }

    [Fact]
    public void The_log_on_a_full_disk_drops_lines_counts_them_and_never_throws()
    {
        using var disk = new FullDisk();
        if (!disk.IsTmpfs) return; // a read-only folder cannot take the log at all; nothing to count
        var host = new Hosting.HeadlessHost(new EngineOptions { DataDirectory = disk.Path });
        Debug.Log("before the disk filled");
        disk.Fill();
        // 200 messages of 111 characters make at least 22,200 characters, enough to use up a
        // little space left in the log file.
        for (int i = 0; i < 200; i++) Debug.Log("while full " + new string('z', 100));
        Assert.True(host.Engine.Log.DroppedFileLines > 0);
        // The log in memory still takes the lines that the file cannot.
        Assert.True(host.Engine.Log.Contains("while full"));

        disk.Free();
        Debug.Log("after");
        // The first line written after space returns resets the count, and the notice about lost
        // lines goes into the file ahead of it.
        Assert.Equal(0, host.Engine.Log.DroppedFileLines);
        string text = File.ReadAllText(disk.File("log.txt"));
        Assert.Contains("log lines could not be written to the file", text);
        Assert.EndsWith("[Info] after\n", text);
    }
}
