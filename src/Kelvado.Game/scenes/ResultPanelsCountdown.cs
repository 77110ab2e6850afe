using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The revive offer's countdown (child 1 of the failure panel). It runs in real time while the offer shows; when it
/// ends the offer hides and the level controller's <see cref="GameManager.cancel"/> brings the plain options.
/// </summary>
public sealed class ResultPanelsCountdown : MonoBehaviour
{
    public GameManager? gameManager;

    /// <summary>The ring that empties as the time runs out.</summary>
    public Image? ring;

    public Text? secondsText;

    /// <summary>Seconds (real time) the offer stays.</summary>
    public float durationSeconds = 6f;

    private float _left;
    private int _shownSeconds = -1;

    /// <summary>Seconds left of the offer.</summary>
    public float secondsLeft => _left;

    protected override void OnEnable()
    {
        _left = durationSeconds;
        _shownSeconds = -1;
        Show();
    }

    protected override void Update()
    {
        // The offer waits while a rewarded video of it is on screen.
        if (AdvertService.TakesInput)
            return;
        _left -= Time.unscaledDeltaTime;
        if (_left > 0f)
        {
            Show();
            return;
        }
        gameObject.SetActive(false);
        gameManager?.cancel();
    }

    private void Show()
    {
        var left = Math.Max(_left, 0f);
        if (ring is not null)
            ring.fillAmount = durationSeconds > 0f ? left / durationSeconds : 0f;
        var whole = (int)MathF.Ceiling(left);
        if (whole == _shownSeconds || secondsText is null)
            return;
        _shownSeconds = whole;
        secondsText.text = GameManager.Number(whole);
    }
}
