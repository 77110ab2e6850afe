/*
 * Exercises small components that have little to do with one another, mostly by adding them to
 * fresh objects inside a running PlayScene and reading the result after a call, a frame or a key
 * tap. The label format and the display probe are plain calculations and need no scene. Expected
 * numbers follow from the inputs in each test. The coin balance and CoinSystem.Instance are
 * static, so the tests set or clear them before relying on them.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;

namespace Kelvado.Game.Tests.Frontend;

/// <summary>The small interface utilities: the coin counter, the gradient, the frame-rate label, the snapshot, the display probe, the event hook.</summary>
[Collection("Engine")]
public sealed class UtilitiesTests
{
    [Fact]
    public void The_coin_counter_shows_the_balance_when_enabled_and_pays_300_for_a_completed_video()
    {
        using var play = new PlayScene(level: 1);
        var go = new GameObject("Coins");
        // The object is switched off before the component is added, so the enabling step waits
        // until the label and the balance are in place.
        go.SetActive(false);
        var counter = go.AddComponent<CoinSystem>();
        counter.CoinsTxt = new GameObject("Label").AddComponent<Text>();
        Prefs.Coins = 40;
        go.SetActive(true);
        Assert.Equal("40", counter.CoinsTxt.text);
        // A label enabled after the balance changed shows the new balance.
        go.SetActive(false);
        CoinSystem.SetCoins(75);
        go.SetActive(true);
        Assert.Equal("75", counter.CoinsTxt.text);

        counter.GetTriple();
        // The reward arrives after a delay, so time has to run before the check: 75 + 300 = 375.
        play.Seconds(1.5f);
        Assert.Equal(375, CoinSystem.GetCoins());
        Assert.Equal("375", counter.CoinsTxt.text);
    }

    [Fact]
    public void The_first_coin_counter_stays_registered_until_its_object_is_gone()
    {
        using var play = new PlayScene(level: 1);
        // Clearing the static first keeps a counter registered earlier from being taken as the
        // first one here.
        CoinSystem.Instance = null;
        var first = new GameObject("A").AddComponent<CoinSystem>();
        var second = new GameObject("B").AddComponent<CoinSystem>();
        Assert.Same(first, CoinSystem.Instance);
        EngineObject.Destroy(first.gameObject);
        // Destroy takes effect at the end of the frame, so the place becomes free only after one
        // has run. The second counter does not move up by itself; the next one created takes the
        // place.
        play.Frame();
        var third = new GameObject("C").AddComponent<CoinSystem>();
        Assert.Same(third, CoinSystem.Instance);
        _ = second;
        CoinSystem.Instance = null;
    }

    /// <summary>
    /// Channels are blended by height and the fraction is cut off, not rounded. At y = 25 green is
    /// 20 + 0.25 * 235 = 78.75, giving 78, and alpha is 180 + 0.25 * 75 = 198.75, giving 198.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 180f)]
    [InlineData(100f, 255f, 255f, 255f)]
    [InlineData(50f, 127f, 137f, 217f)]
    [InlineData(25f, 63f, 78f, 198f)]
    public void The_gradient_runs_from_the_bottom_colour_to_the_top_colour(float y, float r, float g, float a)
    {
        var vh = new VertexHelper();
        // The first two vertices fix the height range at 0 to 100, and the row's own y comes
        // third, hence index 2 below. The grey of 9 must be replaced, not tinted.
        foreach (var vy in new[] { 0f, 100f, y, 50f })
            vh.AddVert(new Vector3(10f, vy, 0f), new Color32(9, 9, 9, 9), Vector2.Zero);
        using var play = new PlayScene(level: 1);
        var gradient = new GameObject("G").AddComponent<myGradient>();
        gradient.bottomColor = new Color32(0, 20, 0, 180);
        gradient.topColor = new Color32(255, 255, 0, 255);
        gradient.ModifyMesh(vh);
        var v = default(UIVertex);
        vh.PopulateUIVertex(ref v, 2);
        Assert.Equal(new Color32((byte)r, (byte)g, 0, (byte)a), v.color);
    }

    [Fact]
    public void A_flat_graphic_takes_the_gradient_halfway_and_an_inactive_one_is_left_alone()
    {
        using var play = new PlayScene(level: 1);
        var gradient = new GameObject("G").AddComponent<myGradient>();
        var vh = new VertexHelper();
        // With the same y for all four vertices the height is zero, so a position within it cannot
        // be worked out by division. The midpoint of the component's default colours is expected.
        for (var i = 0; i < 4; i++)
            vh.AddVert(new Vector3(i, 7f, 0f), new Color32(9, 9, 9, 9), Vector2.Zero);
        gradient.ModifyMesh(vh);
        var v = default(UIVertex);
        vh.PopulateUIVertex(ref v, 3);
        Assert.Equal(new Color32(127, 127, 127, 255), v.color);

        // A disabled component must return without touching the mesh, so the grey of 9 survives.
        gradient.enabled = false;
        var other = new VertexHelper();
        other.AddVert(new Vector3(0f, 0f, 0f), new Color32(9, 9, 9, 9), Vector2.Zero);
        gradient.ModifyMesh(other);
        other.PopulateUIVertex(ref v, 0);
        Assert.Equal(new Color32(9, 9, 9, 9), v.color);
    }

    /// <summary>
    /// The first two rows sit on either side of 59.55 to show rounding to the nearest tenth, and
    /// 120.0 shows that a trailing zero is kept.
    /// </summary>
    [Theory]
    [InlineData(59.54f, "59.5 FPS")]
    [InlineData(59.56f, "59.6 FPS")]
    [InlineData(120f, "120.0 FPS")]
    public void The_frame_rate_label_shows_one_decimal(float fps, string text)
        => Assert.Equal(text, FPSCounter3Finger.Format("{value} FPS", fps));

    [Fact]
    public void The_frame_rate_label_changes_about_every_quarter_second()
    {
        using var play = new PlayScene(level: 1);
        var label = new GameObject("Fps").AddComponent<Text>();
        var counter = label.gameObject.AddComponent<FPSCounter3Finger>();
        counter.txtFps = label;
        var changes = 0;
        var last = label.text;
        for (var i = 0; i < 100; i++)
        {
            play.Frame();
            if (label.text != last)
            {
                changes++;
                last = label.text;
            }
        }
        // Two seconds at 50 frames a second: a first value, then a few more as the window slides.
        Assert.InRange(counter.fps, 49f, 51f);
        Assert.Contains("FPS", label.text, StringComparison.Ordinal);
        // A hundred frames of 0.02 s make 2 s, and one change per quarter second gives at most 2 /
        // 0.25 = 8. A label rewritten in each frame could go well past that.
        Assert.InRange(changes, 1, 8);
    }

    [Fact]
    public void K_takes_a_snapshot_of_the_camera_into_the_raw_image()
    {
        using var play = new PlayScene(level: 1);
        var go = new GameObject("Snap");
        var image = go.AddComponent<RawImage>();
        var shots = go.AddComponent<HiResScreenShots>();
        shots.cam = Kelvado.Engine.Camera.main;
        shots.resWidth = 64;
        shots.resHeight = 40;
        play.Tap(KeyCode.K);
        Assert.NotNull(shots.snapshot);
        Assert.Equal(64, shots.snapshot!.width);
        Assert.Same(shots.snapshot, image.texture);
        // Both render targets must be released after the shot. A camera that kept its target would
        // go on drawing into the texture and not to the screen.
        Assert.Null(Kelvado.Engine.Camera.main!.targetTexture);
        Assert.Null(RenderTexture.active);
    }

    [Fact]
    public void The_display_probe_publishes_the_scaled_sizes()
    {
        Device_Size.Measure(1920, 1080, 96f, 96f);
        // Pixels are divided by the dots per inch, turned into centimetres and scaled: 1080 / 96 =
        // 11.25, times 2.54 is 28.575, times 47.5 is about 1357.31. The width has its own factor,
        // 25.2.
        Assert.Equal(1080f / 96f * 2.54f * 47.5f, Device_Size.ScreenHeightInInches, 3);
        Assert.Equal(1920f / 96f * 2.54f * 25.2f, Device_Size.ScreenWidthInInches, 3);
    }

    /// <summary>
    /// The event name is matched by case: "credits" loads the menu, while "Credits" and "end" leave
    /// the level running.
    /// </summary>
    [Theory]
    [InlineData("credits", "MainMenu")]
    [InlineData("Credits", "GamePlayScene")]
    [InlineData("end", "GamePlayScene")]
    public void The_credits_event_goes_home(string name, string scene)
    {
        using var play = new PlayScene(level: 1);
        new GameObject("Events").AddComponent<EventManager>()._event(name);
        play.Seconds(0.3f);
        Assert.Equal(scene, play.SceneName);
    }
}
