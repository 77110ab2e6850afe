using System.Runtime.InteropServices;
using Kelvado.Engine;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// Silences what native libraries write straight to the process's standard output and error while a call runs:
/// opening the audio device makes the sound library and the system's audio layer print a dozen lines when there is
/// no device, before the game's own one-line log says so. On Linux and macOS both descriptors point at /dev/null
/// for the duration and are restored after; elsewhere, or if that cannot be done, the call runs unchanged.
/// </summary>
internal static partial class QuietNativeOutput
{
    private const int WriteOnly = 1;
    private static readonly int[] s_descriptors = [1, 2];

    public static void Run(Action call)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            call();
            return;
        }
        var saved = new int[s_descriptors.Length];
        Array.Fill(saved, -1);
        var devNull = -1;
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            devNull = Open("/dev/null", WriteOnly);
            for (var i = 0; i < s_descriptors.Length && devNull >= 0; i++)
            {
                saved[i] = Dup(s_descriptors[i]);
                if (saved[i] >= 0 && Dup2(devNull, s_descriptors[i]) < 0)
                    CloseQuietly(ref saved[i]);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Array.Fill(saved, -1);
        }
        try
        {
            call();
        }
        finally
        {
            for (var i = 0; i < s_descriptors.Length; i++)
            {
                if (saved[i] < 0)
                    continue;
                if (Dup2(saved[i], s_descriptors[i]) < 0)
                    Log.Warning("the console output could not be restored after opening the audio device");
                CloseQuietly(ref saved[i]);
            }
            CloseQuietly(ref devNull);
        }
    }

    private static void CloseQuietly(ref int fd)
    {
        if (fd >= 0)
            _ = Close(fd);
        fd = -1;
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
