using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// An explosive barrel on the track. A wheel that enters it sets it off 1.2 s later; a wheel that leaves it sets it
/// off 0.2 s after leaving. The explosion appears 2 m above the barrel, the death zone (<see cref="deathCollider"/>,
/// hidden until then) appears and the barrel is destroyed, which also cancels its other pending call.
/// </summary>
public class TNTBombExplode : MonoBehaviour
{
    public GameObject? explosion;
    public GameObject? deathCollider;

    /// <summary>The barrel: this component's own object, remembered on the first frame.</summary>
    public GameObject? barrel;

    public const float EnterFuseSeconds = 1.2f;
    public const float ExitFuseSeconds = 0.2f;

    protected override void Start()
    {
        barrel = gameObject;
        LevelScript.Show(deathCollider, false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsTyre(other))
            Invoke(nameof(TNTExploder), EnterFuseSeconds);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (LevelScript.IsTyre(other))
            Invoke(nameof(TNTExploder), ExitFuseSeconds);
    }

    public void TNTExploder()
    {
        var b = barrel ?? gameObject;
        if (explosion is not null)
            Instantiate(explosion, b.transform.position + new Vector3(0f, 2f, 0f), b.transform.rotation);
        if (b.IsAlive && b.activeSelf)
        {
            LevelScript.Show(deathCollider, true);
            Destroy(b);
        }
    }
}
