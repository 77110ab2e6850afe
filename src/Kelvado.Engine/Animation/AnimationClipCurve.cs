using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// One animated member of a clip: which object (<see cref="path"/> of child names below the animated object, ""
/// for the object itself), which component (<see cref="component"/>: "" or "Transform" for the transform,
/// "GameObject" for the object, otherwise a component type name, base types included) and which member
/// (<see cref="property"/>), with keys.
/// </summary>
/// <remarks>
/// <para>Members: on the transform "localPosition", "localScale" and "localEulerAngles" (alias "localRotation",
/// in degrees, Euler order z, x, y); on "GameObject" "active" (the active flag, 0 or 1); on other components any
/// field or property of type float, int, bool, Vector2, Vector3, Vector4 or Color, also through reference-type
/// members ("material.color"). A suffix ".x", ".y", ".z", ".w" or ".r", ".g", ".b", ".a" animates one channel of a
/// vector or colour. Unity-style names with an "m_" prefix ("m_LocalPosition.x", "m_IsActive") are accepted.</para>
/// <para>Each key is <c>[time, value...]</c>: time in seconds, then one value per channel (1 for a number, a
/// flag or a single channel; 2, 3 or 4 for a whole vector or colour). Keys need not be sorted.</para>
/// </remarks>
public sealed class AnimationClipCurve
{
    public string path = "";
    public string component = "";
    public string property = "";
    public CurveInterpolation interpolation = CurveInterpolation.Linear;
    public List<float[]> keys = new();

    // Compiled form, rebuilt when the key list changes.
    internal CompiledCurve? _compiled;

    public AnimationClipCurve()
    {
    }

    public AnimationClipCurve(string path, string component, string property, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        this.path = path ?? "";
        this.component = component ?? "";
        this.property = property ?? "";
        this.interpolation = interpolation;
    }

    /// <summary>Adds a key with one value.</summary>
    public AnimationClipCurve Key(float time, float value)
    {
        keys.Add([time, value]);
        return this;
    }

    /// <summary>Adds a key for a flag (stored as 0 or 1).</summary>
    public AnimationClipCurve Key(float time, bool value) => Key(time, value ? 1f : 0f);

    public AnimationClipCurve Key(float time, Vector2 value)
    {
        keys.Add([time, value.X, value.Y]);
        return this;
    }

    public AnimationClipCurve Key(float time, Vector3 value)
    {
        keys.Add([time, value.X, value.Y, value.Z]);
        return this;
    }

    public AnimationClipCurve Key(float time, Color value)
    {
        keys.Add([time, value.r, value.g, value.b, value.a]);
        return this;
    }

    internal CompiledCurve? Compile(string clipName, List<string>? errors = null)
    {
        if (_compiled is not null && _compiled.Matches(keys))
            return _compiled;
        _compiled = CompiledCurve.Build(this, clipName, errors);
        return _compiled;
    }
}
