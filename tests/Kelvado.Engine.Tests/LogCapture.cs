namespace Kelvado.Engine.Tests;

/// <summary>Collects the lines logged on the test's own thread while it runs (tests of other classes may log in parallel).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public LogCapture() => Log.LineWritten += OnLine;

    public int Count(LogLevel level, string fragment)
    {
        lock (_lines)
            return _lines.Count(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose() => Log.LineWritten -= OnLine;

    private void OnLine(LogLevel level, string text)
    {
        if (Environment.CurrentManagedThreadId != _thread)
            return;
        lock (_lines)
            _lines.Add((level, text));
    }
}
