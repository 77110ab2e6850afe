/*
 * Builds the crash photo's screens: the framed photo with its buttons, the question about saving,
 * and the white flash. BuildSnapshot creates all three hidden under the canvas and stores them on
 * the GameManager, which receives the button clicks and has the fields needed to fill and show
 * them. The frame and the flash each get an animator controller made in code. The flash switches
 * itself off through its clip, whereas the frame only shrinks and has to be hidden by other code.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The crash photo's panels. The snapshot panel holds the frame (its animator's trigger "close" shrinks it away):
// child 0 the photo, 1 the border, 2 the decoration (shown with the panel), 3 the buttons. The permission
// question and the flash sit above it.
public static partial class ResultPanels
{
    /// <summary>
    /// A 16:9 picture (896 / 504 = 1.78), shared by the photo and its border so the two always
    /// coincide.
    /// </summary>
    private static readonly Vector2 PhotoSize = new(896f, 504f);

    /// <summary>Builds the snapshot panel, the save question and the flash (all hidden) and sets their fields on <paramref name="gm"/>.</summary>
    public static void BuildSnapshot(GameManager gm, Transform canvas)
    {
        var panel = Blocker("SnapshotPanel", canvas, shown: false);
        var frame = Card("Frame", panel.transform, UiAnchor.TopLeft, new Vector2(LeftX, -150f), new Vector2(LeftWidth, 700f));
        var f = frame.transform;

        // The four parts of the frame are created in index order, so keep this sequence when
        // adding to it.
        var photo = GamePlaySceneBuilder.Ui("Photo", f, UiAnchor.Top, new Vector2(0f, -32f), PhotoSize).AddComponent<RawImage>();
        photo.raycastTarget = false;
        gm.RAWimageBG = photo;

        var border = GamePlaySceneBuilder.Ui("Border", f, UiAnchor.Top, new Vector2(0f, -32f), PhotoSize);
        // The bars lie inside the photo's edges and cover its outer 8 units on each side, so the
        // border adds nothing to the frame's size.
        Bar(border.transform, UiAnchor.Top, new Vector2(PhotoSize.X, 8f));
        Bar(border.transform, UiAnchor.Bottom, new Vector2(PhotoSize.X, 8f));
        Bar(border.transform, UiAnchor.Left, new Vector2(8f, PhotoSize.Y));
        Bar(border.transform, UiAnchor.Right, new Vector2(8f, PhotoSize.Y));
        gm.BorderImage = border;

        var stamp = GamePlaySceneBuilder.Ui("Decoration", f, UiAnchor.TopRight, new Vector2(-20f, -10f), new Vector2(300f, 90f));
        var plate = GamePlaySceneBuilder.Panel("Plate", stamp.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.75f, 0.16f, 0.14f, 0.95f), 20f);
        plate.raycastTarget = false;
        Label("Text", plate.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, "OUCH!", 52, bold: true);
        // A negative angle about Z tilts the stamp clockwise.
        stamp.transform.localEulerAngles = new Vector3(0f, 0f, -8f);
        // Gets no field on gm, unlike the photo and the border, so code that shows it depends on
        // its place as child 2.
        stamp.SetActive(false);

        // The photo ends at 32 + 504 = 536 from the top, and this row begins at 700 − 30 − 116 =
        // 554, leaving 18 between them.
        var buttons = GamePlaySceneBuilder.Ui("Buttons", f, UiAnchor.Bottom, new Vector2(0f, 30f), new Vector2(LeftWidth, 116f));
        ActionButton("SaveSnap", buttons.transform, UiAnchor.Left, new Vector2(40f, 0f), HalfButton, UiIcon.Check, GamePlaySceneBuilder.Accent, "Save photo", gm.SaveSnapButton);
        GamePlaySceneBuilder.DispatchButton(gm, "CloseSnap", buttons.transform, UiAnchor.Right, new Vector2(-40f, 0f), HalfButton, UiIcon.Close, GamePlaySceneBuilder.ButtonColour, "Close");

        // Sits on the frame and not on the panel, so the pop and the shrink scale the card while
        // the blocker behind it keeps covering the screen.
        frame.gameObject.AddComponent<Animator>().runtimeAnimatorController = FrameController();

        // Both are children of the canvas, not of the panel, so they can show without it, and
        // being created later they draw above it.
        BuildAskPermission(gm, canvas);
        BuildFlash(gm, canvas);
    }

    private static void Bar(Transform parent, UiAnchor anchor, Vector2 size)
        => GamePlaySceneBuilder.Panel("Bar", parent, anchor, Vector2.Zero, size, new Color(1f, 1f, 1f, 0.95f), 0f).raycastTarget = false;

    /// <summary>The frame pops in when shown and shrinks away on "close".</summary>
    private static AnimatorController FrameController()
    {
        var c = new AnimatorController("SnapshotFrame");
        c.AddTrigger("close");
        var open = new AnimationClip("Open", 0.25f);
        // An empty path targets the animator's own object, here the frame.
        open.AddCurve("", "Transform", "localScale").Key(0f, new Vector3(0.6f, 0.6f, 1f)).Key(0.25f, Vector3.One);
        var closed = new AnimationClip("Close", 0.1f);
        closed.AddCurve("", "Transform", "localScale").Key(0f, Vector3.One).Key(0.1f, new Vector3(0.2f, 0.2f, 1f));
        var layer = c.AddLayer("Base");
        layer.AddState("Open", open);
        layer.AddState("Close", closed);
        layer.Default("Open");
        // Starting from any state lets "close" interrupt the opening pop. No transition leads out
        // of Close and no curve deactivates anything, so the frame rests at 0.2 scale until the
        // panel is hidden.
        layer.AddAnyStateTransition("Close").When("close");
        return c;
    }

    /// <summary>
    /// Neither button hides the question here; each only passes its action name on, so closing it
    /// belongs to the handling of "Allow" and "Deny".
    /// </summary>
    private static void BuildAskPermission(GameManager gm, Transform canvas)
    {
        var ask = Blocker("AskPermission", canvas, shown: false);
        var card = Card("Card", ask.transform, UiAnchor.TopLeft, new Vector2(LeftX + 60f, -300f), new Vector2(LeftWidth - 120f, 400f));
        var c = card.transform;
        Label("Title", c, UiAnchor.Top, new Vector2(0f, -30f), new Vector2(780f, 70f), "SAVE YOUR PHOTOS?", 52, bold: true);
        Label("Body", c, UiAnchor.Top, new Vector2(0f, -110f), new Vector2(780f, 100f), "Crash photos are saved as pictures in the DCIM folder of the game's data folder.", 32, colour: Muted);
        GamePlaySceneBuilder.DispatchButton(gm, "Allow", c, UiAnchor.BottomLeft, new Vector2(40f, 36f), new Vector2(340f, 100f), UiIcon.Check, GamePlaySceneBuilder.Accent, "Allow");
        GamePlaySceneBuilder.DispatchButton(gm, "Deny", c, UiAnchor.BottomRight, new Vector2(-40f, 36f), new Vector2(340f, 100f), UiIcon.Close, GamePlaySceneBuilder.ButtonColour, "Don't");
        gm.AskPermissionPanel = ask;
    }

    /// <summary>A white flash over the whole screen that fades in 0.4 s and hides itself; it takes no input.</summary>
    private static void BuildFlash(GameManager gm, Transform canvas)
    {
        var flash = GamePlaySceneBuilder.Panel("FlashSnap", canvas, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(1f, 1f, 1f, 1f), 0f);
        flash.raycastTarget = false;
        var c = new AnimatorController("Flash");
        var clip = new AnimationClip("Flash", 0.4f);
        // The clip drives the alpha from 0.9, so the opaque colour given to the panel above is
        // only a starting value.
        clip.AddCurve("", "Image", "color.a").Key(0f, 0.9f).Key(0.4f, 0f);
        // Deactivates the object at the moment the alpha reaches 0, so the code that triggers a
        // flash only has to activate it.
        clip.AddActiveCurve("").Key(0f, true).Key(0.4f, false);
        c.AddLayer("Base").AddState("Flash", clip);
        // AddState returns the state and not the layer, so the layer is fetched again by index to
        // set its default.
        c.layers[0].Default("Flash");
        flash.gameObject.AddComponent<Animator>().runtimeAnimatorController = c;
        flash.gameObject.SetActive(false);
        gm.FlashSnap = flash.gameObject;
    }
}
