using System.Runtime.InteropServices;

namespace ApexHunt.Engine.Settings;

/// <summary>What sits at a path, asked of the file system without opening it (opening a named
/// pipe for reading waits for a writer, and a device can stream without end).</summary>
internal enum FileKindValue
{
    Missing,
    Regular,
    Directory,
    /// <summary>A pipe, socket or device.</summary>
    Special,
    /// <summary>A symbolic link (only when links are not followed).</summary>
    Link,
}

internal static class FileKind
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int FormatMask = 0xF000;

    /// <summary>The kind of <paramref name="path"/>, following links unless
    /// <paramref name="followLinks"/> is false.</summary>
    public static FileKindValue Of(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, followLinks, out var kind)) return kind;
        return Portable(path, followLinks);
    }

    private static bool TryStatx(string path, bool followLinks, out FileKindValue kind)
    {
        kind = FileKindValue.Missing;
        // struct statx has the same layout on every Linux architecture; 256 bytes holds it.
        var buffer = new byte[256];
        try
        {
            int rc = statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer);
            if (rc != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                const int NoEntry = 2, NotDirectory = 20;
                if (errno is NoEntry or NotDirectory) return true;
                return false;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        int mode = buffer[ModeOffset] | (buffer[ModeOffset + 1] << 8);
        kind = (mode & FormatMask) switch
        {
            0x8000 => FileKindValue.Regular,
            0x4000 => FileKindValue.Directory,
            0xA000 => FileKindValue.Link,
            _ => FileKindValue.Special,
        };
        return true;
    }

    private static FileKindValue Portable(string path, bool followLinks)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            if (!followLinks) return FileKindValue.Link;
            info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        }
        if (System.IO.Directory.Exists(info.FullName)) return FileKindValue.Directory;
        if (!info.Exists) return FileKindValue.Missing;
        return (info.Attributes & FileAttributes.Device) != 0 ? FileKindValue.Special : FileKindValue.Regular;
    }

#pragma warning disable SYSLIB1054 // The generated form needs unsafe code, which this assembly does not allow.
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
#pragma warning restore SYSLIB1054
}
