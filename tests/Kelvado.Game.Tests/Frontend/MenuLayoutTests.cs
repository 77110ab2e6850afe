using Kelvado.Engine;
using Kelvado.Game;
using static Kelvado.Game.Tests.Frontend.MenuScene;

namespace Kelvado.Game.Tests.Frontend;

/// <summary>
/// Every screen of the menu, in windows of the shapes players use: no two of its buttons overlap, each lies inside
/// the window, and none sits under an advert that is up with it.
/// </summary>
[Collection("Engine")]
public sealed class MenuLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 800)]
    [InlineData(900, 900)]
    public void No_button_of_a_menu_screen_overlaps_another_the_window_edge_or_an_advert(int width, int height)
    {
        var faults = new List<string>();
        VisitScreens(width, height, (screen, what) => faults.AddRange(LayoutFaults(screen, what, width, height)));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 800)]
    [InlineData(900, 900)]
    public void No_label_of_a_menu_screen_is_drawn_outside_its_box(int width, int height)
    {
        var faults = new List<string>();
        VisitScreens(width, height, (screen, what) => faults.AddRange(LabelFaults(screen, what)));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Opens every screen of the menu in turn, with progress enough for every mode and a five-digit balance, and
    /// hands each to <paramref name="check"/> with its name.
    /// </summary>
    private static void VisitScreens(int width, int height, Action<GameObject, string> check)
    {
        using var m = new MenuScene(width: width, height: height, prepare: () =>
        {
            Prefs.Levels = 30;
            Prefs.Coins = 98765;
        });
        var menu = Menu;
        // The menu's deferred start-up (the mode locks follow the progress after it).
        m.Seconds(3.3f);
        void Check(GameObject? screen, string what)
        {
            m.Frame();
            Assert.True(Shown(screen), what + " is not shown");
            check(screen!, what);
        }

        Check(menu.mainmenuPanel, "main panel");
        m.Press("play");
        Check(menu.garragePanel, "garage");
        m.Press("select");
        Check(menu.LevelSelectionPanel, "level list");
        m.Press("PageNext");
        Check(menu.LevelSelectionPanel, "level list page 2");
        m.Tap(KeyCode.Escape);
        Check(menu.modeSelection, "modes");
        m.Press("Mode3");
        m.Press("ModeGo");
        Check(menu.LevelSelectionPanel, "level map");
        m.Tap(KeyCode.Escape);
        m.Tap(KeyCode.Escape);
        m.Tap(KeyCode.Escape);
        Assert.True(Shown(menu.mainmenuPanel));

        m.Press("Setting");
        foreach (var tab in new[] { "Game", "Display", "Keys" })
        {
            m.Press("Tab" + tab);
            Check(menu.SettingPanel, "settings, " + tab);
        }
        m.Press("SettingBack");
        m.Press("FreeCoins");
        Check(menu.freePanel, "free coins");
        m.Press("FreeClose");
        m.Press("WeeklyReward");
        Check(menu.weeklyRewardPanel, "weekly reward");
        m.Press("WeeklyClose");
        m.Press("MoreGames");
        Check(menu.crossPlateFormAds, "cross promotion");
        m.Press("CrossClose");
        m.Press("Quit");
        Check(menu.QuitPanel, "quit confirmation");
    }

    /// <summary>The labels shown under <paramref name="screen"/> whose letters reach out of their own box.</summary>
    private static IEnumerable<string> LabelFaults(GameObject screen, string what)
    {
        // A glyph's ink may overhang its pen position by a pixel or two (a "J"), and the line box is the font's.
        const float Slack = 3f;
        foreach (var label in screen.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy && t.text.Length > 0))
        {
            var glyphs = label.mesh.Vertices.ToArray();
            if (glyphs.Length == 0)
                continue;
            var box = label.drawRect;
            float left = glyphs.Min(v => v.position.X), right = glyphs.Max(v => v.position.X);
            float bottom = glyphs.Min(v => v.position.Y), top = glyphs.Max(v => v.position.Y);
            if (left < box.xMin - Slack || right > box.xMax + Slack || bottom < box.yMin - Slack || top > box.yMax + Slack)
                yield return $"{what}: '{label.gameObject.name}' (\"{label.text}\") is drawn over x {left:0}..{right:0}, y {bottom:0}..{top:0}, outside its box {box}";
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 800)]
    [InlineData(900, 900)]
    public void The_level_maps_hint_is_drawn_on_a_plate_of_its_own_over_the_island(int width, int height)
    {
        using var m = new MenuScene(width: width, height: height, prepare: () => Prefs.Levels = 30);
        m.Seconds(2.3f);
        m.Press("play");
        m.Press("select");
        m.Tap(KeyCode.Escape);
        m.Press("Mode3");
        m.Press("ModeGo");
        m.Frame();
        var hint = GameObject.Find("Hint")!.GetComponent<Text>()!;
        var plate = GameObject.Find("HintPlate")!.GetComponent<Image>()!;
        Assert.True(Shown(hint.gameObject) && Shown(plate.gameObject));
        // Drawn first, under the text, and nearly opaque.
        Assert.Same(hint.transform.parent, plate.transform.parent);
        Assert.True(plate.transform.GetSiblingIndex() < hint.transform.GetSiblingIndex());
        Assert.True(plate.color.a >= 0.8f);
        var glyphs = hint.mesh.Vertices.ToArray();
        Assert.NotEmpty(glyphs);
        var box = hint.drawRect;
        var screen = hint.GetComponent<RectTransform>()!.GetScreenRect();
        var sx = screen.width / box.width;
        var sy = screen.height / box.height;
        var under = plate.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.InRange(screen.xMin + (glyphs.Min(v => v.position.X) - box.xMin) * sx, under.xMin, under.xMax);
        Assert.InRange(screen.xMin + (glyphs.Max(v => v.position.X) - box.xMin) * sx, under.xMin, under.xMax);
        Assert.InRange(screen.yMin + (glyphs.Min(v => v.position.Y) - box.yMin) * sy, under.yMin, under.yMax);
        Assert.InRange(screen.yMin + (glyphs.Max(v => v.position.Y) - box.yMin) * sy, under.yMin, under.yMax);
    }

    /// <summary>The faults of the buttons shown under <paramref name="screen"/>, each named with the screen.</summary>
    private static IEnumerable<string> LayoutFaults(GameObject screen, string what, int width, int height)
    {
        const float Slack = 1f;
        var buttons = screen.GetComponentsInChildren<Button>()
            .Where(b => b.gameObject.activeInHierarchy)
            .Select(b => (Button: b, Rect: b.GetComponent<RectTransform>()!.GetScreenRect()))
            .ToList();
        Assert.NotEmpty(buttons);
        foreach (var (b, r) in buttons)
        {
            if (r.xMin < -Slack || r.yMin < -Slack || r.xMax > width + Slack || r.yMax > height + Slack)
                yield return $"{what}: '{b.gameObject.name}' {r} is not inside the {width}x{height} window";
            foreach (var (advert, ar) in Adverts())
            {
                if (Overlap(r, ar) > Slack)
                    yield return $"{what}: '{b.gameObject.name}' {r} is under the {advert} {ar}";
            }
        }
        for (var i = 0; i < buttons.Count; i++)
        {
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, ra) = buttons[i];
                var (b, rb) = buttons[j];
                // A button inside another (a level's "Watch") is part of it.
                if (a.transform.IsChildOf(b.transform) || b.transform.IsChildOf(a.transform))
                    continue;
                if (Overlap(ra, rb) > Slack)
                    yield return $"{what}: '{a.gameObject.name}' {ra} overlaps '{b.gameObject.name}' {rb}";
            }
        }
    }

    /// <summary>The adverts on screen now (the banner and the medium rectangle of the advert layer's canvas).</summary>
    private static IEnumerable<(string Name, Rect Rect)> Adverts()
    {
        var layer = GameObject.Find("Adverts");
        if (layer is null)
            yield break;
        foreach (var name in new[] { "Banner", "MediumRectangle" })
        {
            var advert = layer.transform.Find(name);
            if (advert is not null && advert.gameObject.activeInHierarchy)
                yield return (name, advert.GetComponent<RectTransform>()!.GetScreenRect());
        }
    }

    /// <summary>How far two rectangles overlap: the smaller of the overlap's width and height (0 when apart).</summary>
    private static float Overlap(Rect a, Rect b)
        => MathF.Max(0f, MathF.Min(MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin), MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin)));
}
