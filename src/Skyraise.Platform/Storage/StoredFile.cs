using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Skyraise.Platform.Storage;

/// <summary>What came of reading one of the game's files.</summary>
public enum StoredRead
{
    Read,
    Missing,

    /// <summary>A pipe, a socket, a terminal: something that is not a file and may never end or answer.</summary>
    NotAFile,

    /// <summary>Larger than any file the game writes: it is not one of ours, or it is damaged past use.</summary>
    TooLarge,
}

/// <summary>
/// Reads the game's own small files without ever waiting on what stands in their place. Opening
/// a FIFO for reading waits for a writer that may never come, and a device can feed bytes for
/// ever, so the file is opened without blocking, refused unless it can seek (a FIFO, a socket or
/// a terminal cannot), and read no further than <see cref="MaxBytes"/>.
/// </summary>
public static class StoredFile
{
    /// <summary>The store and a level file hold a few kilobytes; a thousand times that is not ours.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Reads a whole file; unreadable files throw <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public static StoredRead TryRead(string path, out string text) => TryRead(path, MaxBytes, out text);

    internal static StoredRead TryRead(string path, int maxBytes, out string text)
    {
        text = string.Empty;
        using var stream = OpenWithoutWaiting(path);
        if (stream is null)
        {
            return StoredRead.Missing;
        }

        if (!stream.CanSeek)
        {
            return StoredRead.NotAFile;
        }

        // The length is checked first so a huge file is never read into memory; the read is
        // bounded too, since a device reports no length and never runs dry.
        if (stream.Length > maxBytes)
        {
            return StoredRead.TooLarge;
        }

        var buffer = new byte[Math.Min(maxBytes, (int)stream.Length) + 1];
        var filled = 0;
        int got;
        while (filled < buffer.Length && (got = stream.Read(buffer, filled, buffer.Length - filled)) > 0)
        {
            filled += got;
            if (filled == buffer.Length && filled <= maxBytes)
            {
                Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }
        }

        if (filled > maxBytes)
        {
            return StoredRead.TooLarge;
        }

        using var reader = new StreamReader(new MemoryStream(buffer, 0, filled), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        text = reader.ReadToEnd();
        return StoredRead.Read;
    }

    /// <summary>The file opened for reading, or null when there is none.</summary>
    private static FileStream? OpenWithoutWaiting(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // No FIFO can stand in a Windows folder; a plain open cannot hang there.
            try
            {
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return null;
            }
        }

        var descriptor = Unix.Open(path, Unix.ReadOnlyNonBlocking);
        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error is Unix.NoSuchFile or Unix.NotADirectory)
            {
                return null;
            }

            var message = $"{Marshal.GetPInvokeErrorMessage(error)}: {path}";
            throw error == Unix.AccessDenied ? new UnauthorizedAccessException(message) : new IOException(message);
        }

        return new FileStream(new SafeFileHandle(descriptor, ownsHandle: true), FileAccess.Read, bufferSize: 1);
    }

    private static class Unix
    {
        public const int NoSuchFile = 2;
        public const int AccessDenied = 13;
        public const int NotADirectory = 20;

        // O_RDONLY is 0 everywhere; O_NONBLOCK and O_CLOEXEC are spelled differently by each kernel.
        public static readonly int ReadOnlyNonBlocking =
            OperatingSystem.IsLinux() ? 0x800 | 0x80000
            : OperatingSystem.IsFreeBSD() ? 0x4 | 0x100000
            : 0x4 | 0x1000000;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    }
}
