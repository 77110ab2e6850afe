using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The two panels of the publisher canvas and the banner-close control.
public partial class KX_VelmoObject
{
    public const string OpenClip = "Bubble_Open";
    public const string CloseClip = "Bubble_Close";

    /// <summary>Raises the update-required panel unless it is up; nothing in the code lowers it.</summary>
    public void Open_Force_Update()
    {
        if (_forceUpdate is null || !_forceUpdate.IsAlive || _forceUpdate.activeSelf)
            return;
        ShowCanvas(true);
        _forceUpdate.SetActive(true);
        Start_Animation(true, _forceUpdate);
    }

    /// <summary>Starts the update panel's closing clip when it is up (for the scene's bindings).</summary>
    public void Close_Force_Update()
    {
        if (IsShowing(_forceUpdate))
            Start_Animation(false, _forceUpdate!);
    }

    /// <summary>Raises the no-internet panel unless it is up.</summary>
    public void Open_Force_Internet()
    {
        if (_forceInternet is null || !_forceInternet.IsAlive || _forceInternet.activeSelf)
            return;
        _forceInternet.SetActive(true);
        ShowCanvas(true);
        Start_Animation(true, _forceInternet);
    }

    /// <summary>Starts the no-internet panel's closing clip when it is up; the clip's end takes the panel away.</summary>
    public void Close_Force_Internet()
    {
        if (IsShowing(_forceInternet))
            Start_Animation(false, _forceInternet!);
    }

    /// <summary>
    /// Plays "Bubble_Open" (<paramref name="open"/>) or "Bubble_Close" on the panel's animation component. A panel
    /// without that clip closes at once, so a lowered panel never stays on screen.
    /// </summary>
    public void Start_Animation(bool open, GameObject obj)
    {
        var clip = open ? OpenClip : CloseClip;
        var animation = obj.GetComponent<Animation>();
        if (animation is not null && animation.GetClip(clip) is not null && animation.Play(clip))
            return;
        if (!open)
        {
            var holder = obj.GetComponent<VarsManager>();
            if (holder is not null)
                holder.Close_VelmoObject_Canvas();
            else
                obj.SetActive(false);
        }
    }

    /// <summary>Enables or disables the publisher canvas.</summary>
    public void ShowCanvas(bool show)
    {
        if (_mainCanvas is not null && _mainCanvas.IsAlive)
            _mainCanvas.enabled = show;
    }

    /// <summary>A panel has gone (its holder ran <see cref="VarsManager.Close_VelmoObject_Canvas"/>): the canvas goes when no panel is left up.</summary>
    internal void PanelClosed()
    {
        if (!IsShowing(_forceInternet) && !IsShowing(_forceUpdate))
            ShowCanvas(false);
    }

    /// <summary>The no-internet panel is up.</summary>
    public bool isForceInternetShowing => IsShowing(_forceInternet);

    /// <summary>The update-required panel is up.</summary>
    public bool isForceUpdateShowing => IsShowing(_forceUpdate);

    // ----- banner-close control -----

    /// <summary>Hides the four banner-close controls.</summary>
    public void Close_BannerClose_UI()
    {
        var holder = BannerHolder();
        if (holder is not null)
        {
            SetShown(holder.obj1, false);
            SetShown(holder.obj2, false);
            SetShown(holder.obj3, false);
            SetShown(holder.obj4, false);
        }
        Log.Info("KX_BannerCloseOFF: " + banner_position);
    }

    /// <summary>
    /// Shows the banner-close control on the configured side of the banner: at the top, right takes
    /// <see cref="VarsManager.obj1"/> and left <see cref="VarsManager.obj2"/>, <see cref="banner_height"/> below the top
    /// edge; at the bottom, right takes <see cref="VarsManager.obj3"/> and left <see cref="VarsManager.obj4"/>,
    /// <see cref="banner_height"/> − <see cref="offsetYBanner"/> above the bottom edge (screen pixels).
    /// </summary>
    public void Show_Banner_Close_UI()
    {
        Close_BannerClose_UI();
        if (string.IsNullOrEmpty(banner_positionX) || banner_positionX == "null")
        {
            Log.Info("KX_BannerClose: NOT CONFIGURED");
            return;
        }
        var side = banner_positionX.ToLowerInvariant();
        var holder = BannerHolder();
        GameObject? control = null;
        float y;
        if (banner_position == BannerPosition.Top)
        {
            control = side == "right" ? holder?.obj1 : side == "left" ? holder?.obj2 : null;
            y = banner_height;
        }
        else
        {
            control = side == "right" ? holder?.obj3 : side == "left" ? holder?.obj4 : null;
            y = banner_height - offsetYBanner;
        }
        if (control is not null && control.IsAlive)
        {
            control.SetActive(true);
            Place(control, y);
        }
        Log.Info("KX_BannerCloseON: " + banner_position);
    }

    /// <summary>Moves a close control to <paramref name="y"/> screen pixels from the banner's edge, keeping its x.</summary>
    private void Place(GameObject control, float y)
    {
        var scale = BannerCanvas is not null && BannerCanvas.IsAlive ? MathF.Max(BannerCanvas.scaleFactor, 1e-3f) : 1f;
        if (control.GetComponent<RectTransform>() is { } rect)
        {
            var units = y / scale;
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, banner_position == BannerPosition.Top ? -units : units);
        }
        else
        {
            control.transform.position = new Vector3(control.transform.position.X, y, 0f);
        }
    }

    /// <summary>Where the shown close control sits: screen pixels from the banner's edge (what <see cref="Show_Banner_Close_UI"/> set).</summary>
    internal float CloseControlOffset(GameObject control)
    {
        var scale = BannerCanvas is not null && BannerCanvas.IsAlive ? MathF.Max(BannerCanvas.scaleFactor, 1e-3f) : 1f;
        return control.GetComponent<RectTransform>() is { } rect ? MathF.Abs(rect.anchoredPosition.Y) * scale : control.transform.position.Y;
    }

    private VarsManager? BannerHolder() => BannerCanvas is not null && BannerCanvas.IsAlive ? BannerCanvas.GetComponent<VarsManager>() : null;

    private static bool IsShowing(GameObject? panel) => panel is not null && panel.IsAlive && panel.activeSelf;

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null && go.IsAlive)
            go.SetActive(shown);
    }
}
