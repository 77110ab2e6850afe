using System.Text.Json;
using System.Text.Json.Serialization;
using Kelvado.Engine;
using Kelvado.Publisher;

namespace Kelvado.Game;

/// <summary>
/// The game's settings file (<c>content/kelvado.settings.json</c>, or <c>--settings</c>): addresses of the
/// store, social and legal pages, the feedback mail address, the connectivity probe and remote configuration,
/// the advert simulation and the attribution milestones. Property names are camelCase in the file; missing
/// properties keep their defaults. <see cref="Current"/> holds the values of the running game.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The game's own store page (rating, "Rate us").</summary>
    public string StorePage { get; set; } = "https://store.example.com/apps/kelvado";

    /// <summary>The developer's page in the store ("More").</summary>
    public string DeveloperPage { get; set; } = "https://store.example.com/developers/kelvado-games";

    /// <summary>The store page of the game the full-screen promotion advertises.</summary>
    public string PromotedGamePage { get; set; } = "https://store.example.com/apps/kelvado-trials";

    /// <summary>The store page of a second promoted game (the menu's "link" button).</summary>
    public string SecondPromotedGamePage { get; set; } = "https://store.example.com/apps/kelvado-rally";

    /// <summary>The store pages of the three games the menu's cross-promotion panel offers, one each.</summary>
    public string[] CrossPromotedGames { get; set; } =
    [
        "https://store.example.com/apps/kelvado-trials",
        "https://store.example.com/apps/kelvado-rally",
        "https://store.example.com/apps/kelvado-climb",
    ];

    public SocialPages Social { get; set; } = new();

    /// <summary>The text the share button puts on the clipboard.</summary>
    public string ShareText { get; set; } = "I'm riding Kelvado, a motorbike stunt trials game. Try it: https://store.example.com/apps/kelvado";

    /// <summary>Address the feedback mail goes to (no "mailto:").</summary>
    public string FeedbackMail { get; set; } = "feedback@kelvado.example.com";

    /// <summary>HTTP(S) address the connectivity probe fetches with GET.</summary>
    public string ConnectivityProbe { get; set; } = "https://www.example.com/";

    /// <summary>Address of the remote configuration: HTTP(S), or a file ("file:..." or a path relative to the content folder).</summary>
    public string RemoteConfig { get; set; } = "remote-config.defaults.json";

    /// <summary>A remote-configuration fetch gives up after this many seconds.</summary>
    public float RemoteConfigTimeout { get; set; } = 10f;

    /// <summary>
    /// Where the stand-alone offline watcher runs: "off" (never), "forceInternet" (once the publisher's remote
    /// force-internet switch is on) or "always". It pauses the game while offline, so it never runs unasked.
    /// </summary>
    public string OfflineWatcher { get; set; } = "forceInternet";

    /// <summary>The publisher's legal-notices page.</summary>
    public string LegalNotices { get; set; } = "https://www.example.com/kelvado/legal";

    public AdvertSimulation Adverts { get; set; } = new();

    /// <summary>The five attribution milestones, in order: at a completed level equal to one, its token is sent.</summary>
    public LevelMilestone[] Milestones { get; set; } = DefaultMilestones();

    private static GameSettings s_current = new();

    /// <summary>
    /// The settings of the running game; the defaults until the host loads a file. Setting it also hands the
    /// publisher layer its part (<see cref="AdvertMediation.Simulation"/>).
    /// </summary>
    public static GameSettings Current
    {
        get => s_current;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            s_current = value;
            AdvertMediation.Simulation = value.Adverts;
        }
    }

    /// <summary>Reads a settings file; a missing or broken file is a logged error and gives the defaults.</summary>
    public static GameSettings Load(string path)
    {
        if (!BoundedFile.TryReadAllText(path, BoundedFile.MaxSettingsBytes, out var text, out var why))
        {
            Log.Error($"settings {path}: {why}; using the defaults");
            return new GameSettings();
        }
        return Parse(text, path);
    }

    /// <summary>Parses settings JSON; <paramref name="source"/> names it in error messages.</summary>
    public static GameSettings Parse(string json, string source)
    {
        GameSettings? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(json, GameSettingsJson.Default.GameSettings);
        }
        catch (JsonException e)
        {
            Log.Error($"settings {source}: {Where(e)}{Log.Printable(FirstSentence(e.Message))}; using the defaults");
            return new GameSettings();
        }
        SettingsKeys.Warn(json, typeof(GameSettings), source);
        if (parsed is null)
        {
            Log.Error($"settings {source}: the file holds no settings object; using the defaults");
            return new GameSettings();
        }
        return parsed.Checked(source);
    }

    // The parser counts lines and bytes from 0; people count from 1.
    private static string Where(JsonException e)
        => (e.LineNumber is long line ? $"line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1}" : "")
           + (string.IsNullOrEmpty(e.Path) ? "" : $" at {e.Path}") + (e.LineNumber is null && string.IsNullOrEmpty(e.Path) ? "" : ": ");

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>The settings as JSON in the file's format.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, GameSettingsJson.Default.GameSettings);

    /// <summary>The milestone token for a completed <paramref name="level"/>: the first pair whose level matches, or null.</summary>
    public string? MilestoneTokenFor(int level)
    {
        foreach (var m in Milestones)
        {
            if (m.Level == level)
                return m.Token;
        }
        return null;
    }

    // Values out of range are errors of their own, so the rest of the file still counts.
    private GameSettings Checked(string source)
    {
        var defaults = new GameSettings();
        var result = this with
        {
            Social = Social ?? defaults.Social,
            Adverts = (Adverts ?? defaults.Adverts).Checked(source),
        };
        if (!(RemoteConfigTimeout > 0f && RemoteConfigTimeout <= 120f))
        {
            Log.Error($"settings {source}: remoteConfigTimeout: {RemoteConfigTimeout} is not a time-out between 0 and 120 s; using {defaults.RemoteConfigTimeout}");
            result = result with { RemoteConfigTimeout = defaults.RemoteConfigTimeout };
        }
        if (OfflineWatcher is not ("off" or "forceInternet" or "always"))
        {
            Log.Error($"settings {source}: offlineWatcher: \"{OfflineWatcher}\" is not one of off, forceInternet, always; using {defaults.OfflineWatcher}");
            result = result with { OfflineWatcher = defaults.OfflineWatcher };
        }
        if (Milestones is null || Milestones.Length != 5)
        {
            Log.Error($"settings {source}: milestones: expected 5 (level, token) pairs, got {Milestones?.Length ?? 0}; using the defaults");
            result = result with { Milestones = defaults.Milestones };
        }
        else
        {
            foreach (var m in Milestones)
            {
                if (m is null || m.Level < 1 || string.IsNullOrEmpty(m.Token))
                {
                    Log.Error($"settings {source}: milestones: every pair needs a level of 1 or more and a token; using the defaults");
                    result = result with { Milestones = defaults.Milestones };
                    break;
                }
            }
        }
        return result;
    }

    private static LevelMilestone[] DefaultMilestones() =>
    [
        new LevelMilestone { Level = 3, Token = "kx_level_3" },
        new LevelMilestone { Level = 5, Token = "kx_level_5" },
        new LevelMilestone { Level = 10, Token = "kx_level_10" },
        new LevelMilestone { Level = 15, Token = "kx_level_15" },
        new LevelMilestone { Level = 20, Token = "kx_level_20" },
    ];
}
