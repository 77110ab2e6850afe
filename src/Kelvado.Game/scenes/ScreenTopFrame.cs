using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Keeps a top-anchored element of a framed panel (content laid out in a centred reference frame) at the window's
/// top edge, where the banner advert sits whatever the window's shape. A banner's frame can draw its plate only
/// while a banner is shown at the top (<see cref="onlyWithTopBanner"/>), so an empty frame never lies over a panel.
/// </summary>
public sealed class ScreenTopFrame : MonoBehaviour
{
    /// <summary>The element's offset below the window's top edge, in reference pixels.</summary>
    public float offsetY;

    /// <summary>Height of the frame the parent lays its children out in, in reference pixels.</summary>
    public float frameHeight = 1080f;

    /// <summary>Draw this object's image only while a banner is shown at the top of the screen.</summary>
    public bool onlyWithTopBanner;

    private RectTransform? _rect;
    private Image? _image;
    private Canvas? _canvas;

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        _canvas = GetComponentInParent<Canvas>();
        _image = GetComponent<Image>();
        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (onlyWithTopBanner && _image is not null && _image.IsAlive)
            _image.enabled = AdvertService.BannerShownAtTop;
        if (_rect is null || _canvas is null)
            return;
        var scale = _canvas.scaleFactor;
        if (!(scale > 0f))
            return;
        // The frame is centred: its top lies half the difference of the heights above (or below) the window's top.
        var canvasHeight = Screen.height / scale;
        _rect.anchoredPosition = new Vector2(_rect.anchoredPosition.X, offsetY + (canvasHeight - frameHeight) * 0.5f);
    }
}
