/*
 * Drives mouse, touch and named control input through a UiHarness and checks which buttons react
 * and in what order. The interface is built inside ui.Build, with listeners that write to a local
 * list, set or counter; the test then changes the input, runs frames and compares what was
 * recorded. A move, press or release that must count as a step of its own needs ui.Frames after
 * it, because changes made before the same call are seen together. Positions are in screen pixels
 * with y pointing up.
 */
using System.Numerics;

namespace Kelvado.Engine.Tests.UI;

[Collection("Engine")]
public sealed class EventSystemTests
{
    /// <summary>
    /// Selects what the Build callback of the theory below adds around the button "Under". A new
    /// value needs both a case in that switch and a row with the expected name.
    /// </summary>
    public enum Cover
    {
        LaterSibling,
        NonRaycastImage,
        NonInteractableButton,
        HiddenPanel,
        LowerCanvasCreatedLater,
        HigherCanvasCreatedFirst,
    }

    // Two things overlap at the screen centre: button "Under" and, depending on the row, something over it.
    [Theory]
    [InlineData(Cover.LaterSibling, "Over")]              // the later sibling is drawn on top and takes the click
    [InlineData(Cover.NonRaycastImage, "Under")]          // an image that is not a raycast target lets it through
    [InlineData(Cover.NonInteractableButton, "")]         // ignored by the button on top, but still blocked
    [InlineData(Cover.HiddenPanel, "Under")]              // an inactive panel blocks nothing
    [InlineData(Cover.LowerCanvasCreatedLater, "Under")]  // sorting order beats creation order
    [InlineData(Cover.HigherCanvasCreatedFirst, "Over")]
    public void TheTopmostRaycastTargetTakesTheClick(Cover cover, string expected)
    {
        using var ui = new UiHarness();
        var clicked = new List<string>();
        ui.Build(() =>
        {
            var below = UiBuilder.CreateCanvas("Below", sortingOrder: 0);
            Canvas? above = null;
            // This canvas comes after "Below" but before the button "Under", so a hit test that
            // simply preferred the newest button would answer "Under" and fail the row.
            if (cover == Cover.HigherCanvasCreatedFirst)
                above = UiBuilder.CreateCanvas("Above", sortingOrder: 5);
            var under = UiBuilder.CreateButton(below.transform, "Under", UiAnchor.Center, Vector2.Zero, new Vector2(400, 200), "Under");
            under.onClick.AddListener(() => clicked.Add("Under"));
            switch (cover)
            {
                case Cover.LaterSibling:
                case Cover.NonInteractableButton:
                {
                    var over = UiBuilder.CreateButton(below.transform, "Over", UiAnchor.Center, Vector2.Zero, new Vector2(200, 200));
                    over.onClick.AddListener(() => clicked.Add("Over"));
                    // The two cases differ only here: the button on top is interactable for
                    // LaterSibling and refuses the click for NonInteractableButton, where "Under"
                    // must stay silent too.
                    over.interactable = cover == Cover.LaterSibling;
                    break;
                }
                case Cover.NonRaycastImage:
                    // At 600 × 600 the image covers the whole 400 × 200 button, so the click can
                    // only arrive by passing through it.
                    UiBuilder.CreateImage(below.transform, "Decor", UiAnchor.Center, Vector2.Zero, new Vector2(600, 600), Color.red).raycastTarget = false;
                    break;
                case Cover.HiddenPanel:
                    // Stretched with a zero size delta, the panel would span the whole canvas and
                    // cover "Under" if it were active.
                    UiBuilder.CreatePanel(below.transform, "Panel", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero).gameObject.SetActive(false);
                    break;
                case Cover.LowerCanvasCreatedLater:
                {
                    // Sorting order −1 puts this canvas under "Below" at 0, although both it and
                    // its button are created last.
                    var back = UiBuilder.CreateCanvas("Back", sortingOrder: -1);
                    UiBuilder.CreateButton(back.transform, "Over", UiAnchor.Center, Vector2.Zero, new Vector2(200, 200))
                        .onClick.AddListener(() => clicked.Add("Over"));
                    break;
                }
                case Cover.HigherCanvasCreatedFirst:
                    UiBuilder.CreateButton(above!.transform, "Over", UiAnchor.Center, Vector2.Zero, new Vector2(200, 200))
                        .onClick.AddListener(() => clicked.Add("Over"));
                    break;
            }
            // Build hands back the callback's result; nothing is needed from it here, so 0 is a
            // filler.
            return 0;
        });

        ui.Click(new Vector2(960, 540));

        // An empty name in the row means an empty list. Comparing whole lists also fails the test
        // when a click reaches both buttons.
        Assert.Equal(expected.Length == 0 ? [] : new[] { expected }, clicked);
    }

