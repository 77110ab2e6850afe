using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// One part of the ghost, drawn between the two recorded poses of the fixed step the clock is in, blended by the
/// same fraction of a step the bike's bodies are drawn with, so the ghost moves as smoothly as the bike at any frame
/// rate. Its transform holds the later pose, as a body's holds its latest physics pose.
/// </summary>
public sealed class GhostPose : MonoBehaviour, IInterpolatedPose
{
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private Vector3 _toPosition;
    private Quaternion _toRotation = Quaternion.Identity;

    /// <summary>This step runs from the first pose to the second: the transform takes the second.</summary>
    public void Place(Vector3 fromPosition, Quaternion fromRotation, Vector3 toPosition, Quaternion toRotation)
    {
        _fromPosition = fromPosition;
        _fromRotation = fromRotation;
        _toPosition = toPosition;
        _toRotation = toRotation;
        transform.position = toPosition;
        transform.rotation = toRotation;
    }

    bool IInterpolatedPose.TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        var a = Math.Clamp(alpha, 0f, 1f);
        position = _fromPosition + (_toPosition - _fromPosition) * a;
        rotation = Quaternion.Slerp(_fromRotation, _toRotation, a);
        return true;
    }
}
