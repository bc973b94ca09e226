using System.Runtime.InteropServices;

namespace CreeperHunt.Platform;

/// <summary>What a path names, following symbolic links.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A device, a FIFO, a socket: reading it may never end, renaming it would take it away from its owner.</summary>
    Special,
}

/// <summary>
/// Checks files before the game reads or replaces them: only regular files of a sane size are read, so a link to
/// /dev/zero or a FIFO given as a settings file or input script is refused instead of read forever.
/// </summary>
public static class FileChecks
{
    /// <summary>The most a settings file or an input script may hold.</summary>
    public const long MaxReadBytes = 1 << 20;

    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    public static FileKind KindOf(string path)
    {
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        if (!File.Exists(path))
        {
            return FileKind.Missing;
        }

        if (OperatingSystem.IsWindows())
        {
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Special : FileKind.Regular;
        }

        // .NET reports FIFOs and devices as normal files; the runtime's own stat call gives the file type.
        if (NativeMethods.Stat(path, out FileStatus status) != 0)
        {
            return FileKind.Missing;
        }

        return (status.Mode & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    /// <summary>
    /// Reads a whole text file when it is a regular file of at most <see cref="MaxReadBytes"/>; otherwise
    /// <paramref name="problem"/> says why not. The read stops at the limit even if the file grows meanwhile.
    /// </summary>
    public static string? TryReadSmallText(string path, out string problem)
    {
        problem = "";
        FileKind kind = KindOf(path);
        if (kind != FileKind.Regular)
        {
            problem = kind switch
            {
                FileKind.Missing => "it does not exist",
                FileKind.Directory => "it is a folder",
                _ => "it is not a regular file (a device, a FIFO or a socket)",
            };
            return null;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[(int)Math.Min(stream.Length, MaxReadBytes) + 1];
            int total = 0;
            int read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }

            if (total > MaxReadBytes)
            {
                problem = $"it is larger than {MaxReadBytes / 1024} KB";
                return null;
            }

            return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, total);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            problem = e is System.Text.DecoderFallbackException ? "it is not UTF-8 text" : e.Message;
            return null;
        }
    }

    /// <summary>The runtime's portable stat result; only the leading fields are read, the rest is room to spare.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;

        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 32)]
        public long[] Rest;
    }

    private static class NativeMethods
    {
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int Stat(string path, out FileStatus status);
    }
}
