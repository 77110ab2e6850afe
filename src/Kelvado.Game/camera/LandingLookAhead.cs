using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Where the follow camera should look ahead of the bike in the air, so that the landing is in view and above the
/// bottom of the screen (where the on-screen controls and the banner sit): it follows the bike's flight under gravity
/// to where it meets the level's ground (the surfaces of the courses, strips and blocks, read once from the scene)
/// and shifts the framing just enough to bring that point into the clear part of the view. Pure geometry: it reads
/// no physics and changes nothing of the ride.
/// </summary>
public sealed class LandingLookAhead
{
    /// <summary>The landing must sit at least this far up from the bottom edge of the view (fraction of its height).</summary>
    public const float ClearBottom = 0.32f;

    /// <summary>The landing keeps this far in from the side edges of the view (fraction of its half width).</summary>
    public const float ClearSide = 0.2f;

    /// <summary>The bike itself stays this far in from the left edge (fraction of the half width).</summary>
    public const float BikeMargin = 0.25f;

    /// <summary>The bike's centre rises at most this far above the view's centre (fraction of the half height), below the flip banner.</summary>
    public const float BikeHigh = 0.25f;

    /// <summary>How far the flight is followed, in seconds, and in steps of how long.</summary>
    public const float Horizon = 3f;
    public const float StepTime = 0.05f;

    private Vector2[] _from = [];
    private Vector2[] _to = [];
    private bool _gathered;

    /// <summary>The ground's edges in the plane of play (world metres); read from the scene on first use.</summary>
    public int SegmentCount
    {
        get
        {
            Gather();
            return _from.Length;
        }
    }

    /// <summary>Reads the ground again on next use (after the level's ground has changed).</summary>
    public void Forget() => _gathered = false;

    /// <summary>
    /// Reads the ground now unless it has been read. The follow camera calls it once the bike rolls along the
    /// ground, so that the first jump finds it ready instead of reading the scene (and making its edge lists) in
    /// the air.
    /// </summary>
    public void Prepare() => Gather();

    /// <summary>Whether the ground has been read since the last <see cref="Forget"/>.</summary>
    internal bool GroundRead => _gathered;

    /// <summary>
    /// Where a body at <paramref name="position"/> with <paramref name="velocity"/> meets the ground under gravity
    /// <paramref name="gravityY"/>, in world metres; null when it meets none within <see cref="Horizon"/> seconds.
    /// </summary>
    public Vector2? Landing(Vector3 position, Vector3 velocity, float gravityY)
    {
        Gather();
        var last = new Vector2(position.X, position.Y);
        var steps = (int)MathF.Ceiling(Horizon / StepTime);
        for (var i = 1; i <= steps; i++)
        {
            var t = i * StepTime;
            var next = new Vector2(position.X + velocity.X * t, position.Y + velocity.Y * t + 0.5f * gravityY * t * t);
            if (FirstCrossing(last, next) is Vector2 hit)
                return hit;
            last = next;
        }
        return null;
    }

    /// <summary>
    /// The shift of the framing (x and y, world metres at the bike) that brings <paramref name="landing"/> into the
    /// clear part of a view that shows ±<paramref name="halfWidth"/> by ±<paramref name="halfHeight"/> metres around
    /// its centre, keeping the bike in view; zero when the landing is already clear. When both cannot be had, the
    /// bike stays in view and the landing comes as close as it can.
    /// </summary>
    public static Vector2 Shift(Vector2 bike, Vector2 landing, float halfWidth, float halfHeight)
    {
        var d = landing - bike;
        var reachX = halfWidth * (1f - ClearSide);
        var bikeX = halfWidth * (1f - BikeMargin);
        // Landing within reach of the centre: |d.x − s.x| ≤ reachX; bike in view: |s.x| ≤ bikeX.
        var x = Math.Clamp(0f, d.X - reachX, d.X + reachX);
        x = Math.Clamp(x, -bikeX, bikeX);
        // Landing at least ClearBottom up from the bottom edge: d.y − s.y ≥ −h(1 − 2·ClearBottom); the bike no higher than BikeHigh.
        var lowest = -halfHeight * (1f - 2f * ClearBottom);
        var y = MathF.Min(0f, d.Y - lowest);
        y = MathF.Max(y, -halfHeight * BikeHigh);
        return new Vector2(x, y);
    }