    [Fact]
    public void APressOutsideEveryTargetReachesNothingAndIsNotOverTheInterface()
    {
        using var ui = new UiHarness();
        var events = 0;
        ui.Build(() =>
        {
            var c = UiBuilder.CreateCanvas("HUD");
            // At 1920 × 1080 the button covers x 1780 to 1900 and y 940 to 1060, so (100, 100) is
            // well clear of it and (1840, 1000) is its centre.
            var b = UiBuilder.CreateButton(c.transform, "Pause", UiAnchor.TopRight, new Vector2(-20, -20), new Vector2(120, 120), icon: UiIcon.Pause);
            b.onDown.AddListener(() => events++);
            b.onClick.AddListener(() => events++);
            return b;
        });

        ui.Mouse = new Vector2(100, 100);
        ui.Frames();
        Assert.False(ui.Events.IsPointerOverGameObject());
        // Pressed on empty screen, then dragged onto the button and released there: not a press of the button.
        ui.MouseDown = true;
        // This frame lets the press land on empty screen before the pointer moves; without it,
        // press and move would arrive together and look like a press on the button.
        ui.Frames();
        ui.Mouse = new Vector2(1920 - 80, 1080 - 80);
        ui.Frames();
        // Proves that the drag did end on the button, so the zero count below cannot come from a
        // missed target.
        Assert.True(ui.Events.IsPointerOverGameObject());
        ui.MouseDown = false;
        ui.Frames();

        Assert.Equal(0, events);
    }

    [Theory]
    [InlineData(false, "down up click")] // released on the button
    [InlineData(true, "down up")]        // slid off before release: the hold ends, no click
    public void AHoldButtonReportsPressReleaseAndClickInOrder(bool releaseOutside, string expected)
    {
        using var ui = new UiHarness(1280, 720);
        var log = new List<string>();
        var throttle = ui.Build(() =>
        {
            var c = UiBuilder.CreateCanvas("HUD");
            var b = UiBuilder.CreateButton(c.transform, "Throttle", UiAnchor.BottomRight, new Vector2(-40, 40), new Vector2(220, 220), icon: UiIcon.Play);
            b.onDown.AddListener(() => log.Add("down"));
            b.onUp.AddListener(() => log.Add("up"));
            b.onClick.AddListener(() => log.Add("click"));
            return b;
        });
        // At 1280 × 720 the canvas scale is 2/3: the button covers x 1280 − (40 + 220)·2/3 .. 1280 − 40·2/3.
        var centre = throttle.rectTransform.GetScreenRect().center;
        // 1280 − 150 · 2/3 = 1180. Checking the centre first separates a layout error from an
        // event error in the steps that follow.
        Assert.Equal(1280 - (40 + 110) * 2f / 3f, centre.X, 3);

        ui.Mouse = centre;
        ui.Frames();
        ui.MouseDown = true;
        ui.Frames();
        Assert.Equal(["down"], log);
        Assert.True(throttle.isHeld);
        // Ten more frames with the mouse button still down must not repeat the down event.
        ui.Frames(10);
        Assert.Equal(["down"], log);

        // The pointer moves, or stays, for a frame while the mouse button is still down, so
        // sliding off and letting go are two separate steps.
        ui.Mouse = releaseOutside ? new Vector2(100, 100) : centre;
        ui.Frames();
        ui.MouseDown = false;
        ui.Frames();

        // The row's text is cut at the spaces, so "down up click" stands for three entries and
        // their order counts.
        Assert.Equal(expected.Split(' '), log);
        Assert.False(throttle.isHeld);
    }

    [Fact]
    public void EachTouchIsItsOwnPointerSoTwoControlsAreHeldTogether()
    {
        using var ui = new UiHarness();
        var held = new HashSet<string>();
        var (brake, throttle) = ui.Build(() =>
        {
            var c = UiBuilder.CreateCanvas("HUD");
            var left = UiBuilder.CreateButton(c.transform, "Brake", UiAnchor.BottomLeft, new Vector2(40, 40), new Vector2(200, 200));
            var right = UiBuilder.CreateButton(c.transform, "Throttle", UiAnchor.BottomRight, new Vector2(-40, 40), new Vector2(200, 200));
            foreach (var b in new[] { left, right })
            {
                // Both listeners use this one copy of the name, so the entry added on press is the
                // one removed on release.
                var n = b.name;
                b.onDown.AddListener(() => held.Add(n));
                b.onUp.AddListener(() => held.Remove(n));
            }
            return (left, right);
        });

        // The ids 3 and 7 neither start at 0 nor follow one another, so the test also covers
        // touches whose ids are not usable as plain positions in a list.
        ui.SetTouch(3, brake.rectTransform.GetScreenRect().center);
        ui.Frames();
        ui.SetTouch(7, throttle.rectTransform.GetScreenRect().center);
        ui.Frames();
        // A HashSet promises no order, so the names are sorted before they are compared with a
        // list.
        Assert.Equal(["Brake", "Throttle"], held.Order());

        // Lifting the first finger must release only "Brake"; the second finger has not changed
        // and keeps "Throttle" held.
        ui.LiftTouch(3);
        ui.Frames();
        Assert.Equal(["Throttle"], held);
        ui.LiftTouch(7);
        ui.Frames();
        Assert.Empty(held);
    }

