/*
 * Takes the crash photo in a test level and follows it to a saved file and on to the failure
 * panel. FailSnap takes the picture and shows its panel half a second later; an answer, or 2.5 s
 * without one, closes it and opens the failure panel. A hand-driven wall clock fixes the time
 * stamp in file names, while the panel delays pass in game time through play.Seconds. Saved files
 * are looked for in the DCIM folder under the scene's own data folder.
 */
using System.Globalization;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Play;

/// <summary>The crash photo, its answers and the level's outside links.</summary>
[Collection("Engine")]
public sealed class SnapshotTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// The wall clock is static, so the one in use is kept here and put back in Dispose; otherwise
    /// later tests would run on the stopped clock.
    /// </summary>
    private readonly IWallClock _clockBefore = WallClock.Current;
    private readonly ManualWallClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    public SnapshotTests()
    {
        Application.Configure(_dir.Path);
        WallClock.Current = _clock;
    }

    public void Dispose()
    {
        WallClock.Current = _clockBefore;
        Application.Configure(null);
        _dir.Dispose();
    }

    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    /// <summary>
    /// File names carry local time, so the expected stamp is converted the same way and holds in
    /// any time zone.
    /// </summary>
    private static string LocalStamp(DateTime utc) => utc.ToLocalTime().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);

    [Fact]
    public void The_photo_path_follows_the_pattern_and_lands_in_the_data_folders_DCIM()
    {
        var name = GameManager.ScreenShotName(1280, 720);
        Assert.Equal(Application.persistentDataPath + "/../../../../DCIM/screen_1280x720_" + LocalStamp(_clock.UtcNow) + ".png", name);
        // The four steps up cancel the folders between the data root and persistentDataPath, so
        // the full path ends in DCIM directly under the root.
        Assert.Equal(Path.Combine(_dir.Path, "DCIM"), Path.GetDirectoryName(Path.GetFullPath(name)));
    }

    [Fact]
    public void Two_photos_saved_in_the_same_second_are_both_kept()
    {
        var first = new Texture2D(4, 2, TextureFormat.RGB24);
        first.Fill(Color.red);
        var second = new Texture2D(4, 2, TextureFormat.RGB24);
        second.Fill(Color.blue);
        using var play = new PlayScene(level: 1);
        play.Gm.SavePhoto(first);
        play.Gm.SavePhoto(second);

        // The clock has not moved, so both photos want the same name and the second gets the
        // suffix _2. The size in the name is the screen's, 1280x720, not the 4x2 of the textures.
        var stamp = LocalStamp(_clock.UtcNow);
        var folder = Path.Combine(play.DataDir, "DCIM");
        var a = Path.Combine(folder, $"screen_1280x720_{stamp}.png");
        var b = Path.Combine(folder, $"screen_1280x720_{stamp}_2.png");
        Assert.Equal(first.EncodeToPNG(), File.ReadAllBytes(a));
        Assert.Equal(second.EncodeToPNG(), File.ReadAllBytes(b));
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void The_crash_photo_is_1024_by_576_shows_half_a_second_later_and_closes_into_the_failure_panel()
    {
        using var play = new PlayScene(level: 1);
        var gm = play.Gm;
        gm.FailSnap();
        var photo = gm.tempPhototexture!;
        Assert.Equal((1024, 576), (photo.width, photo.height));
        Assert.Equal(TextureFormat.RGB24, photo.format);
        Assert.Same(photo, gm.RAWimageBG!.texture);
        Assert.Equal(40f, gm.cam!.fieldOfView);
        // The camera must draw to the screen again once the photo is taken.
        Assert.Null(gm.cam.targetTexture);
        Assert.True(Shown(gm.FlashSnap));
        Assert.False(gm.mainCamera!.GetComponent<SmoothFollow>()!.enabled);
        var panel = gm.BorderImage!.transform.parent!.parent!.gameObject;
        // Checks at 0.4 s and 0.6 s bracket the half-second delay.
        play.Seconds(0.4f);
        Assert.False(Shown(panel));
        play.Seconds(0.2f);
        Assert.True(Shown(panel));
        Assert.True(Shown(gm.BorderImage.transform.parent.GetChild(2).gameObject));
        // 2.5 s after the photo the snapshot closes and the failure panel opens 0.1 s later.
        play.Seconds(2.1f);
        Assert.True(Shown(gm.LevelFailedPanel));
        Assert.False(Shown(panel));
    }

    // Each row: the answer, whether it saves the photo, and the delay before the failure panel opens.
    [Theory]
    [InlineData("SaveSnap", true, 0.2f)]
    [InlineData("Allow", true, 0.2f)]
    [InlineData("Deny", false, 0.2f)]
    [InlineData("CloseSnap", false, 0.1f)]
    public void Every_snapshot_answer_closes_it_and_opens_the_failure_panel(string answer, bool saves, float delay)
    {
        using var play = new PlayScene(level: 1);
        var gm = play.Gm;
        gm.FailSnap();
        play.Seconds(0.6f);
        // Allow and Deny answer the permission question, so it is opened by hand first; the other
        // two are pressed on the photo panel itself.
        if (answer is "Allow" or "Deny")
            gm.AskPermissionPanel!.SetActive(true);
        gm.Buttonsargs(answer);
        Assert.False(Shown(gm.AskPermissionPanel));
        // The panel is checked just before and just after its delay: for 0.2 s at 0.14 s and 0.22
        // s, for 0.1 s at 0.04 s and 0.12 s. All of this is over well before the photo would close
        // by itself, so the answer must be what opened the panel.
        play.Seconds(delay - 0.06f);
        Assert.False(Shown(gm.LevelFailedPanel));
        play.Seconds(0.08f);
        Assert.True(Shown(gm.LevelFailedPanel));
        Assert.False(Shown(gm.BorderImage!.transform.parent!.parent!.gameObject));
        var folder = Path.Combine(play.DataDir, "DCIM");
        // Without a save the folder may not exist at all, so that is tested before its files are
        // counted.
        Assert.Equal(saves, Directory.Exists(folder) && Directory.GetFiles(folder).Length == 1);
    }

    [Fact]
    public void Saving_asks_until_allowed_once_and_the_question_waits_for_its_answer()
    {
        using var play = new PlayScene(level: 1);
        var gm = play.Gm;
        gm.FailSnap();
        play.Seconds(0.6f);
        // This handler asks for permission first, while the "SaveSnap" argument in the test above
        // saves at once.
        gm.SaveSnapButton();
        Assert.True(Shown(gm.AskPermissionPanel));
        // By now 3.6 s have passed since the photo, beyond the 2.5 s after which it closes
        // unanswered, so the open question must be holding that back.
        play.Seconds(3f);
        Assert.False(Shown(gm.LevelFailedPanel));
        gm.Buttonsargs("Allow");
        play.Seconds(0.3f);
        Assert.True(Shown(gm.LevelFailedPanel));
        Assert.Single(Directory.GetFiles(Path.Combine(play.DataDir, "DCIM")));

        // Allowed once: the next photo is saved without the question.
        gm.LevelFailedPanel!.SetActive(false);
        // Moves the file stamp on, so the second photo gets a name of its own without needing a
        // suffix.
        _clock.AdvanceSeconds(5);
        gm.FailSnap();
        play.Seconds(0.6f);
        gm.SaveSnapButton();
        Assert.False(Shown(gm.AskPermissionPanel));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(play.DataDir, "DCIM")).Length);
    }

    [Fact]
    public void More_opens_the_developer_page_GameLinks_its_address_and_the_info_button_the_next_scene()
    {
        using var play = new PlayScene(level: 1);
        // The headless platform records the addresses it is asked to open, in order.
        var opened = ((HeadlessPlatform)play.Backend.Platform).OpenedUrls;
        play.Gm.Buttonsargs("More");
        play.Gm.GameLinks("https://example.com/legal");
        Assert.Equal([GameSettings.Current.DeveloperPage, "https://example.com/legal"], opened);
        play.Rt.BuildList.Add(new SceneEntry("Info", scene => { _ = new GameObject("InfoRoot"); }));
        // Both values are set away from zero so that the reset checked below can be seen.
        GameManager.currentTimer = 12f;
        GameManager.lastPointPosition = new System.Numerics.Vector3(50f, 0f, 0f);
        play.Gm.ShowInfoPanel();
        play.Frame();
        Assert.Equal("Info", play.SceneName);
        // The attempt is left behind, as "Home" leaves it.
        Assert.Equal(0f, GameManager.currentTimer);
        Assert.Equal(0f, GameManager.lastPointPosition.X);
    }
}
