using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>A turret that keeps looking at <see cref="heli"/> (the bike frame when the scene leaves it unset).</summary>
public class LookAtPlane : MonoBehaviour
{
    public Transform? heli;

    protected override void Start()
    {
        if (heli is null)
            heli = GameObject.FindWithTag("Player")?.transform;
    }

    protected override void Update()
    {
        if (heli is null || !heli.IsAlive)
            return;
        transform.LookAt(heli.position);
    }
}
