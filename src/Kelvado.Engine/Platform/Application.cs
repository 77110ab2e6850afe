using System.Buffers;
using System.Text;

namespace Kelvado.Engine;

/// <summary>
/// The running application: where its files go, its version and platform, focus, quitting and opening links.
/// The host calls <see cref="Configure"/> once at start-up (with <c>--data-dir</c>); until then the data
/// directory is the desktop's default.
/// </summary>
/// <remarks>
/// Layout of the data directory:
/// <code>
/// &lt;data dir&gt;/prefs.db                       the key-value store (PlayerPrefs)
/// &lt;data dir&gt;/advertising-id                 the per-install advertising identifier
/// &lt;data dir&gt;/app/data/kelvado/files         persistentDataPath
/// &lt;data dir&gt;/DCIM                           photos
/// </code>
/// The game forms photo paths as <c>persistentDataPath + "/../../../../DCIM/…"</c>, the way a phone's app
/// storage sits four folders below its shared storage root; <see cref="persistentDataPath"/> is therefore four
/// folders deep, so those paths resolve to <c>&lt;data dir&gt;/DCIM</c>. Both folders are created when the path is
/// first asked for, because the operating system only resolves ".." through folders that exist.
/// </remarks>
public static class Application
{
    /// <summary>The folder name under the desktop's data folder.</summary>
    public const string DataFolderName = "kelvado";

    /// <summary>The application's identifier, as store pages address it.</summary>
    public const string DefaultIdentifier = "com.kelvado.game";

    private static string? s_dataDirectory;
    private static string? s_preparedFor;
    private static string s_version = "1.0";
    private static string s_identifier = DefaultIdentifier;

    /// <summary>
    /// Sets the data directory (null: the desktop default, see <see cref="DefaultDataDirectory"/>), the version
    /// and the identifier (null: keep). Closes the previous directory's <see cref="PlayerPrefs"/> store, so later
    /// calls use the new directory.
    /// </summary>
    public static void Configure(string? dataDirectory, string? version = null, string? identifier = null)
    {
        var dir = string.IsNullOrEmpty(dataDirectory) ? DefaultDataDirectory() : Path.GetFullPath(dataDirectory);
        if (!string.Equals(dir, s_dataDirectory, StringComparison.Ordinal))
        {
            PlayerPrefs.Close();
            s_preparedFor = null;
        }
        s_dataDirectory = dir;
        if (version is not null)
            s_version = version;
        if (identifier is not null)
            s_identifier = identifier;
    }

