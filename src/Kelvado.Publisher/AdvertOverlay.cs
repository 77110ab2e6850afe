/*
 * Builds the advert widgets once, then mirrors the state of AdvertMediation onto them. Create lays
 * out the hierarchy with the adverts inactive. Refresh, called by the layer, decides which are
 * active and where they sit; UpdateCountdown, called by Refresh and by the layer's EarlyUpdate
 * while an advert runs, keeps the text and close button current. Decisions on closing and rewards
 * stay in the layer: the close button only calls back into it, and the layer then refreshes this
 * view.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Publisher;

/// <summary>
/// Draws the mediation layer's adverts in the game window: a persistent canvas above every other, holding the
/// banner, the medium rectangle and the full-screen advert with its close button and countdown.
/// </summary>
internal sealed class AdvertOverlay
{
    private const int SortingOrder = 30000;
    private static readonly Color s_frame = new(0.12f, 0.13f, 0.17f, 0.97f);
    private static readonly Color s_card = new(0.95f, 0.96f, 0.98f, 1f);
    private static readonly Color s_ink = new(0.1f, 0.12f, 0.18f, 1f);
    private static readonly Color s_tag = new(1f, 0.8f, 0.2f, 1f);

    private readonly Canvas _canvas;
    private readonly RectTransform _banner;
    private readonly RectTransform _mrec;
    private readonly GameObject _full;
    private readonly Text _fullTitle;
    private readonly Text _countdown;
    private readonly Button _close;
    /// <summary>
    /// The last values written to the countdown, so UpdateCountdown can skip frames where nothing
    /// changed. Minus one matches no real count, because SecondsLeft is never below 0.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _shownClosable;

    private AdvertOverlay(Canvas canvas, RectTransform banner, RectTransform mrec, GameObject full, Text title, Text countdown, Button close)
    {
        _canvas = canvas;
        _banner = banner;
        _mrec = mrec;
        _full = full;
        _fullTitle = title;
        _countdown = countdown;
        _close = close;
    }

    public bool IsAlive => _canvas.IsAlive;

    /// <summary>
    /// Leaves the banner, rectangle and full-screen parts inactive, so no advert shows until
    /// Refresh runs. The root must survive scene loads because the layer creates the overlay once
    /// and keeps reusing it.
    /// </summary>
    public static AdvertOverlay Create(AdvertMediation layer)
    {
        var root = new GameObject("Adverts");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        EngineObject.DontDestroyOnLoad(root);

        var banner = Box("Banner", root.transform, s_frame, 10f);
        var bannerCard = Box("Card", banner.transform, s_card, 8f);
        // On a stretched rect the size is added to the parent's, so -12 leaves a border of 6 units
        // in the frame colour on each side.
        bannerCard.Place(UiAnchor.Stretch, Vector2.Zero, new Vector2(-12f, -12f));
        Label(bannerCard.transform, "Kelvado Trials — ride now", 36, s_ink, UiAnchor.Stretch, Vector2.Zero, new Vector2(-40f, 0f));
        AdTag(banner.transform);

        var mrec = Box("MediumRectangle", root.transform, s_frame, 18f);
        mrec.sizeDelta = new Vector2(AdvertMediation.MediumRectangleWidth, AdvertMediation.MediumRectangleHeight);
        var mrecCard = Box("Card", mrec.transform, s_card, 14f);
        mrecCard.Place(UiAnchor.Stretch, Vector2.Zero, new Vector2(-20f, -20f));
        Icon(mrecCard.transform, UiIcon.Star, new Vector2(0f, 70f), 180f, s_tag);
        Label(mrecCard.transform, "Kelvado Trials", 48, s_ink, UiAnchor.Bottom, new Vector2(0f, 60f), new Vector2(520f, 80f));
        AdTag(mrec.transform);

        var full = new GameObject("FullScreen");
        full.transform.SetParent(root.transform, false);
        full.AddComponent<RectTransform>().Place(UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var shade = full.AddComponent<Image>();
        shade.color = s_frame;
        var title = Label(full.transform, "", 90, s_card, UiAnchor.Center, new Vector2(0f, 80f), new Vector2(1400f, 140f));
        Icon(full.transform, UiIcon.Video, new Vector2(0f, -120f), 200f, s_tag);
        var countdown = Label(full.transform, "", 44, s_card, UiAnchor.Bottom, new Vector2(0f, 90f), new Vector2(1200f, 80f));
        var closeRect = Box("Close", full.transform, new Color(1f, 1f, 1f, 0.9f), 40f);
        closeRect.Place(UiAnchor.TopRight, new Vector2(-40f, -40f), new Vector2(96f, 96f));
        Icon(closeRect.transform, UiIcon.Close, Vector2.Zero, 56f, s_ink).raycastTarget = false;
        var close = closeRect.gameObject.AddComponent<Button>();
        // The box's own image takes the clicks: Box leaves raycastTarget alone, while Label and
        // Icon turn theirs off so they do not block the button.
        close.targetGraphic = closeRect.GetComponent<Image>();
        close.onClick.AddListener(() => layer.Close());
        AdTag(full.transform);
        // While it is on screen the keyboard and gamepad act on the advert, not on the panels under it.
        full.AddComponent<NavigationGroup>().primary = close;

        banner.gameObject.SetActive(false);
        mrec.gameObject.SetActive(false);
        full.SetActive(false);
        return new AdvertOverlay(canvas, banner, mrec, full, title, countdown, close);
    }

    /// <summary>Places and shows what the layer has on screen.</summary>
    public void Refresh(AdvertMediation layer)
    {
        var fullScreen = layer.FullScreenFormat;
        var covered = fullScreen is not null;

        // A full-screen advert only hides the banner: BannerVisible stays true in the layer, so
        // the refresh after closing brings it back.
        var bannerShown = layer.BannerVisible && !covered;
        _banner.gameObject.SetActive(bannerShown);
        if (bannerShown)
        {
            // AdaptiveBannerHeight works in pixels, so canvas units are multiplied by the scale
            // and the result divided by it; the floor prevents a division by zero. With the
            // default height of 120, a 960 pixel screen at scale 0.5 gives 60 pixels, or 120
            // units. At 480 pixels and scale 0.25, the 50 pixel minimum would be 200 units, and
            // the cap brings it down to 120.
            var scale = MathF.Max(_canvas.scaleFactor, 0.0001f);
            var screenWidth = _canvas.size.X * scale;
            // No taller than at the reference width, so it stays in the strip that panels leave free at the top.
            var height = MathF.Min(AdvertMediation.AdaptiveBannerHeight(screenWidth) / scale, AdvertMediation.AdaptiveBannerHeight(_canvas.referenceResolution.X));
            var width = MathF.Min(AdvertMediation.BannerWidth, _canvas.size.X);
            _banner.Place(layer.BannerPosition == BannerPosition.TopCenter ? UiAnchor.Top : UiAnchor.Bottom, Vector2.Zero, new Vector2(width, height));
        }

        var mrecShown = layer.MediumRectangleVisible && !covered;
        _mrec.gameObject.SetActive(mrecShown);
        if (mrecShown)
        {
            // The centre is a fraction of the reference-sized frame centred in the canvas, where panels lay out their content.
            var c = layer.MediumRectangleCentre;
            var size = _canvas.size;
            var reference = _canvas.referenceResolution;
            // Rescales the offset from the centre by reference size over canvas size. On a canvas
            // 2400 units wide, a centre of 0.75 becomes 0.5 + 0.25 × 1920 / 2400 = 0.7; at the
            // reference size it is unchanged.
            var anchor = new Vector2(0.5f + (c.X - 0.5f) * reference.X / size.X, 0.5f + (c.Y - 0.5f) * reference.Y / size.Y);
            // Equal anchors pin the rectangle to one point, so the sizeDelta set in Create remains
            // its full size.
            _mrec.anchorMin = anchor;
            _mrec.anchorMax = anchor;
            _mrec.pivot = new Vector2(0.5f, 0.5f);
            _mrec.anchoredPosition = Vector2.Zero;
        }

        _full.SetActive(covered);
        if (covered)
        {
            _fullTitle.text = fullScreen == AdvertFormat.Rewarded ? "Rewarded video" : "Kelvado Trials";
            // Forces the rewrite below, since the previous advert may have left the same seconds
            // and closable state.
            _shownSeconds = -1;
            UpdateCountdown(layer);
        }
    }

    /// <summary>Rewrites the countdown line when its whole seconds change, and shows the close button once allowed.</summary>
    public void UpdateCountdown(AdvertMediation layer)
    {
        // Rounds up, so 2.1 seconds left reads as 3, and 0 appears only once the wait is over.
        var seconds = (int)MathF.Ceiling(layer.SecondsLeft);
        var closable = layer.CanClose;
        if (seconds == _shownSeconds && closable == _shownClosable)
            return;
        _shownSeconds = seconds;
        _shownClosable = closable;
        // An interstitial gets its button when the count reaches 0; a rewarded advert has it from
        // the start, because CanClose does not wait for that format.
        _close.gameObject.SetActive(closable);
        _countdown.text = layer.FullScreenFormat == AdvertFormat.Rewarded
            ? seconds > 0 ? $"Reward in {seconds} s — closing now earns nothing" : "Reward earned"
            : seconds > 0 ? $"You can close this in {seconds} s" : "Press Escape or the cross to close";
    }

    private static RectTransform Box(string name, Transform parent, Color colour, float radius)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = radius;
        return rt;
    }

    private static Text Label(Transform parent, string text, int size, Color colour, UiAnchor anchor, Vector2 position, Vector2 rectSize)
    {
        var go = new GameObject("Text");
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(anchor, position, rectSize);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = colour;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }

    private static Image Icon(Transform parent, UiIcon icon, Vector2 position, float side, Color colour)
    {
        var go = new GameObject("Icon");
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(UiAnchor.Center, position, new Vector2(side, side));
        var image = go.AddComponent<Image>();
        image.icon = icon;
        image.color = colour;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Pins the tag 8 units in from the parent's top left corner; y is negative because it grows
    /// upward. Neither its image nor its label takes the pointer, so it cannot block a click.
    /// </summary>
    private static void AdTag(Transform parent)
    {
        var go = new GameObject("AdTag");
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(UiAnchor.TopLeft, new Vector2(8f, -8f), new Vector2(64f, 40f));
        var image = go.AddComponent<Image>();
        image.color = s_tag;
        image.cornerRadius = 8f;
        image.raycastTarget = false;
        Label(go.transform, "Ad", 28, s_ink, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
    }
}
