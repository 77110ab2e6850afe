namespace Kelvado.Engine;

/// <summary>A component the <see cref="AnimationSystem"/> steps in the Animate phase while it is enabled and active.</summary>
internal interface IAnimatedComponent
{
    AnimatorUpdateMode Clock { get; }

    /// <summary>Slot in the system's list, -1 when not registered.</summary>
    int SystemSlot { get; set; }

    void Step(float dt);
}
