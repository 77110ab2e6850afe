namespace Kelvado.Engine;

/// <summary>Base of the interface components (graphics, selectables, mesh effects).</summary>
public abstract class UIBehaviour : MonoBehaviour
{
    /// <summary>True while the component is enabled and its object active in the hierarchy.</summary>
    public virtual bool IsActive() => isActiveAndEnabled;

    /// <summary>The <see cref="RectTransform"/> of this object, added on first use when the object has none.</summary>
    public RectTransform rectTransform => RectTransform.Of(gameObject);
}
