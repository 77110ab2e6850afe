using System.Security.Cryptography;
using Kelvado.Engine;

namespace Kelvado.Publisher;

/// <summary>
/// The push-messaging client: a per-install registration token (random, kept in <c>&lt;data dir&gt;/push-token</c>,
/// made on first use) that it yields asynchronously, always off the main thread. <see cref="Start"/> registers the
/// install and raises <see cref="TokenReceived"/> once from the client's own thread when the token is known.
/// A token file that cannot be read or written makes the requests fail; nothing is retried by the client.
/// </summary>
public sealed class PushClient
{
    public const string FileName = "push-token";

    private readonly string _directory;
    private readonly object _lock = new();
    private string? _token;
    private int _started;

    /// <param name="dataDirectory">The folder that keeps the token file.</param>
    /// <param name="delaySeconds">How long registration and each request take (a real client waits on its server).</param>
    public PushClient(string dataDirectory, double delaySeconds = 0.0)
    {
        _directory = dataDirectory;
        Delay = TimeSpan.FromSeconds(Math.Max(0.0, delaySeconds));
    }

    /// <summary>The client of the running game, made by the publisher start-up; null before.</summary>
    public static PushClient? Current { get; set; }

    public TimeSpan Delay { get; }

    /// <summary>Raised once per <see cref="Start"/>, from a thread of the client's own, with the token.</summary>
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    /// <summary>Registers the install off the calling thread; <see cref="TokenReceived"/> follows. Only the first call does anything.</summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
            return;
        var thread = new Thread(Register) { IsBackground = true, Name = "push registration" };
        thread.Start();
    }

    /// <summary>The current token, from a worker thread; the task faults when the token file cannot be read or written.</summary>
    public Task<string> GetTokenAsync() => Task.Run(async () =>
    {
        if (Delay > TimeSpan.Zero)
            await Task.Delay(Delay).ConfigureAwait(false);
        return Token();
    });

    private void Register()
    {
        string token;
        try
        {
            if (Delay > TimeSpan.Zero)
                Thread.Sleep(Delay);
            token = Token();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("push: registration failed: " + e.Message);
            return;
        }
        try
        {
            TokenReceived?.Invoke(this, new TokenReceivedEventArgs(token));
        }
        catch (Exception e)
        {
            Log.Exception(e, "push: token-received handler");
        }
    }

    private string Token()
    {
        lock (_lock)
        {
            return _token ??= ReadOrCreate(Path.Combine(_directory, FileName));
        }
    }

    private static string ReadOrCreate(string path)
    {
        if (File.Exists(path) || Directory.Exists(path))
        {
            if (!BoundedFile.TryReadAllText(path, 256, out var text, out var why))
                Log.Warning($"push: {path} {why}; a new token replaces it");
            else if (IsToken(text.Trim()))
                return text.Trim();
            else
                Log.Warning($"push: {path} does not hold a token; a new one replaces it");
        }
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, token + "\n");
        File.Move(tmp, path, overwrite: true);
        return token;
    }

    private static bool IsToken(string text)
    {
        if (text.Length != 64)
            return false;
        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigitLower(c))
                return false;
        }
        return true;
    }
}
