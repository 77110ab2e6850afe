using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// On the "flip" object: its pop animation ends by calling <see cref="HideBanners"/>, which hides the back-flip
/// (child 0) and front-flip (child 1) banners. The bike shows the banner of the flip it counted and fires the
/// animation; the banner stays up for the whole pop.
/// </summary>
public sealed class FlipBanners : MonoBehaviour
{
    /// <summary>Animation event at the end of the pop.</summary>
    public void HideBanners()
    {
        var t = transform;
        for (var i = 0; i < t.childCount && i < 2; i++)
            t.GetChild(i).gameObject.SetActive(false);
    }
}
