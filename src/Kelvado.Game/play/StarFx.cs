using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The star reveal of the results panel. Its first three children are the star images; clearing
/// <see cref="isEnd"/> restarts it: all three hide, then the first <see cref="ea"/> appear one after another,
/// <see cref="revealDelaySeconds"/> apart, each with a short pop. <see cref="isEnd"/> is set again when the last
/// one is in place.
/// </summary>
public class StarFx : MonoBehaviour
{
    /// <summary>How many of the three star images to reveal (0 to 3).</summary>
    public int ea;

    /// <summary>true while idle; clearing it starts the reveal again from nothing.</summary>
    public bool isEnd = true;

    /// <summary>Seconds (scaled) between two stars, and before the first one.</summary>
    public float revealDelaySeconds = 0.35f;

    /// <summary>Seconds (scaled) of one star's pop from nothing through a slight overshoot to full size.</summary>
    public float popSeconds = 0.3f;

    private const int StarCount = 3;

    private bool _running;
    private float _timer;
    private int _revealed;

    /// <summary>How many stars are on screen now (for the panel and for tests).</summary>
    public int revealed => _revealed;

    protected override void Update()
    {
        if (isEnd && !_running)
            return;
        if (!_running)
            Begin();

        _timer += Time.deltaTime;
        var target = Math.Clamp(ea, 0, Math.Min(StarCount, transform.childCount));
        while (_revealed < target && _timer >= (_revealed + 1) * revealDelaySeconds)
        {
            transform.GetChild(_revealed).gameObject.SetActive(true);
            _revealed++;
        }
        for (var i = 0; i < _revealed; i++)
            transform.GetChild(i).localScale = PopScale(_timer - (i + 1) * revealDelaySeconds);

        if (_revealed >= target && _timer >= target * revealDelaySeconds + popSeconds)
        {
            _running = false;
            isEnd = true;
        }
    }

    private void Begin()
    {
        _running = true;
        _timer = 0f;
        _revealed = 0;
        var n = Math.Min(StarCount, transform.childCount);
        for (var i = 0; i < n; i++)
            transform.GetChild(i).gameObject.SetActive(false);
    }

    // Grows to 120 % over the first two thirds of the pop, settles at 100 % by its end.
    private Vector3 PopScale(float age)
    {
        if (popSeconds <= 0f || age >= popSeconds)
            return Vector3.One;
        var t = Math.Clamp(age / popSeconds, 0f, 1f);
        var s = t < 2f / 3f ? 1.2f * (t * 1.5f) : 1.2f - 0.2f * ((t - 2f / 3f) * 3f);
        return new Vector3(s, s, 1f);
    }
}
