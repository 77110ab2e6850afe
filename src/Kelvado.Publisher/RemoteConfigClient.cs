using System.Globalization;
using System.Text.Json;
using Kelvado.Engine;

namespace Kelvado.Publisher;

/// <summary>
/// The remote-configuration client: registered defaults, a fetch of a JSON object of key → value from an HTTP(S)
/// address or a file (with a time-out and a cache expiry), the fetch info (status, failure reason, throttle end,
/// fetch time), activation of the fetched values and typed reads. Fetched values take effect only when activated; a
/// key that the active values lack reads as its default. The server can throttle the client with status 429 (its
/// Retry-After is not visible through the engine's requests, so the client waits <see cref="ThrottleSeconds"/>);
/// until the throttle ends, fetches fail at once without asking.
/// </summary>
/// <remarks>
/// Call every operation on the main thread. The request itself runs off the main thread (the engine's
/// <see cref="WebRequest"/>); the tasks complete on the main thread, so continuations attached with
/// <see cref="MainThreadTasks.ContinueWithOnMainThread{T}"/> run there too. A fetch task faults with a
/// <see cref="RemoteConfigFetchException"/> when no values came.
/// </remarks>
public sealed class RemoteConfigClient
{
    /// <summary>A larger configuration is refused as invalid.</summary>
    public const int MaxConfigBytes = 1024 * 1024;

    private const int MaxDepth = 16;

    private readonly List<string> _defaultKeys = new();
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private Task? _inFlight;
    private DateTime _fetchedAt = DateTime.MinValue;

    /// <param name="address">http(s) address, "file:" address, or a path (relative paths start at <paramref name="baseDirectory"/>).</param>
    /// <param name="timeoutSeconds">A fetch gives up after this many seconds of real time.</param>
    /// <param name="baseDirectory">Where a relative path starts (the game's content folder).</param>
    public RemoteConfigClient(string? address, float timeoutSeconds, string baseDirectory)
    {
        Address = Resolve(address, baseDirectory);
        TimeoutSeconds = timeoutSeconds > 0f && float.IsFinite(timeoutSeconds) ? timeoutSeconds : 10f;
    }

    /// <summary>The client of the running game, made by the publisher start-up; null before.</summary>
    public static RemoteConfigClient? Current { get; set; }

    /// <summary>The address fetched (a path made into a "file:" address); null when none is configured.</summary>
    public string? Address { get; }

    /// <summary>There is an address to fetch from.</summary>
    public bool IsUsable => Address is not null;

    public float TimeoutSeconds { get; }

    /// <summary>How long a status 429 throttles the client, in seconds.</summary>
    public double ThrottleSeconds { get; set; } = 60.0;

    public RemoteConfigInfo Info { get; private set; } = new(LastFetchStatus.Pending, FetchFailureReason.None, DateTime.MinValue, DateTime.MinValue);

    /// <summary>The registered default keys, in the order registered.</summary>
    public IReadOnlyList<string> DefaultKeys => _defaultKeys;

