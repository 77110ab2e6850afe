namespace Kelvado.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log: every line goes to the console (standard error) and, once <see cref="OpenFile"/> has been
/// called, to a file. Errors are counted for the run report. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static StreamWriter? s_file;
    private static int s_errors;

    /// <summary>Raised for every line (level, text), on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>Errors logged since start (or the last <see cref="ResetCounters"/>).</summary>
    public static int ErrorCount => Volatile.Read(ref s_errors);

    /// <summary>When false, info lines are not echoed to the console (they still reach the file and listeners).</summary>
    public static bool EchoInfo { get; set; } = true;

    /// <summary>
    /// Text from outside the program (file contents, addresses, names) as it may appear in a message: control
    /// characters are written as \uXXXX escapes, so a line of the log is one line and shows what the file holds.
    /// </summary>
    public static string Printable(string? text)
    {
        if (text is null)
            return "null";
        var clean = true;
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                clean = false;
                break;
            }
        }
        if (clean)
            return text;
        var sb = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (char.IsControl(c))
                sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else
                sb.Append(c);
        }
        return sb.ToString();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, with what was being done.</summary>
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void ResetCounters() => Interlocked.Exchange(ref s_errors, 0);

    /// <summary>Appends the log to <paramref name="path"/> (the folder is created). A failure is reported on the console only.</summary>
    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            try
            {
                s_file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                s_file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                s_file = null;
                Console.Error.WriteLine($"[error] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
            Interlocked.Increment(ref s_errors);
        var tag = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        var line = $"[{tag}] {message}";
        lock (s_lock)
        {
            if (level != LogLevel.Info || EchoInfo)
                Console.Error.WriteLine(line);
            try
            {
                s_file?.WriteLine($"{DateTime.UtcNow:O} {line}");
            }
            catch (IOException)
            {
                // The console copy stands.
            }
        }
        LineWritten?.Invoke(level, message);
    }
}

/// <summary>The log under the names the game code uses.</summary>
public static class Debug
{
    public static void Log(object? message) => Kelvado.Engine.Log.Info(message?.ToString() ?? "null");

    public static void LogWarning(object? message) => Kelvado.Engine.Log.Warning(message?.ToString() ?? "null");

    public static void LogError(object? message) => Kelvado.Engine.Log.Error(message?.ToString() ?? "null");

    public static void LogException(Exception e) => Kelvado.Engine.Log.Exception(e, "exception");
}
