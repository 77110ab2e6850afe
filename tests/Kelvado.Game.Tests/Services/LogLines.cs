/*
 * Collects the lines raised by the static Log.LineWritten event from construction until Dispose,
 * so that a test can ask what was logged. Lines are added under a lock, and the queries work on
 * the copy that All takes under the same lock.
 */
using Kelvado.Engine;

namespace Kelvado.Game.Tests.Services;

/// <summary>Every log line written while it is alive, from any thread.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly object _lock = new();
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogLines() => Log.LineWritten += OnLine;

    private void OnLine(LogLevel level, string text)
    {
        lock (_lock)
            _lines.Add((level, text));
    }

    public List<(LogLevel Level, string Text)> All
    {
        get
        {
            // Returning a copy lets callers search it while other threads go on logging.
            lock (_lock)
                return new List<(LogLevel, string)>(_lines);
        }
    }

    public List<string> Texts => All.ConvertAll(l => l.Text);

    public int Count(string text) => Texts.FindAll(t => t == text).Count;

    public bool Has(string text) => Texts.Contains(text);

    public bool HasError(string text) => All.Exists(l => l.Level == LogLevel.Error && l.Text == text);

    /// <summary>
    /// The event is static and would otherwise keep this object alive and collecting after the
    /// test.
    /// </summary>
    public void Dispose() => Log.LineWritten -= OnLine;
}
