using System.Net;

namespace Kelvado.Engine;

/// <summary>How a <see cref="WebRequestOperation"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,

    /// <summary>The server answered with a 2xx status, or the file was read.</summary>
    Success,

    /// <summary>No answer: bad address, host not found, connection refused, missing file.</summary>
    ConnectionError,

    /// <summary>No complete answer within the time-out.</summary>
    Timeout,

    /// <summary>The server answered with a status outside 2xx; <see cref="WebRequestOperation.text"/> holds its body.</summary>
    ProtocolError,
}

/// <summary>
/// A GET request in flight; routines can yield it. Its fields are set, and <see cref="AsyncOperation.completed"/>
/// raised, on the main thread in the early update of the frame after the answer arrived (at once for an
/// address that cannot be requested).
/// </summary>
public sealed class WebRequestOperation : AsyncOperation
{
    internal WebRequestOperation(string url, float timeoutSeconds)
    {
        this.url = url;
        this.timeoutSeconds = timeoutSeconds;
    }

    public string url { get; }

    /// <summary>The time-out in seconds that applies to the request.</summary>
    public float timeoutSeconds { get; }

    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status code; 200 for a file that was read; 0 when there was no answer.</summary>
    public int responseCode { get; private set; }

    /// <summary>The body as UTF-8 text ("" until done or when there is none).</summary>
    public string text { get; private set; } = "";

    /// <summary>Why the request failed; null on success.</summary>
    public string? error { get; private set; }

    /// <summary>Finished with anything but <see cref="WebRequestResult.Success"/>.</summary>
    public bool failed => isDone && result != WebRequestResult.Success;

    internal void Finish(WebRequestResult result, int responseCode, string text, string? error)
    {
        this.result = result;
        this.responseCode = responseCode;
        this.text = text;
        this.error = error;
        if (error is not null)
            Log.Error($"web request GET {url} failed ({result}): {error}");
        Complete();
    }
}

/// <summary>
/// Web GET requests (http, https, file) that run on the thread pool and complete on the main thread through the
/// <see cref="MainThreadQueue"/>. Never throws to the caller: every failure becomes a result, logged once as an
/// error naming the address, so callers need not log it again.
/// </summary>
public static class WebRequest
{
    /// <summary>The time-out used when none (0 or less) is given, in seconds.</summary>
    public const float DefaultTimeoutSeconds = 100f;

    /// <summary>Larger answers fail rather than fill memory.</summary>
    public const int MaxResponseBytes = 16 * 1024 * 1024;

    private static readonly HttpClient s_http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // Each request carries its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxResponseBytes,
    };

    /// <summary>
    /// Starts a GET of <paramref name="url"/> that gives up after <paramref name="timeoutSeconds"/> seconds of
    /// real time (0 or less: <see cref="DefaultTimeoutSeconds"/>). Call on the main thread.
    /// </summary>
    public static WebRequestOperation Get(string url, float timeoutSeconds = 0f)
    {
        var timeout = timeoutSeconds > 0f && float.IsFinite(timeoutSeconds) ? timeoutSeconds : DefaultTimeoutSeconds;
        var op = new WebRequestOperation(url ?? "", timeout);
        // A bare path parses as a file address on Unix; only an explicit file: address reads a file.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.IsFile && !url!.StartsWith("file:", StringComparison.OrdinalIgnoreCase)))
        {
            op.Finish(WebRequestResult.ConnectionError, 0, "", "not an absolute address");
            return op;
        }
        if (uri.Scheme is not ("http" or "https" or "file"))
        {
            op.Finish(WebRequestResult.ConnectionError, 0, "", $"the scheme '{uri.Scheme}' is not supported (http, https, file)");
            return op;
        }
        var queue = MainThreadQueue.Current;
        if (queue is null)
        {
            op.Finish(WebRequestResult.ConnectionError, 0, "", "no engine runtime is running to deliver the answer");
            return op;
        }
        _ = Task.Run(async () =>
        {
            var outcome = await Fetch(uri, timeout).ConfigureAwait(false);
            queue.Enqueue(() => op.Finish(outcome.Result, outcome.Code, outcome.Text, outcome.Error));
        });
        return op;
    }

    private static async Task<Outcome> Fetch(Uri uri, float timeoutSeconds)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        var work = Task.Run(() => uri.IsFile ? Task.FromResult(ReadFile(uri.LocalPath)) : Http(uri, cts.Token), cts.Token);
        // The time-out ends the request even when the work inside does not heed the cancellation.
        var timer = Task.Delay(TimeSpan.FromSeconds(timeoutSeconds));
        var first = await Task.WhenAny(work, timer).ConfigureAwait(false);
        if (first == timer)
        {
            cts.Cancel();
            _ = work.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
            return new Outcome(WebRequestResult.Timeout, 0, "", $"no answer within {timeoutSeconds:0.###} s");
        }
        try
        {
            return await work.ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return new Outcome(WebRequestResult.Timeout, 0, "", $"no answer within {timeoutSeconds:0.###} s");
        }
        catch (Exception e)
        {
            var inner = e.InnerException is null ? "" : $" ({e.InnerException.Message})";
            return new Outcome(WebRequestResult.ConnectionError, 0, "", e.Message + inner);
        }
    }

    private static async Task<Outcome> Http(Uri uri, CancellationToken ct)
    {
        using var response = await s_http.GetAsync(uri, HttpCompletionOption.ResponseContentRead, ct).ConfigureAwait(false);
        var body = await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
        var code = (int)response.StatusCode;
        if (response.IsSuccessStatusCode)
            return new Outcome(WebRequestResult.Success, code, body, null);
        return new Outcome(WebRequestResult.ProtocolError, code, body, $"HTTP {code} {response.ReasonPhrase}");
    }

    // Only a regular file below the answer limit is read: a named pipe or a device would never end.
    private static Outcome ReadFile(string path)
    {
        if (!BoundedFile.TryReadAllText(path, MaxResponseBytes, out var body, out var why))
            return new Outcome(WebRequestResult.ConnectionError, 0, "", $"{path} {why}");
        return new Outcome(WebRequestResult.Success, 200, body, null);
    }

    private readonly record struct Outcome(WebRequestResult Result, int Code, string Text, string? Error);
}
