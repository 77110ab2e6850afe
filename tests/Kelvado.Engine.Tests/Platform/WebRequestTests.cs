/*
 * Exercises web requests against local files, loopback sockets and malformed addresses, checking
 * result, status code, text, error and logging. Requests finish while frames run, so most tests
 * start one and step the shared headless runtime until it is done. The HTTP cases use a small
 * hand-written server on a background task, because the test thread is busy running frames. The
 * last test follows a request through a coroutine and its completion callback.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.TestSupport;

namespace Kelvado.Engine.Tests.Platform;

/// <summary>
/// Shares the collection with the other engine tests so that no two of them have a runtime active
/// in parallel.
/// </summary>
[Collection("Engine")]
public sealed class WebRequestTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly LogCapture _log = new();
    private readonly Runtime _rt = new(new HeadlessBackend());

    public void Dispose()
    {
        // The runtime goes first, while the log capture still listens and the files it may have
        // read still exist.
        _rt.Dispose();
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Blocks the calling thread, running frames until the request is done. Frames are run for
    /// about 10 seconds of real time at most, so a longer timeout is never reached here.
    /// </summary>
    private WebRequestOperation RunToEnd(string url, float timeout)
    {
        var op = WebRequest.Get(url, timeout);
        Assert.True(Frames.RunUntil(_rt, () => op.isDone), $"GET {url} did not finish");
        return op;
    }

    [Fact]
    public void A_file_address_is_read()
    {
        var path = _dir.File("remote config.json");
        // This encoding puts a byte order mark at the start of the file, so the comparison below
        // also requires that the mark is not part of the text. The umlaut and the sharp s check
        // the decoding.
        File.WriteAllText(path, "{\"TimeToShowEndPanel\": 2, \"name\": \"Grüße\"}", Encoding.UTF8);

        // The space in the file name becomes %20 in the address, so the request has to unescape it
        // to find the file.
        var op = RunToEnd(new Uri(path).AbsoluteUri, 5f);

        Assert.Equal(WebRequestResult.Success, op.result);
        Assert.Equal(200, op.responseCode);
        Assert.Equal("{\"TimeToShowEndPanel\": 2, \"name\": \"Grüße\"}", op.text);
        Assert.Null(op.error);
    }

    [Fact]
    public void A_missing_file_is_a_connection_error()
    {
        var url = new Uri(_dir.File("absent.json")).AbsoluteUri;
        var op = RunToEnd(url, 5f);

        Assert.Equal(WebRequestResult.ConnectionError, op.result);
        Assert.Equal(0, op.responseCode);
        Assert.NotNull(op.error);
        // The address contains this test's own temporary path, which keeps error lines from other
        // tests out of the count.
        Assert.Single(_log.Lines(LogLevel.Error, url));
    }

    [Theory]
    // A named pipe without a writer: opening it would wait for ever.
    [InlineData("pipe", "a named pipe")]
    // An endless device: reading it would never end.
    [InlineData("/dev/zero", "not a regular file")]
    public void A_file_address_that_is_not_a_regular_file_ends_at_once_with_an_error(string target, string why)
    {
        var path = target.StartsWith('/') ? target : _dir.File(target);
        // Where the pipe cannot be made or the device does not exist, the case ends here and
        // passes without checking anything.
        if (target == "pipe" ? !BoundedFileTests.MakeFifo(path) : !File.Exists(path))
            return;
        var sw = Stopwatch.StartNew();

        // The request timeout of 30 seconds is far above the limit checked below, so a quick end
        // must come from the check on the file and not from the timeout.
        var op = RunToEnd(new Uri(path).AbsoluteUri, 30f);

        Assert.Equal(WebRequestResult.ConnectionError, op.result);
        Assert.Contains(why, op.error, StringComparison.Ordinal);
        Assert.True(sw.Elapsed.TotalSeconds < 10);
    }

    [Fact]
    public void A_closed_port_is_a_connection_error()
    {
        var sw = Stopwatch.StartNew();
        // Relies on nothing listening on this loopback port.
        var op = RunToEnd("http://127.0.0.1:9/", 2f);

        Assert.Equal(WebRequestResult.ConnectionError, op.result);
        Assert.Equal(0, op.responseCode);
        Assert.True(sw.Elapsed.TotalSeconds < 10);
        Assert.Single(_log.Lines(LogLevel.Error, "http://127.0.0.1:9/"));
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        // Port 0 lets the system pick a free port; the real number can be read only after Start.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)server.LocalEndpoint).Port}/probe";
        var sw = Stopwatch.StartNew();

        // The connection is never accepted by the test, but the listening socket's backlog lets
        // the client connect, so what runs out is the wait for an answer.
        var op = RunToEnd(url, 0.3f);

        Assert.Equal(WebRequestResult.Timeout, op.result);
        Assert.True(sw.Elapsed.TotalSeconds >= 0.3);
        Assert.Single(_log.Lines(LogLevel.Error, url));
    }

    [Theory]
    // An answer.
    [InlineData("200 OK", WebRequestResult.Success, 200)]
    // An error status still carries its body.
    [InlineData("404 Not Found", WebRequestResult.ProtocolError, 404)]
    [InlineData("503 Service Unavailable", WebRequestResult.ProtocolError, 503)]
    public async Task An_http_answer_gives_its_status_and_body(string status, WebRequestResult expected, int code)
    {
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        // Must be started before the request, since RunToEnd does not return until the answer has
        // arrived.
        var serving = AnswerOnce(server, status, "{\"ok\":true}");
        var url = $"http://127.0.0.1:{((IPEndPoint)server.LocalEndpoint).Port}/config.json";

        var op = RunToEnd(url, 5f);

        Assert.Equal(expected, op.result);
        Assert.Equal(code, op.responseCode);
        Assert.Equal("{\"ok\":true}", op.text);
        // The error is null exactly when the request succeeded; 404 and 503 must set it although
        // their body is readable.
        Assert.Equal(expected == WebRequestResult.Success, op.error is null);
        // Bounds the wait, so that a request which never reached the server fails the test instead
        // of hanging it.
        Assert.True(await Task.WhenAny(serving, Task.Delay(TimeSpan.FromSeconds(5))) == serving, "the server saw no request");
        Assert.StartsWith("GET /config.json HTTP/1.1", await serving, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    // A bare path is not a file address.
    [InlineData("/etc/hostname")]
    [InlineData("ftp://example.com/config.json")]
    public void A_bad_address_fails_at_once_without_throwing(string url)
    {
        var op = WebRequest.Get(url, 1f);

        // No frame has been run yet, so the operation must already be finished when Get returns.
        Assert.True(op.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, op.result);
        Assert.NotNull(op.error);
    }

    /// <summary>
    /// Runs one request as a coroutine and records what it saw, for the test to read between
    /// frames.
    /// </summary>
    private sealed class Fetcher : MonoBehaviour
    {
        public string Url = "";
        public string? Text;
        public int FrameSeen = -1;
        public int CompletedCalls;
        public int CompletedThread;

        public IEnumerator Fetch()
        {
            var op = WebRequest.Get(Url, 5f);
            // Attached after the request has started but before the yield; the thread id shows
            // where the callback ran.
            op.completed += _ =>
            {
                CompletedCalls++;
                CompletedThread = Environment.CurrentManagedThreadId;
            };
            yield return op;
            Text = op.text;
            FrameSeen = Time.frameCount;
        }
    }

    [Fact]
    public void A_routine_waits_for_the_request_and_the_completion_runs_once_on_the_main_thread()
    {
        var path = _dir.File("probe.txt");
        File.WriteAllText(path, "online");
        var fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
        fetcher.Url = new Uri(path).AbsoluteUri;
        fetcher.StartCoroutine(fetcher.Fetch());

        // Text stays null until the routine has resumed after its yield, so this waits for the
        // coroutine and not just for the request.
        Assert.True(Frames.RunUntil(_rt, () => fetcher.Text is not null));
        // One more frame gives a wrongly repeated completion the chance to show up in the count.
        _rt.RunFrame(1f / 60f);

        Assert.Equal("online", fetcher.Text);
        Assert.Equal(1, fetcher.CompletedCalls);
        Assert.Equal(Environment.CurrentManagedThreadId, fetcher.CompletedThread);
    }

    /// <summary>Answers one request with <paramref name="status"/> and <paramref name="body"/>; returns the request line and headers.</summary>
    private static Task<string> AnswerOnce(TcpListener server, string status, string body) => Task.Run(async () =>
    {
        using var client = await server.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var request = new StringBuilder();
        var buffer = new byte[1024];
        // The headers may arrive in several reads, so it collects until the blank line that ends
        // them, or until the client closes. A GET has no body to read after that.
        while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0)
                break;
            request.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        // Content-Length counts bytes, not characters, so the body is encoded before the header is
        // built; {"ok":true} gives 11.
        var payload = Encoding.UTF8.GetBytes(body);
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(head);
        await stream.WriteAsync(payload);
        return request.ToString();
    });
}
