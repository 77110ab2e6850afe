using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A charge the bike's frame sets off: an <see cref="explosion"/> at <see cref="tnt"/>, which disappears, and
/// <see cref="objectToDes"/> (what the blast removes) hidden 0.05 s later.
/// </summary>
public class EnabelTNT : MonoBehaviour
{
    public GameObject? tnt;
    public GameObject? explosion;
    public GameObject? objectToDes;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        Invoke(nameof(HideFuntion), 0.05f);
        if (explosion is not null && tnt is not null && tnt.IsAlive)
            Instantiate(explosion, tnt.transform.position, tnt.transform.rotation);
        LevelScript.Show(tnt, false);
    }

    public void HideFuntion() => LevelScript.Show(objectToDes, false);
}