    [Fact]
    public void AControlEventPressesAndReleasesTheActiveButtonOfThatName()
    {
        using var ui = new UiHarness();
        var log = new List<string>();
        ui.Build(() =>
        {
            var c = UiBuilder.CreateCanvas("HUD");
            // A hidden button of the same name must not take the event.
            var hiddenPanel = UiBuilder.CreatePanel(c.transform, "Pause Panel", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
            // The hidden button is created first, so a search by name that ignored the active
            // state would be likely to meet it before the visible one.
            UiBuilder.CreateButton(hiddenPanel.transform, "Throttle", UiAnchor.Center, Vector2.Zero, new Vector2(200, 200))
                .onDown.AddListener(() => log.Add("hidden"));
            hiddenPanel.gameObject.SetActive(false);
            var b = UiBuilder.CreateButton(c.transform, "Throttle", UiAnchor.BottomRight, new Vector2(-40, 40), new Vector2(200, 200));
            b.onDown.AddListener(() => log.Add("down"));
            b.onUp.AddListener(() => log.Add("up"));
            b.onClick.AddListener(() => log.Add("click"));
            return b;
        });

        ui.Control("Throttle", true);
        ui.Frames();
        Assert.Equal(["down"], log);
        ui.Frames(5);
        ui.Control("Throttle", false);
        ui.Frames();

        // No pointer is involved, yet the release gives up and then click, the same order as a
        // mouse release on the button.
        Assert.Equal(["down", "up", "click"], log);
    }

    [Fact]
    public void AControlEventForANonInteractableOrMissingButtonDoesNothing()
    {
        using var ui = new UiHarness();
        var log = new List<string>();
        ui.Build(() =>
        {
            var c = UiBuilder.CreateCanvas("HUD");
            var b = UiBuilder.CreateButton(c.transform, "Jump", UiAnchor.Center, Vector2.Zero, new Vector2(200, 200));
            b.onDown.AddListener(() => log.Add("down"));
            b.onClick.AddListener(() => log.Add("click"));
            // Turned off before the first event, so neither the press nor the release finds the
            // button interactable.
            b.interactable = false;
            return b;
        });

        ui.Control("Jump", true);
        // Sent in the same batch as the press of "Jump"; a name that matches no button has to be
        // passed over without an exception.
        ui.Control("NoSuchButton", true);
        ui.Frames();
        ui.Control("Jump", false);
        ui.Control("NoSuchButton", false);
        ui.Frames();

        Assert.Empty(log);
    }

    [Fact]
    public void HoverHighlightsAndPressTintsTheButtonGraphic()
    {
        using var ui = new UiHarness();
        var b = ui.Build(() => UiBuilder.CreateButton(UiBuilder.CreateCanvas("C").transform, "B", UiAnchor.Center, Vector2.Zero, new Vector2(300, 120)));
        var colors = b.colors;

        ui.Frames();
        Assert.Equal(colors.normalColor, b.targetGraphic!.tintColor);
        ui.Mouse = new Vector2(960, 540);
        ui.Frames();
        Assert.Equal(colors.highlightedColor, b.targetGraphic.tintColor);
        ui.MouseDown = true;
        ui.Frames();
        Assert.Equal(colors.pressedColor, b.targetGraphic.tintColor);
        // No frame runs between this line and the check, so the setter itself has to apply the
        // disabled colour, even while the button is pressed.
        b.interactable = false;
        Assert.Equal(colors.disabledColor, b.targetGraphic.tintColor);
    }

    [Fact]
    public void AClonedButtonKeepsItsBindingsButHasItsOwnEvents()
    {
        using var ui = new UiHarness();
        var log = new List<string>();
        var original = ui.Build(() =>
        {
            var b = UiBuilder.CreateButton(UiBuilder.CreateCanvas("C").transform, "Next", UiAnchor.Left, new Vector2(100, 0), new Vector2(300, 120), "Next");
            b.onClick.AddListener(() => log.Add("bound"));
            return b;
        });
        var copy = EngineObject.Instantiate(original.gameObject, original.transform.parent).GetComponent<Button>()!;
        // The copy starts with the original's placement, so it is moved to the other side;
        // otherwise the two would overlap and one would take both clicks.
        copy.rectTransform.Place(UiAnchor.Right, new Vector2(-100, 0), new Vector2(300, 120));
        // Added after cloning and to the copy alone. If both buttons shared one event, the click
        // on the original would log this entry as well.
        copy.onClick.AddListener(() => log.Add("copy only"));
        ui.Frames();

        ui.Click(original.rectTransform.GetScreenRect().center);
        Assert.Equal(["bound"], log);
        // Emptied so that the second comparison shows only what the copy's click runs: the binding
        // taken over from the original, then its own.
        log.Clear();
        ui.Click(copy.rectTransform.GetScreenRect().center);
        Assert.Equal(["bound", "copy only"], log);
    }
}
