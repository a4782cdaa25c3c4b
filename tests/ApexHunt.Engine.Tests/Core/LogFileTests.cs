/*
 * Checks how an engine's log deals with trouble in its data folder: a symbolic link where log.txt
 * belongs, and a folder that disappears while the log is in use.
 */
namespace ApexHunt.Engine.Tests.Core;

public sealed class LogFileTests
{
    [Fact]
    public void A_link_at_the_log_name_is_replaced_and_its_target_left_alone()
    {
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        string target = outside.File("precious.txt");
        File.WriteAllText(target, "not the game's");
        File.CreateSymbolicLink(folder.File("log.txt"), target);

        var engine = new Engine(new EngineOptions { DataDirectory = folder.Path });
        engine.Log.Write(LogLevel.Info, "first line");

        Assert.Equal("not the game's", File.ReadAllText(target));
        Assert.Null(new FileInfo(folder.File("log.txt")).LinkTarget);
        Assert.Equal("[Info] first line\n", File.ReadAllText(folder.File("log.txt")));
    }

    [Fact]
    public void A_log_whose_folder_vanished_keeps_the_console_and_memory_and_never_throws()
    {
        using var folder = new TempFolder();
        string dir = folder.File("data");
        // The test doesn't create the folder itself; the engine must do so, or the Delete below
        // would throw.
        var engine = new Engine(new EngineOptions { DataDirectory = dir });
        // The listener fails for "relay" only, so the first write meets just the missing folder
        // and the second meets both faults. Either line must still be found in memory.
        engine.Log.LineWritten += (_, message) =>
        {
            if (message == "relay") throw new InvalidOperationException("a listener fails");
        };
        Directory.Delete(dir, recursive: true);

        engine.Log.Write(LogLevel.Warning, "after the folder went");
        engine.Log.Write(LogLevel.Info, "relay");

        Assert.True(engine.Log.Contains("after the folder went"));
        Assert.True(engine.Log.Contains("relay"));
    }
}
