using System.Runtime.InteropServices;

namespace Restack.Platform.Services;

/// <summary>What sort of thing a path names, asked of the kernel without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A device, a pipe or a socket: reading one may never end, or never start.</summary>
    Special,

    /// <summary>The system could not say (another kernel): treat it as a regular file.</summary>
    Unknown,
}

/// <summary>Looks a path up with statx, whose record has the same layout on every architecture.</summary>
public static partial class FileKinds
{
    private const int AtCurrentDirectory = -100;
    private const uint WantType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    public static FileKind Of(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return FileKind.Missing;
        }
        if (!OperatingSystem.IsLinux())
        {
            return File.Exists(path) ? FileKind.Unknown : Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
        }
        Span<byte> record = stackalloc byte[256];
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, WantType, ref MemoryMarshal.GetReference(record)) != 0)
            {
                return File.Exists(path) || Directory.Exists(path) ? FileKind.Unknown : FileKind.Missing;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return File.Exists(path) ? FileKind.Unknown : Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
        }
        return (BitConverter.ToUInt16(record[ModeOffset..]) & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int directory, string path, int flags, uint mask, ref byte record);
}
