using System.Diagnostics;
using Kelvado.Engine;

namespace Kelvado.Engine.Tests.Platform;

/// <summary>Collects log lines while alive. Other test collections log too, so look lines up by a unique text.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture() => Log.LineWritten += OnLine;

    public List<string> Lines(LogLevel level, string containing)
    {
        var found = new List<string>();
        lock (_lines)
        {
            foreach (var (l, t) in _lines)
            {
                if (l == level && t.Contains(containing, StringComparison.Ordinal))
                    found.Add(t);
            }
        }
        return found;
    }

    /// <summary>Waits up to <paramref name="seconds"/> of real time for a matching line (for work on other threads).</summary>
    public List<string> WaitFor(LogLevel level, string containing, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            var found = Lines(level, containing);
            if (found.Count > 0 || sw.Elapsed.TotalSeconds > seconds)
                return found;
            Thread.Sleep(10);
        }
    }

    public void Dispose() => Log.LineWritten -= OnLine;

    private void OnLine(LogLevel level, string text)
    {
        lock (_lines)
            _lines.Add((level, text));
    }
}

internal static class Frames
{
    /// <summary>Runs frames of 1/60 s until <paramref name="done"/> holds or <paramref name="seconds"/> of real time pass.</summary>
    public static bool RunUntil(Runtime rt, Func<bool> done, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > seconds)
                return false;
            rt.RunFrame(1f / 60f);
            Thread.Sleep(2);
        }
        return true;
    }
}
