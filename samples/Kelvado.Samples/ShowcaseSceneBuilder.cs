/*
 * Builds the showcase scene in code and holds the component that runs it. Build applies the look
 * and creates the director, then passes it to the helpers for props, effects, sound and interface,
 * which store what they make in its public fields or add its methods as listeners to the widgets.
 * From then on the director drives the scene: Start begins a chain of lift tweens, Update moves
 * the two fills, and widget events change texts, particles and sound. The star moves by its own
 * animator controller, which the director only triggers.
 */
using System.Globalization;
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Samples;

/// <summary>
/// The engine showcase (`--scene showcase`): a panel of interface widgets over a lit 3D set, so each presentation
/// layer can be seen at once. The star button makes the animated star hop (an animator trigger) and counts its
/// clicks; the hold button shows its pressed state and opens the cart's throttle; the slider sets the music
/// volume; a radial and a bar fill run over time.
/// </summary>
public static class ShowcaseSceneBuilder
{
    /// <summary>Build-list name of the scene.</summary>
    public const string SceneName = "showcase";

    /// <summary>Object names the director and tests address.</summary>
    public const string ShowcaseButtonName = "ShowcaseButton";
    public const string HoldButtonName = "HoldButton";
    public const string VolumeSliderName = "VolumeSlider";
    public const string ClickTextName = "ClickCount";
    public const string HoldTextName = "HoldState";
    public const string VolumeTextName = "VolumeValue";
    public const string StarName = "Star";
    public const string BannerName = "GradientBanner";

    /// <summary>Animator names of the star's controller.</summary>
    public const string IdleState = "Idle";
    public const string HopState = "Hop";
    /// <summary>
    /// Has the same text as HopState but a different role: this one names the trigger parameter,
    /// the other names a state. Changing one doesn't require changing the other.
    /// </summary>
    public const string HopTrigger = "Hop";

    /// <summary>Volume of the music loop when the scene opens (the slider's start value).</summary>
    public const float StartVolume = 0.4f;

    /// <summary>Direction the sunlight travels in the showcase (not normalised).</summary>
    public static readonly Vector3 SunDirection = new(0.5f, -0.75f, 0.45f);

    public static SceneEntry Entry => new(SceneName, Build);

    /// <summary>Builds the scene into the open (empty) scene; runs inside the scene load's construction scope.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var theme = LookTheme.Meadow;
        ApplyLook(theme);

        // Created before the set and the interface because the helpers below fill its fields and
        // subscribe its methods. The lift's three fields must be set before its Start runs; with
        // no lift there, the chain of legs never begins.
        var director = new GameObject("Showcase").AddComponent<ShowcaseDirector>();
        var cameraGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraGo.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.farClipPlane = 400f;
        cameraGo.AddComponent<AudioListener>();
        cameraGo.transform.position = new Vector3(0.4f, 3.8f, -14f);
        cameraGo.transform.LookAt(new Vector3(0.4f, 2.3f, 0f));

