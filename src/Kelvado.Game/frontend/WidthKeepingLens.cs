using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Keeps a menu camera's sideways view in windows narrower than <see cref="referenceAspect"/>: the vertical field
/// of view widens there so the view is as wide as at that aspect (a square window sees the showroom's bike whole,
/// clear of the top bar and the bike card, instead of a close-up). Wider windows keep <see cref="fieldOfView"/>.
/// </summary>
public sealed class WidthKeepingLens : MonoBehaviour
{
    /// <summary>The vertical field of view, in degrees, at <see cref="referenceAspect"/> and wider.</summary>
    public float fieldOfView = 40f;

    /// <summary>Width over height below which the view keeps its width.</summary>
    public float referenceAspect = 16f / 9f;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camera is null)
            return;
        var want = FieldOfViewFor(_camera.aspect);
        if (_camera.fieldOfView != want)
            _camera.fieldOfView = want;
    }

    /// <summary>The vertical field of view for a window of <paramref name="aspect"/> (width over height).</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (aspect <= 0f || aspect >= referenceAspect)
            return fieldOfView;
        var half = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f) * referenceAspect / aspect;
        return Math.Min(2f * MathF.Atan(half) * MathUtil.Rad2Deg, 120f);
    }
}
