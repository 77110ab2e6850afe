namespace Kelvado.Engine;

/// <summary>
/// An engine service with a place in the frame (physics, animation, rendering, UI, audio). Systems are created
/// on first use through <see cref="Runtime.GetSystem{T}"/> and called in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    /// <summary>Position among the systems in each phase; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>After input is polled, before the start pass.</summary>
    public virtual void EarlyUpdate() { }

    /// <summary>One fixed step of <paramref name="dt"/> seconds, after every FixedUpdate (the physics step and its callbacks).</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After Update, deferred calls and routines: animators and tweens advance by scaled <paramref name="dt"/>.</summary>
    public virtual void Animate(float dt) { }

    /// <summary>After LateUpdate, before the backend draws the frame.</summary>
    public virtual void PreRender() { }

    /// <summary>The open scene is about to be unloaded.</summary>
    public virtual void SceneUnloading(Scene scene) { }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
