using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>
/// A water volume: the first time a bike part enters (a tag containing "Player"), the level controller's splash
/// appears at the water line (y 0) under it. One splash per volume.
/// </summary>
public class waterTrigger : MonoBehaviour
{
    /// <summary>The splash this volume made; filled at run time.</summary>
    public GameObject? splash;

    protected override void OnTriggerEnter(Collider other)
    {
        if (splash is not null || !other.gameObject.tag.Contains(LevelScript.PlayerTag, StringComparison.Ordinal))
            return;
        var template = LevelScript.Controller()?.splash;
        if (template is null)
            return;
        var at = other.transform.position;
        splash = Instantiate(template, new Vector3(at.X, 0f, at.Z), Quaternion.Identity);
    }
}
