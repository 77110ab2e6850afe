/*
 * Plays the showcase scene through its named controls and checks what the user would see and hear.
 * Most tests call Open first, which builds a headless runtime and loads the scene; the helpers
 * that step frames or look up objects depend on it. Press and Release merely queue events, which
 * the runtime's input hook hands over in the next frame, so a test must run frames before it
 * checks an effect. The screenshot test takes another path: it launches the whole program through
 * AppRun and examines the PNG it writes.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Samples;
using Director = Kelvado.Samples.ShowcaseSceneBuilder.ShowcaseDirector;

namespace Kelvado.Game.Tests.App;

[Collection("Engine")]
public sealed class ShowcaseTests : IDisposable
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Control events waiting for the next frame; the input hook set in Open empties the list.
    /// </summary>
    private readonly List<(string Name, bool Down)> _controls = new();
    private readonly AppRun _app = new();
    /// <summary>
    /// Null until Open has run, and it stays null in the screenshot test, hence the null check in
    /// Dispose.
    /// </summary>
    private Runtime? _runtime;
    /// <summary>
    /// The log's error count at the start of Open. The tests compare against it instead of zero,
    /// because errors logged earlier in the process may already be in the count.
    /// </summary>
    private int _errorsBefore;

    public void Dispose()
    {
        _runtime?.Dispose();
        _app.Dispose();
    }

    /// <summary>Opens the showcase through the executable's build list in a headless 1920 × 1080 runtime, with controls scripted by name.</summary>
    private void Open()
    {
        // Taken before the runtime exists, so that errors logged while the scene is built count
        // against the test.
        _errorsBefore = Log.ErrorCount;
        _runtime = new Runtime(new HeadlessBackend(1920, 1080));
        // Runs as part of RunFrame. Clearing the list afterwards delivers each event once; a
        // button stays held because no up event has come, not because the down is repeated.
        _runtime.InputHook = state =>
        {
            foreach (var (name, down) in _controls)
                state.AddControl(name, down);
            _controls.Clear();
        };
        // The options are static, so a fresh set keeps those of an earlier test out of this scene.
        GameOptions.Current = new GameOptions();
        Scenes.Register(_runtime, new LaunchOptions());
        // FindIndex gives -1 for a missing name, which the assertion turns into a readable failure
        // before the index is used.
        var index = _runtime.BuildList.FindIndex(e => e.Name == ShowcaseSceneBuilder.SceneName);
        Assert.True(index >= 0, "the showcase is not in the build list");
        _runtime.LoadSceneNow(index);
        // Lets the scene run its first updates before a test looks at it.
        Frames(2);
    }

    private static Director Director => Object<Director>("Showcase");

    private static Animator Star => Object<Animator>(ShowcaseSceneBuilder.StarName);

    /// <summary>
    /// Finds a component by the name of its object, failing with a message that says whether the
    /// object or the component is missing. The lookup is repeated on each call, so nothing is
    /// cached between scenes or tests.
    /// </summary>
    private static T Object<T>(string name) where T : Component
    {
        var go = GameObject.Find(name);
        Assert.True(go is not null, $"no object '{name}'");
        var c = go.GetComponent<T>();
        Assert.True(c is not null, $"'{name}' has no {typeof(T).Name}");
        return c;
    }

    private static string TextOf(string name) => Object<Text>(name).text;

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            _runtime!.RunFrame(Dt);
    }

    /// <summary>
    /// Rounds up to whole frames, so the wait is not cut short by a fraction of a frame: 0.4 s is
    /// 24 frames and 1 s is 60.
    /// </summary>
    private void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt));

    /// <summary>
    /// Takes effect in the next frame that is run, not at once.
    /// </summary>
    private void Press(string name) => _controls.Add((name, true));

    private void Release(string name) => _controls.Add((name, false));

    /// <summary>
    /// Down and up go into separate frames, so the button is seen pressed before it is released.
    /// Two frames have passed on return, and their effects can be checked.
    /// </summary>
    private void Click(string name)
    {
        Press(name);
        Frames(1);
        Release(name);
        Frames(1);
    }

    [Fact]
    public void The_showcase_builds_without_errors_and_draws_a_lit_set_with_effects_and_sound()
    {
        Open();
        // Gives the particle systems time to emit; their counts are checked below.
        Seconds(1f);
        Assert.Equal(_errorsBefore, Log.ErrorCount);

        var camera = Kelvado.Engine.Camera.main;
        Assert.NotNull(camera);
        var list = new DrawList();
        // Collects what the camera would draw without a window, so the contents of the picture can
        // be checked headless.
        _runtime!.GetSystem<RenderSystem>().BuildDrawList(_runtime, camera, 1920, 1080, list);
        // The animated star is on screen, among the ground, the backdrop and the props.
        var starMesh = GameObject.Find(ShowcaseSceneBuilder.StarName)!.GetComponent<MeshFilter>()!.sharedMesh;
        // The mesh is matched by reference, so another mesh of the same shape would not pass for
        // the star.
        var starDrawn = false;
        for (var i = 0; i < list.opaqueCount; i++)
            starDrawn |= ReferenceEquals(list.opaque[i].mesh, starMesh);
        Assert.True(starDrawn, "the star is not in the camera's draw list");
        Assert.True(list.opaqueCount >= 20, $"only {list.opaqueCount} opaque items drawn");
        Assert.True(list.alphaParticleCount + list.additiveParticleCount > 0, "no particles drawn");
        // Lit by the showcase's own sun, with fog.
        Assert.True(Vector3.Dot(list.lighting.toSun, -Vector3.Normalize(ShowcaseSceneBuilder.SunDirection)) > 0.999f, $"sun from {list.lighting.toSun}");
        Assert.True(list.lighting.fog);

        Assert.True(Object<ParticleSystem>("Fireworks").particleCount > 0, "no fireworks");
        Assert.True(Object<ParticleSystem>("Exhaust").particleCount > 0, "no exhaust");
        var music = Object<AudioSource>("Music");
        Assert.True(music.isPlaying && music.loop, "the music loop is not playing");
        Assert.Equal(ShowcaseSceneBuilder.StartVolume, music.volume);
        Assert.True(Star.GetCurrentAnimatorStateInfo(0).IsName(ShowcaseSceneBuilder.IdleState));
    }

    [Fact]
    public void Clicking_the_showcase_button_by_name_counts_the_click_and_makes_the_star_hop_then_idle_again()
    {
        Open();
        // The starting text is checked first, so that the 1 after the click is known to come from
        // that click.
        Assert.Equal("Clicks: 0", TextOf(ShowcaseSceneBuilder.ClickTextName));
        Click(ShowcaseSceneBuilder.ShowcaseButtonName);
        Assert.Equal("Clicks: 1", TextOf(ShowcaseSceneBuilder.ClickTextName));

        // Near the top of the hop the star is in the "Hop" state and higher than the idle bob ever goes.
        Seconds(0.4f);
        Assert.True(Star.GetCurrentAnimatorStateInfo(0).IsName(ShowcaseSceneBuilder.HopState), Star.GetCurrentAnimatorStateInfo(0).ToString());
        Assert.True(Star.transform.localPosition.Y > 1f, $"star at {Star.transform.localPosition}");

        // The hop ends by itself and the star bobs again.
        Seconds(1f);
        Assert.True(Star.GetCurrentAnimatorStateInfo(0).IsName(ShowcaseSceneBuilder.IdleState), Star.GetCurrentAnimatorStateInfo(0).ToString());
        Assert.True(Star.transform.localPosition.Y < 0.5f, $"star at {Star.transform.localPosition}");

        // A second click after the hop has ended shows that the button still works and the count
        // carries on. The text and the director's own counter must agree.
        Click(ShowcaseSceneBuilder.ShowcaseButtonName);
        Assert.Equal("Clicks: 2", TextOf(ShowcaseSceneBuilder.ClickTextName));
        Assert.Equal(2, Director.clicks);
        Assert.Equal(_errorsBefore, Log.ErrorCount);
    }

    [Fact]
    public void The_hold_button_shows_its_pressed_state_while_held()
    {
        Open();
        var button = Object<Button>(ShowcaseSceneBuilder.HoldButtonName);
        var exhaust = Object<ParticleSystem>("Exhaust");
        // Taken before the press; the tint must differ from it while the button is held and return
        // to it afterwards.
        var normalTint = button.targetGraphic!.tintColor;

        Press(ShowcaseSceneBuilder.HoldButtonName);
        // The down event arrives in the first of these ten frames and the other nine bring no
        // event, so the button has to remember that it is held.
        Frames(10);
        Assert.True(button.isHeld);
        Assert.Equal(Director.HeldLabel, TextOf(ShowcaseSceneBuilder.HoldTextName));
        Assert.Equal(Director.LampOn, Object<Image>("HoldLamp").color);
        Assert.NotEqual(normalTint, button.targetGraphic.tintColor);
        Assert.Equal(Director.ThrottleExhaustRate, exhaust.rateOverTime);

        Release(ShowcaseSceneBuilder.HoldButtonName);
        // A single frame is enough: label, lamp, tint and exhaust must all have gone back by the
        // end of the frame that brings the release.
        Frames(1);
        Assert.False(button.isHeld);
        Assert.Equal(Director.ReleasedLabel, TextOf(ShowcaseSceneBuilder.HoldTextName));
        Assert.Equal(Director.LampOff, Object<Image>("HoldLamp").color);
        Assert.Equal(normalTint, button.targetGraphic.tintColor);
        Assert.Equal(Director.IdleExhaustRate, exhaust.rateOverTime);
        // Holding is not clicking the other button.
        Assert.Equal("Clicks: 0", TextOf(ShowcaseSceneBuilder.ClickTextName));
    }

    [Theory]
    // slider value, the text shown
    [InlineData(0.8f, "80 %")]
    [InlineData(0f, "0 %")] // the bottom of the range mutes the music
    public void The_slider_sets_the_music_volume_and_its_text(float value, string text)
    {
        Open();
        // Sets the value directly, without a pointer drag, so this covers what follows from a
        // change of value and not the dragging.
        Object<Slider>(ShowcaseSceneBuilder.VolumeSliderName).value = value;
        Frames(1);
        Assert.Equal(text, TextOf(ShowcaseSceneBuilder.VolumeTextName));
        // Volume runs from 0 to 1; for the values listed the clamp changes nothing, so 0.8 is
        // expected as 0.8.
        Assert.Equal(Math.Clamp(value, 0f, 1f), Object<AudioSource>("Music").volume);
    }

    [Fact]
    public void The_fills_run_over_time()
    {
        Open();
        var radial = Object<Image>("RadialFill");
        var first = radial.fillAmount;
        // Thirty frames, enough for the ring to have moved from the value read above.
        Seconds(0.5f);
        Assert.NotEqual(first, radial.fillAmount);
        Assert.InRange(radial.fillAmount, 0f, 1f);
        // The bar empties as the ring fills.
        Assert.Equal(1f - radial.fillAmount, Object<Image>("BarFill").fillAmount, 3);
    }

    [Fact]
    public void The_banner_is_recoloured_from_bottom_to_top_by_its_gradient()
    {
        Open();
        var banner = Object<Image>(ShowcaseSceneBuilder.BannerName);
        // The gradient sits on the same object as the image and changes the colours of the image's
        // vertices.
        var gradient = Object<ShowcaseSceneBuilder.VerticalGradient>(ShowcaseSceneBuilder.BannerName);
        var verts = banner.mesh.Vertices;
        Assert.True(verts.Length > 0);
        // Finds the lowest and the highest vertex, so the test does not depend on the order in
        // which the mesh lists its corners. Y grows upwards here, so the smallest Y is the bottom
        // edge.
        UIVertex low = verts[0], high = verts[0];
        foreach (var v in verts)
        {
            if (v.position.Y < low.position.Y)
                low = v;
            if (v.position.Y > high.position.Y)
                high = v;
        }
        // Vertex colours are Color32, so the gradient's colours are converted before they are
        // compared.
        Assert.Equal((Color32)gradient.bottom, low.color);
        Assert.Equal((Color32)gradient.top, high.color);

        // Switched off, the panel's own colour comes back.
        gradient.enabled = false;
        // The mesh takes up the change when a frame is run, so its vertices are read again
        // afterwards and not from verts.
        Frames(1);
        Assert.Equal((Color32)banner.color, banner.mesh.Vertices[0].color);
    }

    [WindowFact]
    public void The_showcase_screenshot_is_a_detailed_picture_with_a_dark_panel_over_a_bright_set()
    {
        var shot = _app.PathOf("showcase.png");
        // There is no --headless here, as the screenshot needs a really drawn picture. The 90
        // frames give the particles time to appear.
        var code = _app.Run(["--scene", "showcase", "--frames", "90", "--screenshot", shot, "--report", _app.PathOf("r.json")]);
        Assert.Equal(0, code);
        var report = _app.ReadReport("r.json");
        Assert.Equal("showcase", report.GetProperty("scene").GetString());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());

        var (width, height, pixels, channels) = Png.Decode(File.ReadAllBytes(shot));
        // No size is passed on the command line, so this is also a check of the default window
        // size. The pixel areas below rely on it.
        Assert.Equal(1280, width);
        Assert.Equal(720, height);
        var colours = new HashSet<int>();
        // Steps by whole pixels and packs red, green and blue into one number, so that 255, 128, 0
        // becomes 0xFF8000. A fourth channel, if there is one, is left out, and so cannot add to
        // the count.
        for (var i = 0; i + channels <= pixels.Length; i += channels)
            colours.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
        Assert.True(colours.Count > 1, "the screenshot is one flat colour");
        // Shading, fog, anti-aliased text and particles give thousands of colours; a flat fill or a bare sky gives few.
        Assert.True(colours.Count > 2000, $"only {colours.Count} distinct colours");

        // The widget panel on the left is darker than the sky over the set.
        double Brightness(int x0, int y0, int x1, int y1)
        {
            // The mean of red, green and blue over the area, from 0 to 255. The right and bottom
            // limits are exclusive, and the area must not be empty, as the sum is divided by its
            // size.
            double sum = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    // Rows follow one another without padding, so a pixel's offset is its row
                    // times the width plus its column, times the channels.
                    var p = (y * width + x) * channels;
                    sum += pixels[p] + pixels[p + 1] + pixels[p + 2];
                }
            }
            return sum / ((x1 - x0) * (y1 - y0) * 3);
        }
        // A strip of 380 × 15 pixels inside the panel, set against 160 × 100 pixels of sky. The
        // two are averages over areas of different size, so they can be compared directly.
        var panel = Brightness(60, 545, 440, 560);
        var sky = Brightness(480, 20, 640, 120);
        // The margin of 60 out of 255 demands a clear difference, not one that noise or a passing
        // particle could make.
        Assert.True(panel + 60 < sky, $"panel brightness {panel:0}, sky {sky:0}");
    }
}
