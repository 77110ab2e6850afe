using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Keeps a top-anchored element of a framed panel (content laid out in a centred reference frame) at the window's
/// top edge, where the banner advert sits whatever the window's shape.
/// </summary>
public sealed class ScreenTopFrame : MonoBehaviour
{
    /// <summary>The element's offset below the window's top edge, in reference pixels.</summary>
    public float offsetY;

    /// <summary>Height of the frame the parent lays its children out in, in reference pixels.</summary>
    public float frameHeight = 1080f;

    private RectTransform? _rect;
    private Canvas? _canvas;

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        _canvas = GetComponentInParent<Canvas>();
        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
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
