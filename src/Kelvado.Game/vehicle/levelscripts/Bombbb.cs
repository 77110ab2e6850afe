using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A barrel set off by a wheel: at once an <see cref="explosion"/> appears where <see cref="tnt"/> stands, and the
/// barrel is hidden 0.25 s later. The barrel object is only hidden, never destroyed.
/// </summary>
public class Bombbb : MonoBehaviour
{
    public GameObject? tnt;
    public GameObject? explosion;

    /// <summary>Seconds from the explosion to the barrel's disappearance.</summary>
    public const float HideDelaySeconds = 0.25f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsTyre(other))
            Invoke(nameof(TNTExploder), 0f);
    }

    public void TNTExploder()
    {
        if (explosion is not null && tnt is not null && tnt.IsAlive)
            Instantiate(explosion, tnt.transform.position, tnt.transform.rotation);
        Invoke(nameof(Nesw), HideDelaySeconds);
    }

    public void Nesw() => LevelScript.Show(tnt, false);
}