    /// <summary>Registers defaults (bool, number or text) in their order; a key registered again takes the new value.</summary>
    public Task SetDefaultsAsync(IEnumerable<KeyValuePair<string, object>> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        foreach (var (key, value) in defaults)
        {
            if (!_defaults.ContainsKey(key))
                _defaultKeys.Add(key);
            _defaults[key] = Text(value);
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Fetches the configuration unless values younger than <paramref name="cacheExpiration"/> are held (zero: always
    /// ask). While a fetch is on its way another returns at once and the status stays pending. A throttled client
    /// fails at once.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        if (_inFlight is not null)
            return Task.CompletedTask;
        var now = WallClock.UtcNow;
        if (Info.ThrottledEndTime > now)
        {
            Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled };
            return Task.FromException(new RemoteConfigFetchException(FetchFailureReason.Throttled, "throttled until " + Info.ThrottledEndTime.ToString("o", CultureInfo.InvariantCulture)));
        }
        if (cacheExpiration > TimeSpan.Zero && _fetched is not null && now - _fetchedAt < cacheExpiration)
            return Task.CompletedTask;
        if (Address is null)
            return Fail(FetchFailureReason.Error, "no remote-configuration address is configured");

        Info = Info with { LastFetchStatus = LastFetchStatus.Pending, LastFetchFailureReason = FetchFailureReason.None };
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _inFlight = done.Task;
        var request = WebRequest.Get(Address, TimeoutSeconds);
        request.completed += _ =>
        {
            _inFlight = null;
            var failure = Finish(request);
            if (failure is null)
                done.SetResult();
            else
                done.SetException(failure);
        };
        return done.Task;
    }

    /// <summary>Makes the fetched values the active ones; true when there were fetched values to activate.</summary>
    public Task<bool> ActivateAsync()
    {
        if (_fetched is null)
            return Task.FromResult(false);
        _active = _fetched;
        _fetched = null;
        Log.Info($"remote config: {_active.Count} values activated");
        return Task.FromResult(true);
    }

    /// <summary>The value of <paramref name="key"/>: the active remote value, else its default, else empty.</summary>
    public ConfigValue GetValue(string key)
    {
        _defaults.TryGetValue(key, out var fallback);
        if (_active.TryGetValue(key, out var remote))
            return new ConfigValue(key, remote, fallback, ConfigValueSource.Remote);
        return fallback is not null ? new ConfigValue(key, fallback, fallback, ConfigValueSource.Default) : new ConfigValue(key, null, null, ConfigValueSource.Static);
    }

    private RemoteConfigFetchException? Finish(WebRequestOperation request)
    {
        if (request.result == WebRequestResult.ProtocolError && request.responseCode == 429)
        {
            var until = WallClock.UtcNow.AddSeconds(ThrottleSeconds);
            Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = until };
            Log.Warning($"remote config: {Address} throttles the client until {until.ToString("o", CultureInfo.InvariantCulture)}");
            return new RemoteConfigFetchException(FetchFailureReason.Throttled, "the server throttles the client");
        }
        if (request.result != WebRequestResult.Success)
            return Failed(FetchFailureReason.Error, $"no configuration from {Address}: {request.error}");
        if (request.text.Length > MaxConfigBytes)
            return Failed(FetchFailureReason.Invalid, $"the configuration from {Address} is larger than {MaxConfigBytes} bytes");
        var values = Parse(request.text, out var problem);
        if (values is null)
            return Failed(FetchFailureReason.Invalid, $"the configuration from {Address} is not a JSON object of key → value: {problem}");
        _fetched = values;
        _fetchedAt = WallClock.UtcNow;
        Info = new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.None, DateTime.MinValue, _fetchedAt);
        Log.Info($"remote config: {values.Count} values fetched from {Address}");
        return null;
    }

    private Task Fail(FetchFailureReason reason, string message) => Task.FromException(Failed(reason, message));

    private RemoteConfigFetchException Failed(FetchFailureReason reason, string message)
    {
        Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = reason };
        Log.Error("remote config: " + message);
        return new RemoteConfigFetchException(reason, message);
    }

    /// <summary>The members of a JSON object as texts; null (with the reason) for anything else.</summary>
    internal static Dictionary<string, string>? Parse(string json, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the document is a " + doc.RootElement.ValueKind.ToString().ToLowerInvariant() + ", not an object";
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                values[member.Name] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString()!,
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Null => "",
                    _ => member.Value.GetRawText(),
                };
            }
            return values;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static string Text(object value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string? Resolve(string? address, string baseDirectory)
    {
        if (string.IsNullOrWhiteSpace(address))
            return null;
        if (address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            || address.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return address;
        var full = Path.GetFullPath(Path.IsPathRooted(address) ? address : Path.Combine(baseDirectory, address));
        return new Uri(full).AbsoluteUri;
    }
}
