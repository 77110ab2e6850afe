using Kelvado.Engine;

namespace Kelvado.TestSupport;

/// <summary>Collects the error lines logged while it is alive.</summary>
public sealed class ErrorCapture : IDisposable
{
    private readonly object _lock = new();

    public ErrorCapture() => Log.LineWritten += OnLine;

    public List<string> Errors { get; } = new();

    private void OnLine(LogLevel level, string text)
    {
        if (level != LogLevel.Error)
            return;
        lock (_lock)
            Errors.Add(text);
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
