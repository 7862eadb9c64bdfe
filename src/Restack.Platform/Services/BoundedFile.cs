using System.Text;

namespace Restack.Platform.Services;

/// <summary>
/// Reads a file only when it is a regular file, and never more than a given number of
/// bytes of it: a device, a pipe or a file that keeps growing cannot take the game's memory or
/// hang it. Failures come back as a problem to log, never as an exception.
/// </summary>
public static class BoundedFile
{
    public static bool TryReadText(string path, long maxBytes, out string text, out string problem)
    {
        var read = TryReadBytes(path, maxBytes, out var bytes, out problem);
        text = read ? DecodeText(bytes) : string.Empty;
        return read;
    }

    public static bool TryReadBytes(string path, long maxBytes, out ArraySegment<byte> bytes, out string problem)
    {
        bytes = ArraySegment<byte>.Empty;
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                problem = "it does not exist";
                return false;
            case FileKind.Directory:
                problem = "it is a folder, not a file";
                return false;
            case FileKind.Special:
                problem = "it is a device, pipe or socket, not a file";
                return false;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1 << 16);
            var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 1 << 12))];
            var used = 0;
            while (true)
            {
                if (used == buffer.Length)
                {
                    if (used > maxBytes)
                    {
                        problem = $"it is larger than {maxBytes:N0} bytes";
                        return false;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                var read = stream.Read(buffer, used, buffer.Length - used);
                if (read == 0)
                {
                    break;
                }
                used += read;
            }
            if (used > maxBytes)
            {
                problem = $"it is larger than {maxBytes:N0} bytes";
                return false;
            }
            bytes = new ArraySegment<byte>(buffer, 0, used);
            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>UTF-8, with or without a byte-order mark, as File.ReadAllText reads it.</summary>
    public static string DecodeText(ReadOnlySpan<byte> bytes) =>
        Encoding.UTF8.GetString(bytes.StartsWith(Encoding.UTF8.Preamble) ? bytes[Encoding.UTF8.Preamble.Length..] : bytes);
}
