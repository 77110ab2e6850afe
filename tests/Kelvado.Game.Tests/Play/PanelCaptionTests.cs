/*
 * Opens a level's pause panel and then its settings panel in three window shapes and measures
 * where the caption text is really drawn. The test drives a headless PlayScene, and CaptionFaults
 * turns the glyph mesh of a caption into screen pixels and compares it with the rectangles of the
 * button and the icon. Faults from both panels are gathered in one list, so a failing run names
 * them together instead of stopping at the first.
 */
using Kelvado.Engine;
using Kelvado.Game;
using static Kelvado.Game.Tests.Frontend.MenuScene;

namespace Kelvado.Game.Tests.Play;

/// <summary>
/// The level's pause and settings panels in windows of the shapes players use: every button's caption is drawn
/// inside its button, clear of the button's icon.
/// </summary>
[Collection("Engine")]
public sealed class PanelCaptionTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 800)]
    [InlineData(900, 900)]
    public void Pause_and_settings_captions_stay_inside_their_buttons_and_clear_of_their_icons(int width, int height)
    {
        // The window size goes in at construction because the layout is measured in screen pixels.
        // PlayScene also replaces static engine state, so it must be disposed before another test
        // runs.
        using var play = new PlayScene(level: 1, width: width, height: height);
        var faults = new List<string>();
        play.Gm.Buttonsargs("Pause");
        // Half a second is 25 frames of 0.02 s, which lets the panel open before it is measured.
        // AddRange below runs the lazy iterator to its end, including its closing assertion.
        play.Seconds(0.5f);
        Assert.True(Shown(play.Gm.pauseUI));
        faults.AddRange(CaptionFaults(play.Gm.LevelPausePanel!, "pause"));
        play.Gm.GetComponent<SettingManagment>()!.InitilizeSettings();
        play.Frames(2);
        Assert.True(Shown(play.Gm.settings));
        faults.AddRange(CaptionFaults(play.Gm.settings!, "settings"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The captions under <paramref name="panel"/> drawn outside their button or over its icon.</summary>
    private static IEnumerable<string> CaptionFaults(GameObject panel, string what)
    {
        // One pixel of tolerance, so that rounding at an edge is not reported.
        const float Slack = 1f;
        var checkedCaptions = 0;
        foreach (var button in panel.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy))
        {
            var caption = button.transform.Find("Caption")?.GetComponent<Text>();
            if (caption is null || !caption.gameObject.activeInHierarchy || caption.text.Length == 0)
                continue;
            var glyphs = caption.mesh.Vertices.ToArray();
            if (glyphs.Length == 0)
                continue;
            checkedCaptions++;
            // The mesh is in the caption's own space; its box in screen pixels is the caption's rectangle.
            var box = caption.drawRect;
            var screen = caption.GetComponent<RectTransform>()!.GetScreenRect();
            // Scale from caption units to pixels. With a box from -50 that is 100 wide and a
            // screen rectangle from 200 that is 150 wide, the scale is 1.5 and a glyph at -40
            // lands on 200 + 10 × 1.5 = 215.
            var sx = screen.width / box.width;
            float Left(float x) => screen.xMin + (x - box.xMin) * sx;
            var inkLeft = Left(glyphs.Min(v => v.position.X));
            var inkRight = Left(glyphs.Max(v => v.position.X));
            var bounds = button.GetComponent<RectTransform>()!.GetScreenRect();
            var name = $"{what}: '{button.gameObject.name}' (\"{caption.text}\")";
            if (inkLeft < bounds.xMin - Slack || inkRight > bounds.xMax + Slack)
                yield return $"{name} is drawn from {inkLeft:0.#} to {inkRight:0.#}, outside its button {bounds}";
            var icon = button.transform.Find("Icon");
            if (icon is not null && icon.gameObject.activeInHierarchy && icon.GetComponent<Image>() is { icon: not UiIcon.None })
            {
                var iconBox = icon.GetComponent<RectTransform>()!.GetScreenRect();
                // Two spans overlap when each starts before the other ends. With an icon from 100
                // to 130, ink starting at 129 passes and ink starting at 128 is reported.
                if (inkLeft < iconBox.xMax - Slack && inkRight > iconBox.xMin + Slack)
                    yield return $"{name} is drawn from {inkLeft:0.#}, over its icon {iconBox}";
            }
        }
        // Captions that are hidden, empty or without glyphs are skipped, so a panel that drew
        // nothing would otherwise pass. At least four measured captions are required.
        Assert.True(checkedCaptions > 3, $"{what}: only {checkedCaptions} captions found");
    }
}
