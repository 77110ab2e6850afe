using Kelvado.Engine;

namespace Kelvado.TestSupport;

/// <summary>Collects the error lines (or the lines of another level) logged while it is alive.</summary>
public sealed class ErrorCapture : IDisposable
{
    private readonly object _lock = new();
    private readonly LogLevel _level;

    public ErrorCapture()
        : this(LogLevel.Error)
    {
    }

    public ErrorCapture(LogLevel level)
    {
        _level = level;
        Log.LineWritten += OnLine;
    }

    public List<string> Errors { get; } = new();

    private void OnLine(LogLevel level, string text)
    {
        if (level != _level)
            return;
        lock (_lock)
            Errors.Add(text);
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