    /// <summary>
    /// How much wider than ±<paramref name="halfWidth"/> by ±<paramref name="halfHeight"/> the view must be (1 or
    /// more) for <see cref="Shift"/> to bring a landing <paramref name="offset"/> away from the bike into the clear with
    /// the bike still in view.
    /// </summary>
    public static float Widening(Vector2 offset, float halfWidth, float halfHeight)
    {
        var across = MathF.Abs(offset.X) / MathF.Max(halfWidth * (2f - ClearSide - BikeMargin), 1e-3f);
        var down = -offset.Y / MathF.Max(halfHeight * (1f - 2f * ClearBottom + BikeHigh), 1e-3f);
        return MathF.Max(1f, MathF.Max(across, down));
    }

    private Vector2? FirstCrossing(Vector2 a, Vector2 b)
    {
        Vector2? best = null;
        var bestT = float.MaxValue;
        var minX = MathF.Min(a.X, b.X);
        var maxX = MathF.Max(a.X, b.X);
        for (var i = 0; i < _from.Length; i++)
        {
            var p = _from[i];
            var q = _to[i];
            if (MathF.Max(p.X, q.X) < minX || MathF.Min(p.X, q.X) > maxX)
                continue;
            if (Intersect(a, b, p, q, out var t) && t < bestT)
            {
                bestT = t;
                best = a + (b - a) * t;
            }
        }
        return best;
    }

    // Segment ab against segment pq: the fraction along ab where they cross.
    private static bool Intersect(Vector2 a, Vector2 b, Vector2 p, Vector2 q, out float t)
    {
        t = 0f;
        var r = b - a;
        var s = q - p;
        var den = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(den) < 1e-9f)
            return false;
        var ap = p - a;
        t = (ap.X * s.Y - ap.Y * s.X) / den;
        var u = (ap.X * r.Y - ap.Y * r.X) / den;
        return t >= 0f && t <= 1f && u >= 0f && u <= 1f;
    }

    private void Gather()
    {
        if (_gathered)
            return;
        _gathered = true;
        var from = new List<Vector2>();
        var to = new List<Vector2>();
        void Add(Transform t, Vector2[] points, bool loop)
        {
            for (var i = 1; i < points.Length; i++)
            {
                from.Add(World(t, points[i - 1]));
                to.Add(World(t, points[i]));
            }
            if (loop && points.Length > 2)
            {
                from.Add(World(t, points[^1]));
                to.Add(World(t, points[0]));
            }
        }
        foreach (var course in MonoBehaviour.FindObjectsOfType<Course>())
        {
            foreach (var s in course.Stretches)
                Add(course.transform, s, loop: false);
            // The pit floors under the gaps.
            course.Layout(out var pits);
            foreach (var (left, right, y) in pits)
                Add(course.transform, [new Vector2(left, y), new Vector2(right, y)], loop: false);
        }
        foreach (var strip in MonoBehaviour.FindObjectsOfType<TerrainStrip>())
        {
            if (strip.solid)
                Add(strip.transform, strip.Surface, loop: false);
        }
        foreach (var block in MonoBehaviour.FindObjectsOfType<LevelBlock>())
        {
            if (block.solid)
                Add(block.transform, block.outline, loop: true);
        }
        _from = from.ToArray();
        _to = to.ToArray();
    }

    private static Vector2 World(Transform t, Vector2 p)
    {
        var w = t.TransformPoint(new Vector3(p, 0f));
        return new Vector2(w.X, w.Y);
    }
}