        var set = new GameObject("Set").transform;
        BuildGround(set, theme);
        BuildBackdrop(set, theme);
        BuildProps(set, theme, director);
        BuildEffects(set, director);
        BuildAudio(director);
        BuildInterface(director);
    }

    // ----- look -----

    private static void ApplyLook(LookTheme theme)
    {
        // The theme has to go first, since the assignments that follow replace some of the render
        // settings; applied last, it could overwrite them.
        theme.Apply();
        // A closer fog than the theme's, so the backdrop layers fade into the sky over this short set.
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 150f;
        RenderSettings.sunDirection = SunDirection;
        RenderSettings.sunIntensity = 0.8f;
        RenderSettings.ambientLight = new Color(0.6f, 0.65f, 0.74f);
        RenderSettings.skyTopColor = new Color(0.26f, 0.52f, 0.92f);
    }

    // ----- 3D set -----

    private static void BuildGround(Transform set, LookTheme theme)
    {
        // The outline runs counter-clockwise: along the bottom to the right, then back to the left
        // over the surface. The other extruded outlines in this class turn the same way, so keep
        // that order when adding points. The surface is flat at y 0 except for a mound between x
        // 15 and x 31, which peaks at 2.1 where x is 23.
        ReadOnlySpan<Vector2> outline =
        [
            new(-40f, -6f), new(40f, -6f), new(40f, 0f), new(31f, 0f), new(27f, 1.4f), new(23f, 2.1f),
            new(19f, 1.5f), new(15f, 0f), new(-40f, 0f),
        ];
        var ground = Primitives.CreateExtruded("Ground", outline, 9f, theme.Ground());
        ground.transform.SetParent(set, false);
        ground.transform.localPosition = new Vector3(0f, 0f, 1f);
    }

    private static void BuildBackdrop(Transform set, LookTheme theme)
    {
        var backdrop = new GameObject("Backdrop").transform;
        backdrop.SetParent(set, false);
        // Three ridges stand one behind another at z 36, 70 and 104. Their height factor falls
        // from 9 to 7.5 to 6, and each is shifted 13 further to the right, so they don't line up.
        for (var layer = 0; layer < 3; layer++)
        {
            var outline = new List<Vector2> { new(-160f, -12f), new(160f, -12f) };
            var height = 9f - layer * 1.5f;
            // Counts down so that the ridge goes from x 160 back to x -160, carrying on from the
            // bottom right corner. Counting up would make the outline cross itself.
            for (var k = 32; k >= 0; k--)
            {
                var x = -160f + k * 10f;
                // The two sines can add at most 0.45 either way to 0.55, so y stays between 0.1
                // and 1.0 times the height (0.9 to 9 for the first layer), well above the base at
                // -12. The layer number shifts both phases, which gives the ridges different
                // shapes.
                var y = height * (0.55f + 0.3f * MathF.Sin(k * 0.9f + layer * 2.1f) + 0.15f * MathF.Sin(k * 2.3f + layer));
                outline.Add(new Vector2(x, y));
            }
            var c = theme.BackdropLayer(layer);
            var hills = Primitives.CreateExtruded($"Hills{layer}", outline.ToArray(), 4f, ExtrusionStyle.Of(c, ExtrusionStyle.Darker(c, 0.85f)));
            hills.transform.SetParent(backdrop, false);
            hills.transform.localPosition = new Vector3(layer * 13f, -1f, 36f + layer * 34f);
            hills.GetComponent<MeshRenderer>()!.castShadows = false;
        }

        // A row of round trees between the set and the hills.
        ReadOnlySpan<float> treeX = [-9f, -4.5f, 2.5f, 8.5f, 13f, 18f];
        for (var i = 0; i < treeX.Length; i++)
        {
            // Sizes repeat as 0.85, 1.0 and 1.15 while depth alternates between 4.5 and 6, so the
            // pattern of size and depth repeats only after six trees, the length of the row.
            var scale = 0.85f + 0.15f * (i % 3);
            var tree = new GameObject($"Tree{i}").transform;
            tree.SetParent(backdrop, false);
            tree.localPosition = new Vector3(treeX[i], 0f, 4.5f + (i % 2) * 1.5f);
            tree.localScale = new Vector3(scale, scale, scale);
            var trunk = Primitives.Create(PrimitiveType.Cylinder, "Trunk", new Color(0.55f, 0.36f, 0.22f));
            // The placement takes a cylinder as two units high: a y scale of 0.9 makes the trunk
            // 1.8 tall, and a centre at 0.9 puts its foot on the ground. The barrel and the lift's
            // column follow the same rule.
            Place(trunk, tree, new Vector3(0f, 0.9f, 0f), Vector3.Zero, new Vector3(0.35f, 0.9f, 0.35f));
            var crown = Primitives.Create(PrimitiveType.Sphere, "Crown", i % 2 == 0 ? new Color(0.24f, 0.62f, 0.3f) : new Color(0.32f, 0.7f, 0.28f));
            Place(crown, tree, new Vector3(0f, 2.5f, 0f), Vector3.Zero, new Vector3(2f, 2.1f, 2f));
        }
    }

    private static void BuildProps(Transform set, LookTheme theme, ShowcaseDirector director)
    {
        var props = new GameObject("Props").transform;
        props.SetParent(set, false);

        // A wedge ramp and a step block, extruded like level geometry.
        var ramp = Primitives.CreateExtruded("Ramp", [new(0f, 0f), new(3.2f, 0f), new(3.2f, 1.3f)], 2.4f, theme.Prop(0));
        Place(ramp, props, new Vector3(2.8f, 0f, 0.4f), Vector3.Zero, Vector3.One);
        var step = Primitives.CreateExtruded("Step", [new(0f, 0f), new(1.4f, 0f), new(1.4f, 1.3f), new(0f, 1.3f)], 2.4f, theme.Prop(2));
        // The ramp starts at x 2.8 and is 3.2 long, so it ends at x 6 with a height of 1.3. The
        // step begins there with the same height, depth and z, which makes the two meet flush;
        // change their numbers together.
        Place(step, props, new Vector3(6f, 0f, 0.4f), Vector3.Zero, Vector3.One);

        var crate = Primitives.Create(PrimitiveType.Cube, "Crate", new Color(0.98f, 0.55f, 0.16f));
        Place(crate, props, new Vector3(8.4f, 0.6f, -0.8f), new Vector3(0f, 24f, 0f), new Vector3(1.2f, 1.2f, 1.2f));
        var barrel = Primitives.Create(PrimitiveType.Cylinder, "Barrel", theme.Accents[1]);
        Place(barrel, props, new Vector3(9.4f, 0.8f, 1.2f), Vector3.Zero, new Vector3(1.1f, 0.8f, 1.1f));
        var ball = Primitives.Create(PrimitiveType.Sphere, "Ball", theme.Accents[3]);
        Place(ball, props, new Vector3(4.6f, 0.5f, -2.4f), Vector3.Zero, Vector3.One);
        var pill = Primitives.Create(PrimitiveType.Capsule, "Capsule", new Color(0.6f, 0.36f, 0.86f));
        Place(pill, props, new Vector3(1.2f, 0.45f, -2.6f), new Vector3(0f, 30f, 90f), new Vector3(0.9f, 0.9f, 0.9f));

        BuildCart(props, director);
        BuildStar(props, director);

        // The lift rides up and down on a tween.
        var lift = Primitives.Create(PrimitiveType.Cube, "Lift", theme.Accents[2]);
        Place(lift, props, new Vector3(11.2f, 0.2f, 0f), Vector3.Zero, new Vector3(1.8f, 0.3f, 1.8f));
        var column = Primitives.Create(PrimitiveType.Cylinder, "LiftColumn", new Color(0.62f, 0.64f, 0.68f));
        Place(column, props, new Vector3(11.2f, 1.5f, 0.7f), Vector3.Zero, new Vector3(0.3f, 1.5f, 0.3f));
        director.lift = lift.transform;
        // Read back after Place, so the low end is the position the lift was given and moving the
        // lift moves its whole path. The high end is 2.6 above it, at y 2.8. Both are local
        // positions, as the director's tween expects.
        director.liftLow = lift.transform.localPosition;
        director.liftHigh = lift.transform.localPosition + new Vector3(0f, 2.6f, 0f);
    }

    private static void BuildCart(Transform props, ShowcaseDirector director)
    {
        var cart = new GameObject("Cart").transform;
        cart.SetParent(props, false);
        cart.localPosition = new Vector3(-0.8f, 0f, -0.4f);
        var body = Primitives.Create(PrimitiveType.Cube, "Body", new Color(0.9f, 0.22f, 0.24f));
        Place(body, cart, new Vector3(0f, 0.75f, 0f), Vector3.Zero, new Vector3(2.2f, 0.7f, 1.3f));
        var cab = Primitives.Create(PrimitiveType.Cube, "Cab", new Color(0.96f, 0.96f, 0.94f));
        Place(cab, cart, new Vector3(0.35f, 1.35f, 0f), Vector3.Zero, new Vector3(1f, 0.55f, 1.1f));
        var wheelColor = new Color(0.16f, 0.17f, 0.2f);
        for (var i = 0; i < 4; i++)
        {
            var wheel = Primitives.Create(PrimitiveType.Cylinder, $"Wheel{i}", wheelColor);
            // The lowest bit of i picks the x side and the half of the range picks the z side, so
            // wheels 0 to 3 stand at (-x, -z), (+x, -z), (-x, +z) and (+x, +z).
            var x = i % 2 == 0 ? -0.65f : 0.65f;
            var z = i < 2 ? -0.68f : 0.68f;
            // Turning 90 degrees about x lays the cylinder's axis across the cart. The centre
            // height of 0.36 is half the 0.72 diameter, so the wheel touches the ground.
            Place(wheel, cart, new Vector3(x, 0.36f, z), new Vector3(90f, 0f, 0f), new Vector3(0.72f, 0.08f, 0.72f));
        }
        var pipe = Primitives.Create(PrimitiveType.Cylinder, "Pipe", new Color(0.55f, 0.57f, 0.6f));
        Place(pipe, cart, new Vector3(-1.2f, 0.55f, -0.35f), new Vector3(0f, 0f, 90f), new Vector3(0.16f, 0.14f, 0.16f));

        // Exhaust leaves the pipe backwards and a little upwards (it emits along its forward axis).
        var exhaust = ShowcaseEffects.Exhaust(cart, new Vector3(-1.45f, 0.55f, -0.35f));
        exhaust.transform.localRotation = MathUtil.Euler(-20f, -90f, 0f);
        // This and the rate replace what Exhaust sets (not started on awake, 40 puffs a second).
        // The cart thus puffs at the idle rate from the opening, the same rate that OnHoldUp
        // restores.
        exhaust.playOnAwake = true;
        exhaust.rateOverTime = ShowcaseDirector.IdleExhaustRate;
        director.exhaust = exhaust;
    }

    private static void BuildStar(Transform props, ShowcaseDirector director)
    {
        // The star's clips write its local position, starting from zero, so the star needs a
        // parent that holds its place in the set. Without the anchor, the animation would pull it
        // to the origin of the props.
        var anchor = new GameObject("StarAnchor").transform;
        anchor.SetParent(props, false);
        anchor.localPosition = new Vector3(1.6f, 2.5f, 0f);

        var outline = new Vector2[10];
        for (var i = 0; i < outline.Length; i++)
        {
            // Ten points, 36 degrees apart, starting straight up; even ones are tips at radius 1
            // and odd ones are notches at 0.42. Point 0 is (0, 1), and point 1, at 126 degrees, is
            // about (-0.25, 0.34).
            var a = MathF.PI * 0.5f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? 1f : 0.42f;
            outline[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var gold = UiTheme.gold;
        var star = Primitives.CreateExtruded(StarName, outline, 0.35f, ExtrusionStyle.Of(gold, ExtrusionStyle.Darker(gold, 0.7f)));
        star.transform.SetParent(anchor, false);
        var animator = star.AddComponent<Animator>();
        animator.runtimeAnimatorController = StarController();
        director.starAnimator = animator;
    }

    /// <summary>
    /// The star's controller: "Idle" bobs and spins on a four-second loop; the "Hop" trigger cross-fades to "Hop", a
    /// one-second jump with a flip and a squash, which returns to "Idle" when it ends.
    /// </summary>
    internal static AnimatorController StarController()
    {
        var idle = new AnimationClip("StarIdle", 4f, loop: true);
        // The first and last keys are equal, so the bob has no jump where the loop starts again.
        idle.AddCurve("", "Transform", "localPosition", CurveInterpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 0.35f, 0f)).Key(2f, Vector3.Zero)
            .Key(3f, new Vector3(0f, 0.35f, 0f)).Key(4f, Vector3.Zero);
        // A turn of 360 degrees ends in the orientation it began with, which hides the loop's seam
        // in the same way.
        idle.AddCurve("", "Transform", "localEulerAngles")
            .Key(0f, Vector3.Zero).Key(4f, new Vector3(0f, 360f, 0f));

        var hop = new AnimationClip("StarHop", 1f);
        // The star is back at zero by 0.9 s and stays there until 1 s, leaving time for the
        // landing squash in the scale curve, which is deepest at 0.92 s.
        hop.AddCurve("", "Transform", "localPosition", CurveInterpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(0.45f, new Vector3(0f, 2.2f, 0f)).Key(0.9f, Vector3.Zero).Key(1f, Vector3.Zero);
        hop.AddCurve("", "Transform", "localEulerAngles", CurveInterpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(0.9f, new Vector3(0f, 0f, -360f)).Key(1f, new Vector3(0f, 0f, -360f));
        // Stretches and squashes around the jump but ends at normal scale. That matters because
        // the idle clip has no scale curve that would undo a leftover distortion.
        hop.AddCurve("", "Transform", "localScale", CurveInterpolation.Smooth)
            .Key(0f, Vector3.One).Key(0.1f, new Vector3(1.3f, 0.75f, 1.3f)).Key(0.3f, new Vector3(0.9f, 1.15f, 0.9f))
            .Key(0.85f, Vector3.One).Key(0.92f, new Vector3(1.2f, 0.8f, 1.2f)).Key(1f, Vector3.One);

        var controller = new AnimatorController("Star").AddTrigger(HopTrigger);
        var layer = controller.AddLayer("Base Layer");
        layer.AddState(IdleState, idle);
        layer.AddState(HopState, hop);
        layer.AddTransition(IdleState, HopState).When(HopTrigger).WithDuration(0.12f);
        // Needs no trigger: an exit time of 1 is the end of the clip in normalised time, so the
        // hop plays out before the star blends back to idle.
        layer.AddTransition(HopState, IdleState).WithExitTime(1f).WithDuration(0.15f);
        return controller;
    }

    private static void BuildEffects(Transform set, ShowcaseDirector director)
    {
        var fireworks = ShowcaseEffects.Fireworks(set, new Vector3(4.5f, 6.4f, 12f));
        director.fireworks = fireworks;
    }

    private static void BuildAudio(ShowcaseDirector director)
    {
        // The sounds must be defined before AudioClips.Get asks for them by name below.
        ShowcaseEffects.DefineSounds();
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.clip = AudioClips.Get(ShowcaseEffects.MusicSound);
        music.loop = true;
        // The slider and its label start from the same constant. Opening the scene doesn't call
        // OnVolumeChanged from here, so the three agree only because they share it.
        music.volume = StartVolume;
        music.playOnAwake = true;
        director.music = music;

        // Clicks play through a source of their own, so the volume slider, which changes only the
        // music source, leaves them as loud as before.
        var effects = new GameObject("Effects").AddComponent<AudioSource>();
        effects.playOnAwake = false;
        director.effects = effects;
        director.clickSound = AudioClips.Get(ShowcaseEffects.ClickSound);
    }

    // ----- interface -----

    private static void BuildInterface(ShowcaseDirector director)
    {
        var canvas = UiBuilder.CreateCanvas("Canvas").transform;
        var dim = new Color(1f, 1f, 1f, 0.72f);

        // Offsets are measured from the anchor with y pointing up, so in this panel a y of -176
        // means 176 below its top edge. Rows are placed by hand; making one taller means moving
        // those beneath it.
        var panel = UiBuilder.CreatePanel(canvas, "WidgetPanel", UiAnchor.TopLeft, new Vector2(40f, -40f), new Vector2(660f, 1000f)).transform;
        UiBuilder.CreateText(panel, "Title", "Engine showcase", 58, UiAnchor.TopLeft, new Vector2(40f, -26f), new Vector2(580f, 80f), TextAnchor.MiddleLeft, bold: true);
        UiBuilder.CreateText(panel, "Subtitle", "Widgets drawn in code", 34, UiAnchor.TopLeft, new Vector2(40f, -104f), new Vector2(580f, 48f), TextAnchor.MiddleLeft, dim);

        // Clicks: the star button counts into a text and makes the star hop.
        var hop = UiBuilder.CreateButton(panel, ShowcaseButtonName, UiAnchor.TopLeft, new Vector2(40f, -176f), new Vector2(320f, 104f), "Hop", UiIcon.Star);
        hop.onClick.AddListener(director.OnShowcaseClicked);
        // Uses the same formatting method as the click handler, so the opening text and later ones
        // can't drift apart. The hold and volume texts share their labels with the director in the
        // same way.
        director.clickText = UiBuilder.CreateText(panel, ClickTextName, ShowcaseDirector.ClickLabel(0), UiTheme.BodySize, UiAnchor.TopLeft,
            new Vector2(390f, -176f), new Vector2(240f, 104f), TextAnchor.MiddleLeft);

        // Holding: the button's pressed tint, a lamp and a text show the state while it is held.
        var hold = UiBuilder.CreateButton(panel, HoldButtonName, UiAnchor.TopLeft, new Vector2(40f, -304f), new Vector2(320f, 104f), "Hold", UiIcon.ArrowUp, UiTheme.secondary);
        hold.onDown.AddListener(director.OnHoldDown);
        hold.onUp.AddListener(director.OnHoldUp);
        // The lamp is centred on the button's row: the button's middle is at -304 - 52 = -356, and
        // the lamp's is at -330 - 26 = -356.
        director.holdLamp = UiBuilder.CreateImage(panel, "HoldLamp", UiAnchor.TopLeft, new Vector2(390f, -330f), new Vector2(52f, 52f), ShowcaseDirector.LampOff, UiIcon.Circle);
        // A graphic that is only for show is taken out of pointer hit testing, so it can't catch
        // input meant for a control. The same goes for the images of the fills, the icons and the
        // banner.
        director.holdLamp.raycastTarget = false;
        director.holdText = UiBuilder.CreateText(panel, HoldTextName, ShowcaseDirector.ReleasedLabel, 36, UiAnchor.TopLeft,
            new Vector2(460f, -304f), new Vector2(180f, 104f), TextAnchor.MiddleLeft);

        // The slider sets the music volume.
        UiBuilder.CreateText(panel, "VolumeLabel", "Music volume", 36, UiAnchor.TopLeft, new Vector2(40f, -436f), new Vector2(380f, 52f), TextAnchor.MiddleLeft);
        director.volumeText = UiBuilder.CreateText(panel, VolumeTextName, ShowcaseDirector.VolumeLabel(StartVolume), 36, UiAnchor.TopLeft,
            new Vector2(440f, -436f), new Vector2(180f, 52f), TextAnchor.MiddleRight);
        var slider = UiBuilder.CreateSlider(panel, VolumeSliderName, UiAnchor.TopLeft, new Vector2(40f, -500f), new Vector2(580f, 64f), 0f, 1f, StartVolume);
        // Added after the slider has its start value, so the handler hears only later changes.
        slider.onValueChanged.AddListener(director.OnVolumeChanged);

        // Fill amounts animated over time: a radial ring around a coin and a bar.
        var ring = UiBuilder.CreateImage(panel, "FillRing", UiAnchor.TopLeft, new Vector2(40f, -600f), new Vector2(168f, 168f), UiTheme.track, UiIcon.Circle);
        ring.raycastTarget = false;
        // The ring is made of stacked discs: the track, the radial fill over it, then the hole
        // covering the middle. With diameters of 168 and 124, a band 22 wide stays visible.
        // Creating the hole before the fill would let the fill cover it.
        var radial = UiBuilder.CreateImage(ring.transform, "RadialFill", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.accent, UiIcon.Circle);
        radial.type = Image.Type.Filled;
        radial.fillMethod = Image.FillMethod.Radial360;
        radial.fillOrigin = (int)Image.Origin360.Top;
        radial.raycastTarget = false;
        // The panel colour is made fully opaque here, as any transparency would let the radial
        // fill show through the middle.
        var hole = UiBuilder.CreateImage(ring.transform, "Hole", UiAnchor.Center, Vector2.Zero, new Vector2(124f, 124f), UiTheme.panel with { a = 1f }, UiIcon.Circle);
        hole.raycastTarget = false;
        var coin = UiBuilder.CreateImage(hole.transform, "Coin", UiAnchor.Center, Vector2.Zero, new Vector2(76f, 76f), UiTheme.gold, UiIcon.Token);
        coin.raycastTarget = false;
        UiBuilder.CreateText(panel, "FillLabel", "Fill amount", 36, UiAnchor.TopLeft, new Vector2(240f, -610f), new Vector2(380f, 52f), TextAnchor.MiddleLeft);
        var bar = UiBuilder.CreatePanel(panel, "FillTrack", UiAnchor.TopLeft, new Vector2(240f, -690f), new Vector2(380f, 44f), UiTheme.track, 22f);
        bar.raycastTarget = false;
        var barFill = UiBuilder.CreatePanel(bar.transform, "BarFill", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.positive, 22f);
        barFill.type = Image.Type.Filled;
        barFill.fillMethod = Image.FillMethod.Horizontal;
        barFill.raycastTarget = false;
        // Update writes the fill amounts through these two references; without them the images
        // would stay as they were built.
        director.radialFill = radial;
        director.barFill = barFill;

        // Vector icons.
        UiBuilder.CreateText(panel, "IconsLabel", "Vector icons", 34, UiAnchor.TopLeft, new Vector2(40f, -800f), new Vector2(580f, 48f), TextAnchor.MiddleLeft, dim);
        ReadOnlySpan<UiIcon> icons = [UiIcon.Star, UiIcon.Token, UiIcon.ArrowLeft, UiIcon.ArrowRight, UiIcon.ArrowUp];
        for (var i = 0; i < icons.Length; i++)
        {
            var color = icons[i] is UiIcon.Star or UiIcon.Token ? UiTheme.gold : UiTheme.text;
            // Icons 88 wide at a pitch of 116 leave gaps of 28. The fifth starts at 40 + 4 * 116 =
            // 504 and ends at 592, inside the 660 wide panel, and a sixth would run past its edge.
            var icon = UiBuilder.CreateImage(panel, $"Icon{icons[i]}", UiAnchor.TopLeft, new Vector2(40f + i * 116f, -862f), new Vector2(88f, 88f), color, icons[i]);
            icon.raycastTarget = false;
        }

        // The banner over the set: a panel recoloured by a vertical gradient.
        var banner = UiBuilder.CreatePanel(canvas, BannerName, UiAnchor.TopRight, new Vector2(-40f, -40f), new Vector2(640f, 150f), Color.white);
        banner.raycastTarget = false;
        var gradient = banner.gameObject.AddComponent<VerticalGradient>();
        gradient.top = new Color(1f, 0.66f, 0.22f, 0.94f);
        gradient.bottom = new Color(0.88f, 0.26f, 0.46f, 0.94f);
        UiBuilder.CreateText(banner.transform, "BannerTitle", "Lit 3D set", 52, UiAnchor.Top, new Vector2(0f, -18f), new Vector2(600f, 66f), bold: true);
        UiBuilder.CreateText(banner.transform, "BannerText", "Animator, tween, particles, sound", 34, UiAnchor.Top, new Vector2(0f, -86f), new Vector2(600f, 48f));
    }

    /// <summary>
    /// Sets the parent without keeping the world pose, then writes the whole local pose. Callers
    /// therefore give positions, angles in degrees and scale relative to the parent, and whatever
    /// the object had before is replaced.
    /// </summary>
    private static void Place(GameObject go, Transform parent, Vector3 position, Vector3 euler, Vector3 scale)
    {
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localEulerAngles = euler;
        go.transform.localScale = scale;
    }

    /// <summary>
    /// Runs the showcase: counts clicks and makes the star hop, shows the hold button's state and opens the cart's
    /// throttle while it is held, sets the music volume from the slider, runs the fills and the lift.
    /// </summary>
    public sealed class ShowcaseDirector : MonoBehaviour
    {
        /// <summary>Exhaust puffs per second while idle and while the hold button is held.</summary>
        public const float IdleExhaustRate = 24f;
        public const float ThrottleExhaustRate = 90f;

        public const string ReleasedLabel = "Released";
        public const string HeldLabel = "Held";

        /// <summary>Seconds for one sweep of the fills, and for one leg of the lift.</summary>
        public const float FillPeriodSeconds = 3f;
        public const float LiftLegSeconds = 1.8f;

        /// <summary>
        /// The builder fills these fields after adding the component. They are nullable, and the
        /// methods check them before use, so a director with only some of them set still runs and
        /// skips what is missing.
        /// </summary>
        public Text? clickText;
        public Text? holdText;
        public Image? holdLamp;
        public Text? volumeText;
        public Image? radialFill;
        public Image? barFill;
        public Animator? starAnimator;
        public ParticleSystem? exhaust;
        public ParticleSystem? fireworks;
        public AudioSource? music;
        public AudioSource? effects;
        public AudioClip? clickSound;
        public Transform? lift;
        public Vector3 liftLow;
        public Vector3 liftHigh;

        internal static Color LampOff => new(1f, 1f, 1f, 0.22f);

        internal static Color LampOn => UiTheme.positive;

        /// <summary>
        /// Holds StartLiftLeg as one delegate that all legs reuse, since converting the method anew
        /// for each tween would allocate each time.
        /// </summary>
        private Action? _nextLiftLeg;
        /// <summary>
        /// Starts false and is flipped before use, so the first leg goes up, away from the low
        /// position where the lift is built.
        /// </summary>
        private bool _liftGoingUp;

        /// <summary>Clicks on the showcase button so far.</summary>
        public int clicks { get; private set; }

        /// <summary>True while the hold button is held.</summary>
        public bool held { get; private set; }

        protected override void Start()
        {
            // Must be set before the first leg, which hands it to the tween as its completion
            // callback.
            _nextLiftLeg = StartLiftLeg;
            StartLiftLeg();
        }

        protected override void Update()
        {
            // Takes the fraction of the current period, from 0 up to but not including 1, and then
            // jumps back. At 4 s, 4 / 3 leaves 0.333, so the ring is a third full and the bar,
            // which runs the other way, two thirds.
            var fill = Time.time / FillPeriodSeconds % 1f;
            if (radialFill is not null)
                radialFill.fillAmount = fill;
            if (barFill is not null)
                barFill.fillAmount = 1f - fill;
        }

        public void OnShowcaseClicked()
        {
            clicks++;
            if (clickText is not null)
            {
                clickText.text = ClickLabel(clicks);
                // A quick second click can arrive while the last pop is still running. Ending that
                // tween first keeps two of them from writing the same scale, and the text starts
                // again from 1.3.
                Tween.Kill(clickText.transform);
                clickText.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
                Tween.Scale(clickText.transform, Vector3.One, 0.35f).SetEase(Ease.OutBack);
            }
            starAnimator?.SetTrigger(HopTrigger);
            if (effects is not null && clickSound is not null)
                effects.PlayOneShot(clickSound);
        }

        public void OnHoldDown()
        {
            held = true;
            if (holdText is not null)
                holdText.text = HeldLabel;
            if (holdLamp is not null)
                holdLamp.color = LampOn;
            if (exhaust is not null)
                exhaust.rateOverTime = ThrottleExhaustRate;
        }

        /// <summary>
        /// Undoes what OnHoldDown does, item by item: flag, text, lamp and exhaust rate. A change
        /// added to one of the two handlers needs its counterpart in the other.
        /// </summary>
        public void OnHoldUp()
        {
            held = false;
            if (holdText is not null)
                holdText.text = ReleasedLabel;
            if (holdLamp is not null)
                holdLamp.color = LampOff;
            if (exhaust is not null)
                exhaust.rateOverTime = IdleExhaustRate;
        }

        /// <summary>
        /// The slider is built with a range of 0 to 1, so its value is used as the volume without
        /// conversion.
        /// </summary>
        public void OnVolumeChanged(float value)
        {
            if (music is not null)
                music.volume = value;
            if (volumeText is not null)
                volumeText.text = VolumeLabel(value);
        }

        internal static string ClickLabel(int count) => string.Create(CultureInfo.InvariantCulture, $"Clicks: {count}");

        /// <summary>
        /// Turns 0.4 into "40 %". MathF.Round sends exact halves to the even neighbour, so 0.125
        /// shows as "12 %", and the invariant culture keeps the text the same on all systems.
        /// </summary>
        internal static string VolumeLabel(float volume) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(volume * 100f)} %");

        /// <summary>
        /// Keeps the lift moving by chaining: Start calls it once, and the completion of each tween
        /// calls it again for the opposite direction. A full round trip takes two legs, 3.6 s.
        /// </summary>
        private void StartLiftLeg()
        {
            // A missing or destroyed lift ends the chain for good, as no new tween is started that
            // could call back.
            if (lift is null || !lift.IsAlive)
                return;
            _liftGoingUp = !_liftGoingUp;
            Tween.MoveLocal(lift, _liftGoingUp ? liftHigh : liftLow, LiftLegSeconds)
                .SetEase(Ease.InOutSine)
                .OnComplete(_nextLiftLeg!);
        }
    }

    /// <summary>Recolours a graphic from <see cref="bottom"/> at its lowest vertex to <see cref="top"/> at its highest (multiplying the vertex colours).</summary>
    public sealed class VerticalGradient : BaseMeshEffect
    {
        public Color top = Color.white;
        public Color bottom = Color.black;

        /// <summary>
        /// Works in two passes, because the lowest and highest y must be known before a vertex can
        /// be placed between them. The colours are changed in the list itself, and positions are
        /// left alone.
        /// </summary>
        public override void ModifyVertices(List<UIVertex> verts)
        {
            if (verts.Count == 0)
                return;
            // Starting from the opposite extremes lets the first vertex set both limits, which
            // works because an empty list has already returned.
            var min = float.MaxValue;
            var max = float.MinValue;
            for (var i = 0; i < verts.Count; i++)
            {
                min = MathF.Min(min, verts[i].position.Y);
                max = MathF.Max(max, verts[i].position.Y);
            }
            var span = max - min;
            for (var i = 0; i < verts.Count; i++)
            {
                var v = verts[i];
                // Gives 0 at the lowest vertex and 1 at the highest: with y from -150 to 0, a
                // vertex at -75 gets 0.5. When all vertices are practically level, the division is
                // avoided and they take the top colour.
                var t = span > 1e-5f ? (v.position.Y - min) / span : 1f;
                // Multiplying keeps the graphic's own tint and transparency in play: a white
                // vertex takes the gradient colour as it is, while a half transparent one stays at
                // most half opaque.
                v.color = (Color32)(Color.Lerp(bottom, top, t) * (Color)v.color);
                verts[i] = v;
            }
        }
    }
}
