using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// A transform's placement as the planar simulation sees it: x–y position, the angle of its turn about world z,
/// and the rest of its 3D rotation (<see cref="Rest"/>, applied first) that the simulation keeps as it is.
/// rotation = RotZ(<see cref="Angle"/>) · <see cref="Rest"/>.
/// </summary>
internal readonly struct PlaneFrame
{
    public readonly Vector2 Position;
    public readonly float Angle;
    public readonly Quaternion Rest;
    public readonly float Z;

    public PlaneFrame(Vector2 position, float angle, Quaternion rest, float z)
    {
        Position = position;
        Angle = angle;
        Rest = rest;
        Z = z;
    }

    public static PlaneFrame Of(Transform t)
    {
        var p = t.position;
        var q = t.rotation;
        var angle = TwistZ(q);
        var rest = Quaternion.Normalize(RotZ(-angle) * q);
        return new PlaneFrame(new Vector2(p.X, p.Y), angle, rest, p.Z);
    }

    /// <summary>The angle in radians of the part of <paramref name="q"/> that turns about world z.</summary>
    public static float TwistZ(Quaternion q)
    {
        if (MathF.Abs(q.Z) < 1e-12f && MathF.Abs(q.W) < 1e-12f)
            return 0f;
        return 2f * MathF.Atan2(q.Z, q.W);
    }

    public static Quaternion RotZ(float angle)
    {
        var h = angle * 0.5f;
        return new Quaternion(0f, 0f, MathF.Sin(h), MathF.Cos(h));
    }

    /// <summary>The signed difference b − a in radians, wrapped into [−π, π].</summary>
    public static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % (2f * MathF.PI);
        if (d > MathF.PI)
            d -= 2f * MathF.PI;
        else if (d < -MathF.PI)
            d += 2f * MathF.PI;
        return d;
    }

    public static bool SameRest(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-6f;
}
