using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Removes its object <see cref="DestroyAfter"/> seconds after its first frame, when <see cref="isDestructable"/> (effects, debris).</summary>
public class Destroyer : MonoBehaviour
{
    public bool isDestructable;

    /// <summary>Seconds from the first frame to the removal.</summary>
    public float DestroyAfter;

    protected override void Start()
    {
        if (isDestructable)
            Invoke(nameof(Destruct), DestroyAfter);
    }

    public void Destruct() => Destroy(gameObject);
}
