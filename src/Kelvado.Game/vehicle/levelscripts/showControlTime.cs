using Kelvado.Engine;

namespace Kelvado.Game;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>
/// Gives the bike back to the player <see cref="timer"/> seconds after the frame or a wheel enters (7 s when the
/// timer is 0): the driving buttons return, the brake is released, the frame gets its riding values and gravity is −10.
/// </summary>
public class showControlTime : MonoBehaviour
{
    /// <summary>Seconds from the entry; 0 means <see cref="DefaultSeconds"/>.</summary>
    public float timer;

    public const float DefaultSeconds = 7f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayerOrTyre(other.gameObject))
            Invoke(nameof(show), timer == 0f ? DefaultSeconds : timer);
    }

    public void show()
    {
        var gm = LevelScript.Controller();
        gm?.ShowControls();
        gm?.isbrakedefine(false);
        LevelScript.Bike()?.MoveeeBikeeeOnBlock();
        LevelScript.Gravity(-10f);
    }
}
