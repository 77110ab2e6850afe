using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// The state of one pointer (the mouse, one finger, or an on-screen control pressed by name) as the event system
/// delivers it. Positions are screen pixels, origin bottom left. One instance per pointer is reused across frames.
/// </summary>
public sealed class PointerEventData
{
    public enum InputButton
    {
        Left,
        Right,
        Middle,
    }

    /// <summary>−1 for the mouse, the finger id for a touch, −100 and below for controls pressed by name.</summary>
    public int pointerId { get; set; }

    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition { get; set; }

    public InputButton button { get; set; }

    /// <summary>The object that received the press (its down or click handler), or null.</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object under the pointer when the press began, handler or not.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object receiving drag events for this press, or null.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The object the pointer is over (for enter and exit).</summary>
    public GameObject? pointerEnter { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>True from a press until it turns into a drag of another object or ends.</summary>
    public bool eligibleForClick { get; set; }

    public int clickCount { get; set; }

    /// <summary>Unscaled time of the last click, in seconds.</summary>
    public float clickTime { get; set; }

    public bool dragging { get; set; }

    /// <summary>When false the drag begins with the first movement (sliders turn it off).</summary>
    public bool useDragThreshold { get; set; } = true;

    public bool used { get; private set; }

    public void Use() => used = true;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    internal void Reset() => used = false;

    // Touch bookkeeping of the event system: reported by the device this frame.
    internal bool seen;

    public override string ToString() => $"pointer {pointerId} at {position}, press {pointerPress?.name ?? "none"}";
}

/// <summary>One hit of a screen-space ray cast: the object of the graphic hit, and where.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;

    /// <summary>The graphic that was hit.</summary>
    public Graphic? graphic;

    public Vector2 screenPosition;

    /// <summary>The canvas's sorting order.</summary>
    public int sortingOrder;

    /// <summary>0 for the topmost hit, 1 for the next below, and so on.</summary>
    public int index;

    public readonly bool isValid => gameObject is not null;
}
