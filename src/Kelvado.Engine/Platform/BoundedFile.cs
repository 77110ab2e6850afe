using System.Runtime.InteropServices;
using System.Text;

namespace Kelvado.Engine;

/// <summary>
/// Reads files from outside the program (documents, replays, settings, file addresses) only when they are
/// regular files below a size limit. A folder, a named pipe, a device or a socket is refused before it is
/// opened, so reading never blocks on a pipe without a writer and never runs on through an endless device;
/// a file larger than the limit is refused before its bytes are read. The reasons returned say what the file
/// is and name no path: callers put the file's name in front.
/// </summary>
public static class BoundedFile
{
    /// <summary>The largest scene document read, in bytes.</summary>
    public const long MaxDocumentBytes = 8L * 1024 * 1024;

    /// <summary>The largest settings file read, in bytes.</summary>
    public const long MaxSettingsBytes = 1L * 1024 * 1024;

    /// <summary>The largest font or sound file read, in bytes.</summary>
    public const long MaxAssetBytes = 64L * 1024 * 1024;

    /// <summary>The largest small state file read (an identifier, a token), in bytes.</summary>
    public const long MaxStateBytes = 4096;

    /// <summary>The largest input script read, in bytes (one hour of dense input is a few megabytes).</summary>
    public const long MaxReplayBytes = 16L * 1024 * 1024;

    /// <summary>
    /// Reads the whole file at <paramref name="path"/> if it is a regular file of at most
    /// <paramref name="maxBytes"/> bytes; otherwise false with the reason in <paramref name="error"/>.
    /// </summary>
    public static bool TryReadAllBytes(string path, long maxBytes, out byte[] bytes, out string error)
    {
        bytes = [];
        if (!CheckRegular(path, out error))
            return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var length = stream.Length;
            if (length > maxBytes)
            {
                error = $"is larger than the limit of {maxBytes} bytes (it has {length})";
                return false;
            }
            // The size can change while the file is read: never take more than the limit plus one byte.
            var buffer = new byte[Math.Min(length, maxBytes) + 1];
            var filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        error = $"is larger than the limit of {maxBytes} bytes";
                        return false;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, Math.Max(buffer.Length * 2L, 4096)));
                }
                var n = stream.Read(buffer, filled, buffer.Length - filled);
                if (n == 0)
                    break;
                filled += n;
            }
            if (filled != buffer.Length)
                Array.Resize(ref buffer, filled);
            bytes = buffer;
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot be read ({e.Message})";
            return false;
        }
    }

    /// <summary>
    /// Reads the file as UTF-8 text (a byte-order mark is skipped), with the checks of
    /// <see cref="TryReadAllBytes"/>. Bytes that are not UTF-8 are an error naming the line they are on.
    /// </summary>
    public static bool TryReadAllText(string path, long maxBytes, out string text, out string error)
    {
        text = "";
        if (!TryReadAllBytes(path, maxBytes, out var bytes, out error))
            return false;
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
            span = span[3..];
        if (!System.Text.Unicode.Utf8.IsValid(span))
        {
            error = $"is not UTF-8 text (line {LineOfFirstInvalidByte(span)})";
            return false;
        }
        text = Encoding.UTF8.GetString(span);
        return true;
    }

    /// <summary>
    /// True when <paramref name="path"/> names a regular file (a link is followed); otherwise false, and
    /// <paramref name="error"/> says what is there instead.
    /// </summary>
    public static bool CheckRegular(string path, out string error)
    {
        error = "";
        if (string.IsNullOrEmpty(path))
        {
            error = "no file named";
            return false;
        }
        if (Directory.Exists(path))
        {
            error = "is a folder, not a file";
            return false;
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            error = "does not exist";
            return false;
        }
        if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true })
        {
            error = "is a link to nothing";
            return false;
        }
        var kind = UnixKind(path);
        if (kind is not null)
        {
            error = $"is {kind}, not a regular file";
            return false;
        }
        return true;
    }

    /// <summary>1-based line of the first byte that is not UTF-8.</summary>
    private static int LineOfFirstInvalidByte(ReadOnlySpan<byte> span)
    {
        var line = 1;
        var i = 0;
        while (i < span.Length)
        {
            var status = System.Text.Rune.DecodeFromUtf8(span[i..], out _, out var used);
            if (status != System.Buffers.OperationStatus.Done)
                return line;
            if (span[i] == (byte)'\n')
                line++;
            i += used;
        }
        return line;
    }

    // ----- the file type, from stat(2) -----

    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;

    /// <summary>What a non-regular file is ("a named pipe", "a device"...); null for a regular file or when the platform cannot say.</summary>
    private static string? UnixKind(string path)
    {
        var offset = ModeOffset();
        if (offset < 0)
            return null;
        var buf = new byte[512];
        int rc;
        try
        {
            rc = stat(path, buf);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        if (rc != 0)
            return null;
        int mode = OperatingSystem.IsMacOS() ? BitConverter.ToUInt16(buf, offset) : BitConverter.ToInt32(buf, offset);
        return (mode & TypeMask) switch
        {
            Regular => null,
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "not a plain file",
        };
    }

    // Where st_mode sits in struct stat.
    private static int ModeOffset()
    {
        if (OperatingSystem.IsLinux())
        {
            return RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => 24,
                Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => 16,
                _ => -1,
            };
        }
        if (OperatingSystem.IsMacOS())
            return 4;
        return -1;
    }

#pragma warning disable SYSLIB1054, CA5392, CA2101
    [DllImport("libc", EntryPoint = "stat", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buf);
#pragma warning restore SYSLIB1054, CA5392, CA2101
}
