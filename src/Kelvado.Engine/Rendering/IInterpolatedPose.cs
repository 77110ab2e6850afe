using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// A component whose object is drawn at an interpolated pose rather than at its transform (the physics rigid
/// body implements it so motion looks smooth at any frame rate). Before each drawn frame the renderer asks the
/// nearest such component on an object or its ancestors; when it answers, that object and its whole subtree
/// are drawn moved rigidly from the transform's pose to the answered one. Logic never sees the drawn pose.
/// </summary>
public interface IInterpolatedPose
{
    /// <summary>
    /// The world pose to draw this frame. <paramref name="alpha"/> is the fraction of a fixed step the clock has
    /// run past the latest physics step (<see cref="Runtime.FixedStepAlpha"/>, 0 to 1): the usual answer is the
    /// pose of the step before the latest, blended toward the latest by alpha. Return false to be drawn at the
    /// transform (for example right after a teleport). Called during rendering only; must not change the scene.
    /// </summary>
    bool TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation);
}
