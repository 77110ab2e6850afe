/*
 * Checks keyboard and gamepad navigation: which button a submit or back key presses, how arrows
 * and Tab move the focus, which NavigationGroup receives the keys, and when the focus ring shows.
 * The tests mostly build a Grid, run a frame so that the group is in place, send keys with ui.Tap,
 * and then compare the recorded clicks or the name given by Focused. The key lists are static on
 * EventSystem and outlive a harness, so a test that changes them has to restore them.
 */
using System.Numerics;

namespace Kelvado.Engine.Tests.UI;

[Collection("Engine")]
public sealed class NavigationTests
{
    // A panel of four buttons in a 2 × 2 grid (A B over C D), B the primary, D the cancel; clicks are recorded.
    private sealed class Grid
    {
        public readonly List<string> Clicks = new();
        /// <summary>
        /// Keyed by the full name including the prefix, for example "LowB", so two grids in one
        /// interface stay apart.
        /// </summary>
        public readonly Dictionary<string, Button> Buttons = new();
        /// <summary>
        /// Assigned inside the Build callback that the constructor runs, as is Canvas, hence the
        /// null! placeholders.
        /// </summary>
        public NavigationGroup Group = null!;
        public Canvas Canvas = null!;

        public Grid(UiHarness ui, int sortingOrder = 0, string prefix = "")
        {
            ui.Build(() =>
            {
                Canvas = UiBuilder.CreateCanvas(prefix + "Canvas", sortingOrder);
                var panel = UiBuilder.CreatePanel(Canvas.transform, prefix + "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(900, 600));
                // The order of these four calls is the hierarchy order A, B, C, D, which the Tab
                // test depends on.
                Add(panel.transform, prefix + "A", new Vector2(-200, 120));
                Add(panel.transform, prefix + "B", new Vector2(200, 120));
                Add(panel.transform, prefix + "C", new Vector2(-200, -120));
                Add(panel.transform, prefix + "D", new Vector2(200, -120));
                Group = panel.gameObject.AddComponent<NavigationGroup>();
                Group.primary = Buttons[prefix + "B"];
                Group.cancel = Buttons[prefix + "D"];
                return 0;
            });
        }

        private void Add(Transform parent, string name, Vector2 at)
        {
            var b = UiBuilder.CreateButton(parent, name, UiAnchor.Center, at, new Vector2(300, 104), name);
            b.onClick.AddListener(() => Clicks.Add(name));
            Buttons[name] = b;
        }
    }

