/*
 * Builds the menu's 3D surroundings, the bike showroom and the garage's interface, all in code.
 * The backdrop stands on its own, while the showroom and the garage panel hand what they create to
 * the MainMenu fields, through which the menu reaches them later. For the showroom, each bike
 * template is walked recursively into a copy that keeps only its looks, set on a turntable and
 * left hidden. The showroom constants tie the camera's starting pose to its orbit settings, so
 * both must be changed together.
 */
using System.Numerics;
using Kelvado.Engine;
using static Kelvado.Game.GamePlaySceneBuilder;

namespace Kelvado.Game;

// The 3D backdrop, the garage's showroom (the bike models on turntables, the orbit camera) and the garage's interface.
public static partial class MainMenuSceneBuilder
{
    private const float ShowroomFieldOfView = 40f;
    /// <summary>
    /// Used both for the camera's starting position and for the orbit script's distance, so the two
    /// agree from the start.
    /// </summary>
    private const float ShowroomDistance = 5.4f;
    private static readonly Vector3 OrbitTargetPosition = new(0f, 0.75f, 0f);
    /// <summary>
    /// Has to stay within the orbit's vertical limits set in BuildShowroom (0 to 45 degrees).
    /// </summary>
    private const float ShowroomPitch = 10f;
    private const float ShowroomYaw = -28f;

    /// <summary>The meadow, the hills, the platform and the shed: always there, seen behind every panel.</summary>
    private static void BuildBackdrop()
    {
        var world = new GameObject("Backdrop").transform;
        var theme = LookTheme.Meadow;
        // One metre thick and centred at y -0.5, so its upper face lies at y 0, the level the
        // trees stand on.
        Shape(PrimitiveType.Cube, "Ground", world, new Vector3(0f, -0.5f, 20f), new Vector3(220f, 1f, 120f), new Color(0.36f, 0.7f, 0.32f));
        // A cylinder is two units high at scale 1, so a y scale of 0.1 at height 0.1 spans y 0 to
        // 0.2; the turntables are placed at 0.2 to rest on it.
        Shape(PrimitiveType.Cylinder, "Platform", world, new Vector3(0f, 0.1f, 0f), new Vector3(4.6f, 0.1f, 4.6f), new Color(0.5f, 0.53f, 0.6f));
        Shape(PrimitiveType.Cylinder, "PlatformRim", world, new Vector3(0f, 0.05f, 0f), new Vector3(5f, 0.05f, 5f), new Color(0.26f, 0.28f, 0.34f));
        // The shed behind the platform, with its door and a sign.
        Shape(PrimitiveType.Cube, "Shed", world, new Vector3(1.5f, 2.2f, 11f), new Vector3(12f, 4.4f, 4f), new Color(0.92f, 0.46f, 0.18f));
        Shape(PrimitiveType.Cube, "Roof", world, new Vector3(1.5f, 4.6f, 11f), new Vector3(12.8f, 0.5f, 4.6f), new Color(0.25f, 0.27f, 0.33f));
        // The shed's front wall is at z 11 - 2 = 9. The door spans z 8.9 to 9, so its face stands
        // 0.1 in front of the wall instead of coinciding with it.
        Shape(PrimitiveType.Cube, "Door", world, new Vector3(1.5f, 1.5f, 8.95f), new Vector3(4.6f, 3f, 0.1f), new Color(0.2f, 0.22f, 0.28f));
        Shape(PrimitiveType.Cube, "Sign", world, new Vector3(1.5f, 3.7f, 8.9f), new Vector3(5.5f, 0.9f, 0.1f), new Color(0.98f, 0.85f, 0.2f));
        // Ramps beside the platform and trees around.
        Shape(PrimitiveType.Cube, "Ramp", world, new Vector3(6.5f, 0.6f, 2.5f), new Vector3(4f, 0.3f, 2.4f), new Color(0.62f, 0.42f, 0.26f), new Vector3(0f, -20f, 16f));
        Shape(PrimitiveType.Cube, "Ramp2", world, new Vector3(-7f, 0.5f, 3f), new Vector3(3.5f, 0.3f, 2.2f), new Color(0.62f, 0.42f, 0.26f), new Vector3(0f, 25f, -14f));
        Vector3[] trees = [new(-9f, 0f, 9f), new(-12f, 0f, 4f), new(10f, 0f, 9f), new(13f, 0f, 5f), new(-5f, 0f, 14f), new(7f, 0f, 15f), new(16f, 0f, 12f)];
        for (var i = 0; i < trees.Length; i++)
        {
            var p = trees[i];
            // Trunk heights cycle through 1.6, 2.1 and 2.6 by index, so neighbouring entries in
            // the array differ.
            var h = 1.6f + (i % 3) * 0.5f;
            Shape(PrimitiveType.Cylinder, "Trunk" + i, world, p + new Vector3(0f, h * 0.5f, 0f), new Vector3(0.35f, h * 0.5f, 0.35f), new Color(0.45f, 0.3f, 0.18f));
            // The crown's radius is 1.2 and its centre is 0.9 above the trunk's top, so it
            // swallows the top 0.3 of the trunk and leaves no gap.
            Shape(PrimitiveType.Sphere, "Crown" + i, world, p + new Vector3(0f, h + 0.9f, 0f), new Vector3(2.4f, 2.4f, 2.4f), new Color(0.18f, 0.55f + 0.05f * (i % 3), 0.25f));
        }
        for (var i = 0; i < 3; i++)
        {
            // The centres go to x -40, 0 and 40, each 6 further back than the last. Sunk to y -6
            // with a half-height of 13, each hill rises to y 7 and hides its lower part under the
            // ground.
            var hill = Shape(PrimitiveType.Sphere, "Hill" + i, world, new Vector3(-40f + i * 40f, -6f, 60f + i * 6f), new Vector3(60f, 26f, 30f), theme.BackdropLayer(i));
            hill.transform.localEulerAngles = Vector3.Zero;
        }
    }

