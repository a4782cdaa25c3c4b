using System.Diagnostics;

namespace ApexHunt.Engine.Tests;

/// <summary>
/// A small file system of its own that the test can fill up: a 64 KiB tmpfs mounted under the
/// temp folder when the test may mount (root); otherwise a plain folder that is made read-only
/// instead of full, which fails saves the same way for a non-root user.
/// </summary>
public sealed class FullDisk : IDisposable
{
    private readonly string _root;

    public FullDisk()
    {
        _root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "apexhunt-tests", "disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        IsTmpfs = OperatingSystem.IsLinux() && Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", _root);
        Path = System.IO.Path.Combine(_root, "data");
        Directory.CreateDirectory(Path);
    }

    /// <summary>True when the folder sits on a real, tiny file system.</summary>
    public bool IsTmpfs { get; }

    /// <summary>The data folder on the small disk.</summary>
    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Takes every free byte (or, without tmpfs, write permission).</summary>
    public void Fill()
    {
        if (!IsTmpfs)
        {
            if (!OperatingSystem.IsWindows()) System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return;
        }
        using var filler = new FileStream(System.IO.Path.Combine(_root, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
        }
        // The last partial block may still sit in the stream's buffer; drop it quietly.
        try { filler.Flush(); } catch (IOException) { }
        try { filler.Dispose(); } catch (IOException) { }
    }

    public void Free()
    {
        if (IsTmpfs) System.IO.File.Delete(System.IO.Path.Combine(_root, "filler"));
        else if (!OperatingSystem.IsWindows()) System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        if (IsTmpfs) Run("umount", "-l", _root);
        else Free();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
