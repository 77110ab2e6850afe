using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// On the HUD's group of driving buttons: hides them (see <see cref="ConcealGroup"/>) while the player rides with the
/// keyboard or a gamepad, and brings them back at the first touch or click. Hidden, they stay active: the keys of a
/// button a tutorial or a level script has not hidden still act, and replays can press them by name.
/// </summary>
public sealed class TouchControlsVisibility : MonoBehaviour
{
    /// <summary>The level controller whose input path reports the device used last.</summary>
    public GameManager? gameManager;

    private ConcealGroup? _conceal;

    /// <summary>True while the buttons are hidden.</summary>
    public bool concealed => _conceal is { enabled: true };

    protected override void Awake()
    {
        _conceal = GetComponent<ConcealGroup>() ?? gameObject.AddComponent<ConcealGroup>();
        _conceal.enabled = false;
    }

    protected override void LateUpdate()
    {
        var input = gameManager is { IsAlive: true } gm ? gm.rideInput : null;
        var device = input is { IsAlive: true } ? input.LastDevice : ControlDevice.None;
        var hide = device is ControlDevice.Keyboard or ControlDevice.Gamepad;
        if (_conceal is not null && _conceal.enabled != hide)
            _conceal.enabled = hide;
    }
}
