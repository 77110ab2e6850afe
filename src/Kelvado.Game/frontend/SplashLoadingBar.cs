using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The splash scene's loading bar: fills from empty to full over the splash routine's two waits.</summary>
public sealed class SplashLoadingBar : MonoBehaviour
{
    /// <summary>The filled image of the bar.</summary>
    public Image? fill;

    /// <summary>The splash routine whose waits the bar measures.</summary>
    public SplashScript? splash;

    private float _elapsed;

    protected override void Update()
    {
        if (fill is null || splash is null)
            return;
        _elapsed += Time.deltaTime;
        var total = splash.waitTimeBeforeAd + splash.waitTimeAfterAd;
        var amount = total > 0f ? MathF.Min(_elapsed / total, 1f) : 1f;
        if (fill.fillAmount != amount)
            fill.fillAmount = amount;
    }
}
