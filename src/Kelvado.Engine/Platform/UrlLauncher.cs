using System.Diagnostics;

namespace Kelvado.Engine;

/// <summary>Hands an address to whatever opens it; see <see cref="Application.UrlLauncher"/>.</summary>
public interface IUrlLauncher
{
    /// <summary>Opens an address already checked by <see cref="Application.OpenURL"/>; returns at once.</summary>
    void Open(string url);
}

/// <summary>
/// Opens addresses with the desktop's default handler (xdg-open on Linux and BSD, open on macOS, explorer on
/// Windows). The address is the handler's only argument, passed through the argument list and never through a
/// shell; the handler is started on the thread pool and not waited for, so a slow desktop never stalls a frame.
/// </summary>
public sealed class DesktopUrlLauncher : IUrlLauncher
{
    /// <param name="command">The program to start; null for the platform's default handler.</param>
    public DesktopUrlLauncher(string? command = null) => Command = command ?? DefaultCommand();

    /// <summary>The launcher for the platform's default handler.</summary>
    public static DesktopUrlLauncher Default { get; } = new();

    /// <summary>The program started with the address.</summary>
    public string Command { get; }

    public void Open(string url)
    {
        var psi = CreateStartInfo(url);
        ThreadPool.QueueUserWorkItem(static state => Start((ProcessStartInfo)state!), psi);
    }

    /// <summary>How the handler is started for <paramref name="url"/> (no shell, one argument).</summary>
    public ProcessStartInfo CreateStartInfo(string url)
    {
        var psi = new ProcessStartInfo(Command)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(url);
        return psi;
    }

    private static void Start(ProcessStartInfo psi)
    {
        var url = psi.ArgumentList[0];
        try
        {
            var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
            // Kept until it exits so the runtime reaps the child; never waited for.
            p.Exited += static (sender, _) => ((Process)sender!).Dispose();
            if (!p.Start())
            {
                p.Dispose();
                Log.Error($"OpenURL: {psi.FileName} did not start for {url}");
            }
        }
        catch (Exception e)
        {
            Log.Error($"OpenURL: cannot start {psi.FileName} for {url}: {e.Message}");
        }
    }

    private static string DefaultCommand()
    {
        if (OperatingSystem.IsWindows())
            return "explorer.exe";
        if (OperatingSystem.IsMacOS())
            return "open";
        return "xdg-open";
    }
}
