/*
 * Checks a slider's value rules, change events, child layout and pointer input against a headless
 * runtime. Build makes one slider on a canvas through the harness, and the tests then set its
 * properties directly or script the mouse. Pointer changes take effect only when Frames runs, so
 * input is set first, a frame is run, and the value is read last.
 */
using System.Numerics;

namespace Kelvado.Engine.Tests.UI;

[Collection("Engine")]
public sealed class SliderTests
{
    /// <summary>
    /// The slider is 1000 by 60 and gets min a second time as its starting value, so tests begin at
    /// the low end of the range.
    /// </summary>
    private static Slider Build(UiHarness ui, float min, float max, bool whole = false)
        => ui.Build(() => UiBuilder.CreateSlider(UiBuilder.CreateCanvas("C").transform, "S", UiAnchor.Center, Vector2.Zero, new Vector2(1000, 60), min, max, min, wholeNumbers: whole));

    [Theory]
    [InlineData(0f, 10f, false, 4.25f, 4.25f)]  // inside the range: kept
    [InlineData(0f, 10f, false, -3f, 0f)]       // below: the minimum
    [InlineData(0f, 10f, false, 99f, 10f)]      // above: the maximum
    [InlineData(0f, 10f, true, 4.6f, 5f)]       // whole numbers: rounded
    [InlineData(0f, 10f, true, 10.4f, 10f)]     // whole numbers: clamped first
    [InlineData(-5f, 5f, false, 0f, 0f)]        // a range around zero
    public void TheValueIsClampedAndRounded(float min, float max, bool whole, float set, float expected)
    {
        using var ui = new UiHarness();
        var s = Build(ui, min, max, whole);
        s.value = set;
        Assert.Equal(expected, s.value, 5);
    }

    [Fact]
    public void TheChangeEventFiresOncePerRealChange()
    {
        using var ui = new UiHarness();
        var s = Build(ui, 0f, 5f, whole: true);
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);

        s.value = 2f;
        s.value = 2.2f;             // rounds to the same 2: no event
        s.value = 7f;               // clamps to 5
        s.SetValueWithoutNotify(1f);
        // The silent 1 is first cut to 0.5, which must then round down to 0, since 1 would lie
        // outside the new range.
        s.maxValue = 0.5f;          // the range shrinks below the value: it moves to 0 (rounded) and reports it

        Assert.Equal([2f, 5f, 0f], seen);
    }

    [Fact]
    public void TheHandleIsChildZeroOfChildTwoAndFollowsTheValue()
    {
        using var ui = new UiHarness();
        var s = Build(ui, 0f, 4f);
        s.value = 1f;
        var handle = s.transform.GetChild(2).GetChild(0).gameObject.GetComponent<RectTransform>()!;
        var fill = s.transform.GetChild(1).GetChild(0).gameObject.GetComponent<RectTransform>()!;

        Assert.Same(handle, s.handleRect);
        // Value 1 in 0 to 4 is 1/4 of the way: both handle anchors sit at 0.25, while the fill
        // stretches from 0 to 0.25.
        Assert.Equal(0.25f, handle.anchorMin.X, 5);
        Assert.Equal(0.25f, handle.anchorMax.X, 5);
        Assert.Equal(0.25f, fill.anchorMax.X, 5);
        Assert.Equal(0f, fill.anchorMin.X, 5);
    }

    [Fact]
    public void PressingAndDraggingSetsTheValueOnlyWhenInteractable()
    {
        using var ui = new UiHarness();
        var s = Build(ui, 0f, 100f);
        ui.Frames();
        var area = s.transform.GetChild(2).gameObject.GetComponent<RectTransform>()!.GetScreenRect();

        ui.Mouse = new Vector2(area.xMin + area.width * 0.25f, area.center.Y);
        ui.MouseDown = true;
        ui.Frames();
        Assert.Equal(25f, s.value, 1);
        // The pointer is now 200 pixels above the centre, yet the held drag still follows its X:
        // 0.8 of 0 to 100 is 80.
        ui.Mouse = new Vector2(area.xMin + area.width * 0.8f, area.center.Y + 200);
        ui.Frames();
        Assert.Equal(80f, s.value, 1);
        ui.MouseDown = false;
        ui.Frames();

        s.interactable = false;
        // The button was released for a frame, so this is a new press; at the left edge it would
        // give 0 if the slider reacted.
        ui.Mouse = new Vector2(area.xMin, area.center.Y);
        ui.MouseDown = true;
        ui.Frames();
        Assert.Equal(80f, s.value, 1);
    }
}