    /// <summary>
    /// Gives null whenever the focus is not shown, whatever focusedSelectable holds, so the tests
    /// compare what a player would see.
    /// </summary>
    private static string? Focused(UiHarness ui) => ui.Events.focusVisible ? ui.Events.focusedSelectable?.name : null;

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.JoystickButton0)]
    public void ThePressKeyPressesThePrimaryWhileNothingIsFocused(KeyCode key)
    {
        using var ui = new UiHarness();
        var grid = new Grid(ui);
        ui.Frames();

        ui.Tap(key);

        Assert.Equal(["B"], grid.Clicks);
        // Pressing the primary directly must not bring up the focus as a side effect.
        Assert.Null(Focused(ui));
    }

    [Fact]
    public void TheApplicationChoosesWhichKeysSubmitAndWhichCancel()
    {
        // An application whose back key has moved to Backspace and the pad's west button.
        EventSystem.SetNavigationKeys([KeyCode.Return, KeyCode.JoystickButton0, KeyCode.JoystickButton2], [KeyCode.Backspace, KeyCode.JoystickButton2]);
        try
        {
            // JoystickButton2 was passed in both lists and is missing here: the cancel list wins
            // and the key is dropped from the submit keys.
            Assert.Equal([KeyCode.Return, KeyCode.JoystickButton0], EventSystem.submitKeys);
            using var ui = new UiHarness();
            var grid = new Grid(ui);
            var cancelled = 0;
            grid.Group.onCancel.AddListener(() => cancelled++);
            ui.Frames();

            // Escape is a default back key, so this shows that the new list replaces the defaults
            // and does not add to them.
            ui.Tap(KeyCode.Escape);
            Assert.Empty(grid.Clicks);
            ui.Tap(KeyCode.Backspace);
            Assert.Equal(["D"], grid.Clicks);
            // A key in both lists only cancels.
            ui.Tap(KeyCode.JoystickButton2);
            Assert.Equal(["D", "D"], grid.Clicks);
            // One run for Backspace and one for JoystickButton2.
            Assert.Equal(2, cancelled);
            ui.Tap(KeyCode.Return);
            Assert.Equal(["D", "D", "B"], grid.Clicks);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise the changed keys would leak into later
            // tests.
            EventSystem.ResetNavigationKeys();
        }
        Assert.Equal([KeyCode.Escape, KeyCode.JoystickButton1], EventSystem.cancelKeys);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.JoystickButton1)]
    public void TheBackKeyPressesTheCancelAndRunsTheGroupsCancelEvent(KeyCode key)
    {
        using var ui = new UiHarness();
        var grid = new Grid(ui);
        var cancelled = 0;
        grid.Group.onCancel.AddListener(() => cancelled++);
        ui.Frames();

        ui.Tap(key);

        Assert.Equal(["D"], grid.Clicks);
        // The back key does both things once: it clicks the cancel button and raises the group's
        // own event.
        Assert.Equal(1, cancelled);
    }

    [Fact]
    public void TheFirstArrowShowsTheFocusOnThePrimaryAndTheNextOnesMoveItThatWay()
    {
        using var ui = new UiHarness();
        var grid = new Grid(ui);
        ui.Frames();
        Assert.Null(Focused(ui));

        // With no focus shown, this arrow only reveals it on the primary B; it does not already
        // move down to D.
        ui.Tap(KeyCode.DownArrow);
        Assert.Equal("B", Focused(ui));
        ui.Tap(KeyCode.DownArrow);
        Assert.Equal("D", Focused(ui));
        ui.Tap(KeyCode.LeftArrow);
        Assert.Equal("C", Focused(ui));
        ui.Tap(KeyCode.JoystickDpadUp);
        Assert.Equal("A", Focused(ui));
        // Nothing further up: the focus stays.
        ui.Tap(KeyCode.UpArrow);
        Assert.Equal("A", Focused(ui));

        ui.Tap(KeyCode.Return);
        Assert.Equal(["A"], grid.Clicks);
    }

    [Fact]
    public void TabWalksTheButtonsInHierarchyOrderAndShiftTabWalksBackWrapping()
    {
        using var ui = new UiHarness();
        var grid = new Grid(ui);
        ui.Frames();
        var seen = new List<string?>();

        ui.Tap(KeyCode.Tab);
        seen.Add(Focused(ui));
        // The first Tab shows B, these three give C, D and A with a wrap at the end, and Shift+Tab
        // then wraps back from A to D.
        for (var i = 0; i < 3; i++)
        {
            ui.Tap(KeyCode.Tab);
            seen.Add(Focused(ui));
        }
        ui.Tap(KeyCode.Tab, KeyCode.LeftShift);
        seen.Add(Focused(ui));

        Assert.Equal(["B", "C", "D", "A", "D"], seen);
        Assert.Empty(grid.Clicks);
    }

    [Fact]
    public void HiddenAndNonInteractableButtonsAreSkipped()
    {
        using var ui = new UiHarness();
        var grid = new Grid(ui);
        grid.Buttons["D"].interactable = false;
        grid.Buttons["C"].gameObject.SetActive(false);
        ui.Frames();

        ui.Tap(KeyCode.DownArrow); // shows the focus on B
        ui.Tap(KeyCode.DownArrow); // D cannot take it, nothing else lies below
        Assert.Equal("B", Focused(ui));
        ui.Tap(KeyCode.Tab);
        // From B in hierarchy order, Tab passes the inactive C and the non-interactable D, then
        // wraps round to A.
        Assert.Equal("A", Focused(ui));
    }

    [Fact]
    public void TheTopmostGroupTakesTheKeysAndTheOneBelowGetsThemBackWhenItCloses()
    {
        using var ui = new UiHarness();
        var below = new Grid(ui, sortingOrder: 0, prefix: "Low");
        var above = new Grid(ui, sortingOrder: 5, prefix: "High");
        // Enabled last, but drawn under the other canvas.
        below.Group.enabled = false;
        below.Group.enabled = true;
        ui.Frames();

        ui.Tap(KeyCode.Return);
        // Hiding the whole canvas takes its group out of play, so the second Return goes to the
        // lower grid.
        above.Canvas.gameObject.SetActive(false);
        ui.Frames();
        ui.Tap(KeyCode.Return);

        // One entry in each list shows that neither Return was handled by both groups.
        Assert.Equal(["HighB"], above.Clicks);
        Assert.Equal(["LowB"], below.Clicks);
    }

    [Fact]
    public void WithoutAnActiveGroupTheKeysReachNoButton()
    {
        using var ui = new UiHarness();
        var grid = new Grid(ui);
        grid.Group.enabled = false;
        ui.Frames();

        ui.Tap(KeyCode.Return);
        // An arrow would normally reveal the focus, so the checks below cover moving as well as
        // pressing.
        ui.Tap(KeyCode.DownArrow);

        Assert.Empty(grid.Clicks);
        Assert.False(ui.Events.focusVisible);
        Assert.False(ui.Events.navigatedThisFrame);
    }

    [Fact]
    public void AVisibleRingSurroundsTheFocusAndThePointerHidesIt()
    {
        using var ui = new UiHarness();
        var grid = new Grid(ui);
        ui.Frames();

        // Any arrow serves here, since the first one only shows the focus on the primary B.
        ui.Tap(KeyCode.RightArrow);
        var ring = FindRing(ui);
        Assert.NotNull(ring);
        Assert.True(ring!.gameObject.activeInHierarchy);
        var button = grid.Buttons["B"].rectTransform.GetScreenRect();
        var around = ring.rectTransform.GetScreenRect();
        // The ring must lie strictly outside the button on all four sides, so equal edges fail
        // too.
        Assert.True(around.xMin < button.xMin && around.xMax > button.xMax && around.yMin < button.yMin && around.yMax > button.yMax);
        Assert.True(ring.outlineWidth > 0f);

        ui.Mouse = new Vector2(100, 100);
        ui.Frames();
        Assert.False(ui.Events.focusVisible);
        Assert.False(ring.gameObject.activeInHierarchy);
        // Return goes back to the primary, not to what was focused.
        ui.Tap(KeyCode.Return);
        Assert.Equal(["B"], grid.Clicks);
    }

    [Fact]
    public void AFocusedSliderTakesTheArrowsAlongItsAxisAndPassesTheOthersOn()
    {
        using var ui = new UiHarness();
        var slider = ui.Build(() =>
        {
            var c = UiBuilder.CreateCanvas("C");
            var panel = UiBuilder.CreatePanel(c.transform, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(900, 600));
            var s = UiBuilder.CreateSlider(panel.transform, "Volume", UiAnchor.Center, new Vector2(0, 100), new Vector2(600, 60), 0f, 1f, 0.5f);
            var b = UiBuilder.CreateButton(panel.transform, "Done", UiAnchor.Center, new Vector2(0, -100), new Vector2(300, 104), "Done");
            // The slider is the primary, so the first Tab puts the focus on it and the arrows that
            // follow go to it.
            panel.gameObject.AddComponent<NavigationGroup>().primary = s;
            _ = b;
            return s;
        });
        ui.Frames();

        ui.Tap(KeyCode.Tab);
        ui.Tap(KeyCode.RightArrow);
        ui.Tap(KeyCode.RightArrow);
        ui.Tap(KeyCode.LeftArrow);
        // Two steps right and one left leave one step to the right: 0.5 + 0.1 = 0.6.
        Assert.Equal(0.6f, slider.value, 4);
        // Down lies across the slider's axis, so it moves the focus to the button below and leaves
        // the value alone.
        ui.Tap(KeyCode.DownArrow);
        Assert.Equal("Done", Focused(ui));
    }

    /// <summary>
    /// Looks through the event system's canvases for the one named "FocusRing" and returns its
    /// child "Ring". The result is null when there is no such canvas, child or Image, so the caller
    /// checks it before use.
    /// </summary>
    private static Image? FindRing(UiHarness ui)
    {
        foreach (var canvas in ui.Events.canvases)
        {
            if (canvas.gameObject.name == "FocusRing")
                return canvas.transform.Find("Ring")?.GetComponent<Image>();
        }
        return null;
    }
}