    /// <summary>
    /// <c>$XDG_DATA_HOME/kelvado</c> when that variable holds an absolute path, else
    /// <c>~/.local/share/kelvado</c>; on Windows the local application-data folder.
    /// </summary>
    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), DataFolderName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, DataFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", DataFolderName);
    }

    /// <summary>The folder that holds everything the game writes (absolute path).</summary>
    public static string dataDirectory => s_dataDirectory ??= DefaultDataDirectory();

    /// <summary>The game's own files folder (absolute path, created on first use); see the layout above.</summary>
    public static string persistentDataPath
    {
        get
        {
            var dir = dataDirectory;
            var path = Path.Combine(dir, "app", "data", DataFolderName, "files");
            if (!string.Equals(s_preparedFor, dir, StringComparison.Ordinal))
            {
                s_preparedFor = dir;
                try
                {
                    Directory.CreateDirectory(path);
                    Directory.CreateDirectory(photoDirectory);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"cannot create the data folders under {dir}: {e.Message}");
                }
            }
            return path;
        }
    }

    /// <summary>Where photos land: <c>&lt;data dir&gt;/DCIM</c>.</summary>
    public static string photoDirectory => Path.Combine(dataDirectory, "DCIM");

    /// <summary>The game's version, for example "1.4" (set by the host).</summary>
    public static string version => s_version;

    /// <summary>The application's identifier, for example "com.kelvado.game".</summary>
    public static string identifier => s_identifier;

    public static string productName => "Kelvado";

    /// <summary>"Linux", "macOS", "Windows", "FreeBSD" or "Unknown".</summary>
    public static string platform
    {
        get
        {
            if (OperatingSystem.IsLinux())
                return "Linux";
            if (OperatingSystem.IsMacOS())
                return "macOS";
            if (OperatingSystem.IsWindows())
                return "Windows";
            if (OperatingSystem.IsFreeBSD())
                return "FreeBSD";
            return "Unknown";
        }
    }

    /// <summary>True while the window has the keyboard focus (as reported with this frame's input).</summary>
    public static bool isFocused => Runtime.Current?.InputState.HasFocus ?? true;

    /// <summary>Asks the host to end its loop after the current frame.</summary>
    public static void Quit()
    {
        var rt = Runtime.Current;
        if (rt is null)
        {
            Log.Warning("Application.Quit: no engine runtime is running");
            return;
        }
        rt.QuitRequested = true;
    }

    /// <summary>
    /// Replaces the way <see cref="OpenURL"/> hands addresses on (tests capture them here); null uses the
    /// backend's <see cref="IPlatformServices.OpenUrl"/>, or the desktop's default handler without a runtime.
    /// </summary>
    public static IUrlLauncher? UrlLauncher { get; set; }

    /// <summary>
    /// Opens <paramref name="url"/> with the desktop's default handler, without waiting. Only absolute http,
    /// https and mailto addresses are accepted; anything else (javascript:, file:, a bare path, control
    /// characters) is refused with a logged error. The address is passed in its escaped form as one argument,
    /// never through a shell. Returns whether the address was handed on.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!TryCheckUrl(url, out var address, out var reason))
        {
            Log.Error($"OpenURL refused \"{Log.Printable(url)}\": {reason}");
            return false;
        }
        try
        {
            if (UrlLauncher is { } launcher)
                launcher.Open(address);
            else if (Runtime.Current is { } rt)
                rt.Backend.Platform.OpenUrl(address);
            else
                DesktopUrlLauncher.Default.Open(address);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"OpenURL: cannot open {address}: {e.Message}");
            return false;
        }
    }

    /// <summary>Checks an address for <see cref="OpenURL"/>; <paramref name="address"/> is its escaped absolute form.</summary>
    public static bool TryCheckUrl(string? url, out string address, out string reason)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return false;
        }
        foreach (var c in url)
        {
            if (char.IsControl(c))
            {
                reason = "the address contains a control character";
                return false;
            }
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme is not ("http" or "https" or "mailto"))
        {
            reason = $"the scheme '{uri.Scheme}' is not allowed (only http, https and mailto)";
            return false;
        }
        if (uri.Scheme == "mailto")
            return TryCheckMailto(url.Trim(), out address, out reason);
        address = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    /// <summary>
    /// A feedback-mail link: "mailto:", the address, "?subject=" and "&amp;body=" with both texts percent-encoded
    /// as UTF-8 (a space as %20). The result passes <see cref="OpenURL"/>.
    /// </summary>
    public static string MailtoLink(string address, string subject, string body)
    {
        ArgumentNullException.ThrowIfNull(address);
        return $"mailto:{address}?subject={Uri.EscapeDataString(subject ?? "")}&body={Uri.EscapeDataString(body ?? "")}";
    }

    /// <summary>
    /// A mailto address carries one or more recipients and at most a subject and a body; any other header (attach=,
    /// cc=, bcc=, from=...) is refused. The address handed on is rebuilt with both texts percent-encoded.
    /// </summary>
    private static bool TryCheckMailto(string url, out string address, out string reason)
    {
        address = "";
        var rest = url["mailto:".Length..];
        var q = rest.IndexOf('?', StringComparison.Ordinal);
        var to = Uri.UnescapeDataString(q < 0 ? rest : rest[..q]);
        foreach (var one in to.Split(','))
        {
            var r = one.Trim();
            var at = r.IndexOf('@', StringComparison.Ordinal);
            if (at <= 0 || at == r.Length - 1 || r.AsSpan().IndexOfAny(s_notInAddress) >= 0)
            {
                reason = $"'{r}' is not a mail address";
                return false;
            }
        }
        string? subject = null, body = null;
        if (q >= 0)
        {
            foreach (var pair in rest[(q + 1)..].Split('&'))
            {
                if (pair.Length == 0)
                    continue;
                var eq = pair.IndexOf('=', StringComparison.Ordinal);
                var name = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]).ToLowerInvariant();
                var value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
                if (name == "subject" && subject is null)
                {
                    subject = value;
                }
                else if (name == "body" && body is null)
                {
                    body = value;
                }
                else
                {
                    reason = name is "subject" or "body"
                        ? $"a mailto address gives '{name}' only once"
                        : $"a mailto address may carry only a subject and a body, not '{name}'";
                    return false;
                }
            }
        }
        var sb = new StringBuilder("mailto:");
        sb.Append(Uri.EscapeDataString(to.Trim()).Replace("%40", "@", StringComparison.Ordinal).Replace("%2C", ",", StringComparison.Ordinal));
        var sep = '?';
        if (subject is not null)
        {
            sb.Append(sep).Append("subject=").Append(Uri.EscapeDataString(subject));
            sep = '&';
        }
        if (body is not null)
            sb.Append(sep).Append("body=").Append(Uri.EscapeDataString(body));
        address = sb.ToString();
        reason = "";
        return true;
    }

    private static readonly SearchValues<char> s_notInAddress = SearchValues.Create(" <>\"\\?&=();:");
}