    /// <summary>Places a transform where the showroom camera starts: behind the platform's orbit target, a little above it.</summary>
    private static void PlaceLikeShowroomCamera(Transform t)
    {
        var rotation = MathUtil.Euler(ShowroomPitch, ShowroomYaw, 0f);
        t.rotation = rotation;
        // Steps back from the target along the rotated view axis, so the camera faces the target
        // at exactly ShowroomDistance. At 10 degrees of pitch the rise is 5.4 × sin 10° ≈ 0.94,
        // giving a height of about 1.69.
        t.position = OrbitTargetPosition + Vector3.Transform(new Vector3(0f, 0f, -ShowroomDistance), rotation);
    }

    /// <summary>The showroom: one turntable per bike (the model stands on it), the orbit target and the showroom camera.</summary>
    private static void BuildShowroom(MainMenu menu)
    {
        var target = new GameObject("OrbitTarget");
        target.transform.position = OrbitTargetPosition;

        var showroom = new GameObject("Showroom");
        menu.shopenviornment = showroom;
        var templates = BikeBuilder.BuildTemplates();
        // Keeps the order of the templates: index i in the menu's array is the bike built from
        // template i.
        var models = new GameObject?[templates.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            var turntable = new GameObject("Turntable" + i);
            turntable.transform.SetParent(showroom.transform, false);
            turntable.transform.localPosition = new Vector3(0f, 0.2f, 0f);
            turntable.transform.localEulerAngles = new Vector3(0f, 160f, 0f);
            turntable.AddComponent<Turntable>();
            // The three discs have the same thickness but rise by 0.01 each, with tops at 0.06,
            // 0.07 and 0.08, so no two upper faces coincide. The narrowing widths leave the stripe
            // visible as a ring 0.05 wide around the top disc.
            Shape(PrimitiveType.Cylinder, "Disc", turntable.transform, Vector3.Zero, new Vector3(3.2f, 0.06f, 3.2f), new Color(0.22f, 0.24f, 0.3f));
            Shape(PrimitiveType.Cylinder, "Stripe", turntable.transform, new Vector3(0f, 0.01f, 0f), new Vector3(2.6f, 0.06f, 2.6f), Accent);
            Shape(PrimitiveType.Cylinder, "Top", turntable.transform, new Vector3(0f, 0.02f, 0f), new Vector3(2.5f, 0.06f, 2.5f), new Color(0.3f, 0.32f, 0.4f));
            var model = DisplayCopy(templates[i], turntable.transform);
            // 0.08 is the upper face of the top disc, so a model whose origin is at wheel level
            // stands on it.
            model.transform.localPosition = new Vector3(0f, 0.08f, 0f);
            models[i] = model;
            // Model, turntable and showroom all start inactive, and a bike is visible only when
            // all three are active. The menu receives just the models; a turntable is reached as
            // its model's parent.
            model.SetActive(false);
            turntable.SetActive(false);
        }
        menu.bikemodels = models;
        showroom.SetActive(false);

        // The showroom camera hangs under a rig (the level map's mode frees it from that parent).
        var rig = new GameObject("ShowroomRig");
        var cameraObject = new GameObject("ShowroomCamera");
        cameraObject.transform.SetParent(rig.transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = ShowroomFieldOfView;
        cameraObject.AddComponent<WidthKeepingLens>().fieldOfView = ShowroomFieldOfView;
        camera.depth = 0f;
        // The rig stays at the origin unrotated, so the world pose set here is also the camera's
        // local pose.
        PlaceLikeShowroomCamera(cameraObject.transform);
        var orbit = cameraObject.AddComponent<BikeRotationScript>();
        orbit.target = target.transform;
        orbit.distance = ShowroomDistance;
        orbit.xSpeed = 4f;
        orbit.ySpeed = 4f;
        orbit.yMinLimit = 0f;
        orbit.yMaxLimit = 45f;
        orbit.smoothTime = 4f;
        menu.mainCamera = cameraObject;
    }

    /// <summary>
    /// A still copy of a bike template for the showroom: the same objects, placed the same, with only their meshes
    /// and materials (no bodies, joints, colliders or controller).
    /// </summary>
    private static GameObject DisplayCopy(GameObject template, Transform parent)
    {
        var copy = new GameObject(template.name.Replace("PlayerBike", "Bike", StringComparison.Ordinal));
        copy.transform.SetParent(parent, false);
        // The template root's own position, rotation and scale are not carried over, only those of
        // its descendants; the caller places the copy.
        CopyLooks(template.transform, copy.transform);
        return copy;
    }

    /// <summary>
    /// Copies one object's mesh and material, then recurses into its children, depth first. The
    /// target must already exist, and its pose is set by the caller.
    /// </summary>
    private static void CopyLooks(Transform from, Transform to)
    {
        var filter = from.gameObject.GetComponent<MeshFilter>();
        var renderer = from.gameObject.GetComponent<MeshRenderer>();
        // An object lacking either component is still copied as a bare transform, because its
        // children's local poses are relative to it.
        if (filter is not null && renderer is not null)
        {
            to.gameObject.AddComponent<MeshFilter>().sharedMesh = filter.sharedMesh;
            to.gameObject.AddComponent<MeshRenderer>().sharedMaterial = renderer.sharedMaterial;
        }
        for (var i = 0; i < from.childCount; i++)
        {
            var child = from.GetChild(i);
            var go = new GameObject(child.gameObject.name);
            go.transform.SetParent(to, false);
            // Local values under a matching parent reproduce the template's layout wherever the
            // copy stands.
            go.transform.localPosition = child.localPosition;
            go.transform.localRotation = child.localRotation;
            go.transform.localScale = child.localScale;
            CopyLooks(child, go.transform);
        }
    }

    /// <summary>
    /// Creates the garage panel hidden and stores in the menu the panel, the texts and the buttons
    /// that change with the selected bike.
    /// </summary>
    private static void BuildGaragePanel(MainMenu menu, Transform canvas)
    {
        var panel = Screen("GaragePanel", canvas, shown: false);
        menu.garragePanel = panel;
        var t = panel.transform;
        Dispatch(menu, "GarrageBack", t, UiAnchor.TopLeft, new Vector2(40f, -40f), new Vector2(260f, 110f), UiIcon.ArrowLeft, ButtonColour, "Back");
        Label("Title", t, UiAnchor.TopLeft, new Vector2(46f, -165f), new Vector2(500f, 80f), "GARAGE", 60, TextAnchor.MiddleLeft, bold: true);
        Label("Hint", t, UiAnchor.Bottom, new Vector2(0f, 330f), new Vector2(900f, 50f), "Drag to look around the bike", 34).color = Muted;

        Dispatch(menu, "Prev", t, UiAnchor.Left, new Vector2(60f, 40f), new Vector2(150f, 220f), UiIcon.ArrowLeft, ButtonColour);
        Dispatch(menu, "Next", t, UiAnchor.Right, new Vector2(-60f, 40f), new Vector2(150f, 220f), UiIcon.ArrowRight, ButtonColour);

        var card = Panel("BikeCard", t, UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(1100f, 270f), PanelColour, 36f);
        var c = card.transform;
        menu.bikeNameText = Label("BikeName", c, UiAnchor.TopLeft, new Vector2(50f, -24f), new Vector2(620f, 90f), "", 66, TextAnchor.MiddleLeft, bold: true);
        menu.bikeStatusText = Label("BikeStatus", c, UiAnchor.TopLeft, new Vector2(50f, -116f), new Vector2(640f, 56f), "", 38, TextAnchor.MiddleLeft);
        menu.bikeStatusText.color = Muted;
        var coin = Panel("PriceCoin", c, UiAnchor.BottomLeft, new Vector2(50f, 28f), new Vector2(64f, 64f), Gold, 0f);
        coin.icon = UiIcon.Token;
        // The coin is only a picture beside the price, so it is kept from catching pointer input.
        coin.raycastTarget = false;
        menu.Pricecoinstxt = Label("Price", c, UiAnchor.BottomLeft, new Vector2(130f, 24f), new Vector2(400f, 72f), "0", 54, TextAnchor.MiddleLeft, bold: true);

        // The three action buttons share one position and size, so only one should be active at a
        // time. RIDE starts visible; RIDE IT and BUY are switched off below, and whichever code
        // shows one must hide the others.
        var ride = Dispatch(menu, "select", c, UiAnchor.Right, new Vector2(-40f, 0f), new Vector2(360f, 150f), UiIcon.Play, Accent, "RIDE");
        menu.Ridebtn = ride.gameObject;
        // Carries the same "select" name as the RIDE button; the two differ in icon, colour and
        // caption.
        var newRide = Dispatch(menu, "select", c, UiAnchor.Right, new Vector2(-40f, 0f), new Vector2(360f, 150f), UiIcon.Next, UiTheme.positive, "RIDE IT");
        newRide.gameObject.SetActive(false);
        menu.NewSelect = newRide.gameObject;
        var buy = Dispatch(menu, "buy", c, UiAnchor.Right, new Vector2(-40f, 0f), new Vector2(360f, 150f), UiIcon.Token, UiTheme.secondary, "BUY");
        buy.gameObject.SetActive(false);
        menu.Buybtn = buy.gameObject;
        Navigable(panel, ride);

        // The purchase hint after the results panel's bike offer; its own button closes it.
        var hint = Panel("PurchaseHint", t, UiAnchor.Top, new Vector2(0f, -170f), new Vector2(980f, 120f), Accent, 30f);
        // With stretch anchors the size is an offset from the parent's: 980 - 140 = 840 wide,
        // shifted 50 left. The text therefore ends 120 short of the right edge, clear of the close
        // button, which takes up 14 + 92 = 106.
        Label("Text", hint.transform, UiAnchor.Stretch, new Vector2(-50f, 0f), new Vector2(-140f, 0f), "A new bike is waiting: buy it here!", 44, TextAnchor.MiddleCenter, bold: true);
        var close = MenuButton("HintClose", hint.transform, UiAnchor.Right, new Vector2(-14f, 0f), new Vector2(92f, 92f), UiIcon.Close, ButtonColour);
        // Hides only the hint; the garage panel beneath stays open.
        close.onClick.AddListener(() => hint.gameObject.SetActive(false));
        Navigable(hint.gameObject, close);
        hint.gameObject.SetActive(false);
        // Despite the field's name, this is the purchase hint, left inactive until something
        // activates it through the menu.
        menu.forceFullMenu = hint.gameObject;
    }
}
