/*
 * Checks the application-wide services: data and photo paths, the preferences file, the links the
 * program agrees to open, and the screen, clipboard and quit facades. They are static, so tests
 * set them through Configure, Use and UrlLauncher, and Dispose puts them back. A link passes
 * through OpenURL, which checks it and hands it to the injected launcher or, without one, to the
 * backend's platform. Preferences are written through PlayerPrefs, closed, and then read from
 * prefs.db with a separate store.
 */
using System.Globalization;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.TestSupport;

namespace Kelvado.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class ApplicationTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly LogCapture _log = new();
    private readonly HeadlessBackend _backend = new();
    private readonly Runtime _rt;

    public ApplicationTests() => _rt = new Runtime(_backend);

    public void Dispose()
    {
        // The static settings are cleared first and the temporary folder is deleted last, when
        // they no longer point into it.
        Application.UrlLauncher = null;
        Application.Configure(null);
        PlayerPrefs.Use(null);
        _rt.Dispose();
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Records addresses without opening anything, so a test sees exactly what a real handler would
    /// receive, and an empty list shows that the check came before the launcher.
    /// </summary>
    private sealed class CapturingLauncher : IUrlLauncher
    {
        public List<string> Opened { get; } = new();

        public void Open(string url) => Opened.Add(url);
    }

    [Fact]
    public void A_photo_path_formed_from_the_persistent_data_path_lands_in_the_data_directory_DCIM()
    {
        Application.Configure(_dir.Path);
        // The four ".." parts climb from the persistent data path back to the data directory, so
        // that path has to lie four levels below it. DCIM must exist too, because writing a file
        // does not create its folder.
        var path = string.Format(CultureInfo.InvariantCulture, "{0}/../../../../DCIM/screen_{1}x{2}_{3}.png", Application.persistentDataPath, 1280, 720, "2026-12-22_10-15-00");

        // The operating system resolves the ".." parts, so the folders on the way must exist.
        File.WriteAllBytes(path, new byte[] { 0x89, 0x50, 0x4e, 0x47 });

        Assert.True(File.Exists(Path.Combine(_dir.Path, "DCIM", "screen_1280x720_2026-12-22_10-15-00.png")));
        Assert.Equal(Path.Combine(_dir.Path, "DCIM"), Application.photoDirectory);
        Assert.StartsWith(_dir.Path + Path.DirectorySeparatorChar, Application.persistentDataPath, StringComparison.Ordinal);
    }

    [Fact]
    public void PlayerPrefs_use_the_store_file_of_the_configured_data_directory()
    {
        var first = Path.Combine(_dir.Path, "one");
        var second = Path.Combine(_dir.Path, "two");
        Application.Configure(first);
        PlayerPrefs.SetInt("Levels", 4);
        // The first store is still open when the directory changes. The next write has to go to
        // the second file and leave the 4 in the first.
        Application.Configure(second);
        PlayerPrefs.SetInt("Levels", 9);
        // Closing lets go of the file, so the stores opened below read what was really saved.
        PlayerPrefs.Close();

        using (var a = new KeyValueStore(Path.Combine(first, "prefs.db")))
            Assert.Equal(4, a.GetInt("Levels"));
        using (var b = new KeyValueStore(Path.Combine(second, "prefs.db")))
            Assert.Equal(9, b.GetInt("Levels"));

        // A store given to Use takes every call until it is released.
        using var mem = new KeyValueStore(KeyValueStore.InMemoryPath);
        PlayerPrefs.Use(mem);
        PlayerPrefs.SetInt("Levels", 1);
        Assert.Equal(1, mem.GetInt("Levels"));
        PlayerPrefs.Use(null);
        Assert.Equal(9, PlayerPrefs.GetInt("Levels"));
    }

    [Fact]
    public void PlayerPrefs_opened_in_the_background_hold_the_files_values_and_follow_a_change_of_folder()
    {
        var first = Path.Combine(_dir.Path, "one");
        var second = Path.Combine(_dir.Path, "two");
        // The folder "one" does not exist yet; the store creates it on the way.
        using (var seed = new KeyValueStore(Path.Combine(first, "prefs.db")))
            seed.SetInt("Levels", 7);
        Application.Configure(first);
        PlayerPrefs.OpenInBackground();
        // A second call while it opens changes nothing.
        PlayerPrefs.OpenInBackground();
        // The read comes right after the opening began and must still give the 7 from the file.
        // Answering with the default 0 would look like lost progress.
        Assert.Equal(7, PlayerPrefs.GetInt("Levels"));
        PlayerPrefs.SetInt("Levels", 8);
        PlayerPrefs.Close();

        // The folder changes before the store opened for the first one is used: the second folder's is used.
        PlayerPrefs.OpenInBackground();
        Application.Configure(second);
        PlayerPrefs.SetInt("Levels", 2);
        PlayerPrefs.Close();
        // Closed while it opens: nothing is left open.
        PlayerPrefs.OpenInBackground();
        PlayerPrefs.Close();

        // The first file must still hold 8: the opening begun for it before the folder changed may
        // not receive the 2.
        using (var a = new KeyValueStore(Path.Combine(first, "prefs.db")))
            Assert.Equal(8, a.GetInt("Levels"));
        using (var b = new KeyValueStore(Path.Combine(second, "prefs.db")))
            Assert.Equal(2, b.GetInt("Levels"));

        // With a store given to Use nothing is opened.
        using var mem = new KeyValueStore(KeyValueStore.InMemoryPath);
        PlayerPrefs.Use(mem);
        PlayerPrefs.OpenInBackground();
        PlayerPrefs.SetInt("Levels", 1);
        Assert.Equal(1, mem.GetInt("Levels"));
        PlayerPrefs.Use(null);
        // Once the given store is released, the configured directory counts again, and its file
        // still holds 2, untouched by the 1 written to memory.
        Assert.Equal(2, PlayerPrefs.GetInt("Levels"));
    }

    [Theory]
    // Absolute: used as it stands.
    [InlineData("/srv/xdg", "/srv/xdg/kelvado")]
    // Relative: not allowed by the XDG rules, so the home default applies.
    [InlineData("relative/xdg", "~/.local/share/kelvado")]
    // Unset.
    [InlineData(null, "~/.local/share/kelvado")]
    public void The_default_data_directory_follows_XDG_DATA_HOME(string? xdg, string expected)
    {
        if (OperatingSystem.IsWindows())
            return;
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when the assertion fails.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Setting null removes the variable, which is how the last row gets its unset case.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // The "~" in the rows is a marker that is replaced here by the real home folder, since
            // that differs between machines.
            Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), Application.DefaultDataDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Theory]
    // Runs script in a browser.
    [InlineData("javascript:alert(1)")]
    // Local files are not links.
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    // Other schemes a handler would accept.
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    // A line break could smuggle a second command into a handler that splits lines.
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("")]
    [InlineData("not a link")]
    // A mail link may carry a subject and a body, no other header: not an attachment, not more recipients.
    [InlineData("mailto:feedback@example.com?subject=Hi&attach=/home/me/.ssh/id_rsa")]
    [InlineData("mailto:feedback@example.com?bcc=everyone@example.com")]
    [InlineData("mailto:feedback@example.com?subject=a&subject=b")]
    [InlineData("mailto:?body=no recipient")]
    [InlineData("mailto:not an address")]
    public void OpenURL_refuses_anything_but_http_https_and_mailto(string url)
    {
        var launcher = new CapturingLauncher();
        Application.UrlLauncher = launcher;

        Assert.False(Application.OpenURL(url));

        Assert.Empty(launcher.Opened);
        // Both ways out are checked: a refused address may not fall through to the backend either.
        Assert.Empty(((HeadlessPlatform)_backend.Platform).OpenedUrls);
        Assert.Single(_log.Lines(LogLevel.Error, "OpenURL refused"));
    }

    [Theory]
    [InlineData("https://example.com/store?id=com.kelvado.game")]
    [InlineData("http://example.com/")]
    [InlineData("mailto:feedback@example.com?subject=Kelvado feedback&body=Hi")]
    // Shell metacharacters stay inside the one argument.
    [InlineData("https://example.com/a?b=1&c=$(touch pwned);echo `id`|cat>x")]
    public void OpenURL_hands_the_address_on_as_one_argument(string url)
    {
        var launcher = new CapturingLauncher();
        Application.UrlLauncher = launcher;

        Assert.True(Application.OpenURL(url));

        var opened = Assert.Single(launcher.Opened);
        // Characters that may not appear in an address are escaped; the address means the same.
        Assert.Equal(url, Uri.UnescapeDataString(opened));
    }

    [Theory]
    // Spaces, line breaks, ampersands and non-ASCII text in the texts are percent-encoded.
    [InlineData("Kelvado : Feedback", "Please Enter your message here\n\n\n\n________", "mailto:feedback@example.com?subject=Kelvado%20%3A%20Feedback&body=Please%20Enter%20your%20message%20here%0A%0A%0A%0A________")]
    [InlineData("a&b=c", "Grüße", "mailto:feedback@example.com?subject=a%26b%3Dc&body=Gr%C3%BC%C3%9Fe")]
    public void A_mail_link_carries_the_subject_and_body_percent_encoded(string subject, string body, string expected)
    {
        var launcher = new CapturingLauncher();
        Application.UrlLauncher = launcher;
        // In the second row "&" and "=" become %26 and %3D. Left bare, the "&" would start another
        // header, and OpenURL would refuse the link.
        var link = Application.MailtoLink("feedback@example.com", subject, body);

        Assert.Equal(expected, link);
        Assert.True(Application.OpenURL(link));
        // The link is already encoded, so OpenURL must pass it on unchanged: escaping it twice
        // would turn %20 into %2520.
        Assert.Equal(expected, Assert.Single(launcher.Opened));
    }

    [Fact]
    public void Without_an_injected_launcher_the_backend_opens_the_link()
    {
        Assert.True(Application.OpenURL("https://example.com/page"));

        Assert.Equal(["https://example.com/page"], ((HeadlessPlatform)_backend.Platform).OpenedUrls);
    }

    [Fact]
    public void The_desktop_launcher_starts_the_handler_without_a_shell_and_with_one_argument()
    {
        const string url = "https://example.com/a?b=1;c=$(id)";
        // The start info is inspected without starting a process. An entry of ArgumentList reaches
        // the program whole, so ";" and "$(id)" stay plain text, where a shell would act on them.
        var psi = new DesktopUrlLauncher().CreateStartInfo(url);

        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { url }, psi.ArgumentList);
        if (OperatingSystem.IsLinux())
            Assert.Equal("xdg-open", psi.FileName);
    }

    [Fact]
    public void A_handler_that_cannot_be_started_is_logged()
    {
        // No program has this name, so the start fails. Open may not throw then; the log is where
        // the failure shows.
        var launcher = new DesktopUrlLauncher("kelvado-no-such-link-handler");

        launcher.Open("https://example.com/never-opened");

        // Waiting for the line allows it to be logged after Open has returned.
        Assert.NotEmpty(_log.WaitFor(LogLevel.Error, "https://example.com/never-opened"));
    }

    [Fact]
    public void The_facades_read_the_running_frame()
    {
        // The values are set on the backend before the frame runs, because the facades are
        // expected to show the state of the running frame.
        _backend.Input.Width = 1920;
        _backend.Input.Height = 1080;
        _backend.Input.HasFocus = false;
        _rt.RunFrame(1f / 60f);

        Assert.Equal(1920, Screen.width);
        Assert.Equal(1080, Screen.height);
        Assert.Equal(96f, Screen.dpi);
        Assert.False(Application.isFocused);

        Clipboard.text = "token-ü";
        Assert.Equal("token-ü", Clipboard.text);

        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Assert.Equal(-1, Screen.sleepTimeout);
        // The sleep setting is static, so it is put back for the tests that follow.
        Screen.sleepTimeout = SleepTimeout.SystemSetting;

        Assert.False(_rt.QuitRequested);
        // Quitting raises a request on the runtime, which the host can read, and does not throw or
        // end the process here.
        Application.Quit();
        Assert.True(_rt.QuitRequested);
    }
}
