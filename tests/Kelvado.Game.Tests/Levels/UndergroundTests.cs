/*
 * Casts rays from sample camera positions against the drawn triangles of a level and reports the
 * views where a downward ray hits nothing. For each level, the ends of the track are measured,
 * camera poses are placed at steps along it, and each pose is tested over a grid of screen points
 * at three window shapes. The nested world class holds the triangles as a snapshot and answers
 * both the ray tests and the ground height on which the poses stand. It must therefore be built
 * after the scene has run its first frames and before any pose is placed. A second test checks the
 * size and place of the pieces that lie under and beyond the track.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game.Tests.Play;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// No camera of a level sees sky below the world: every view ray that points down, from the riding, air, top,
/// pulled-back, crash and finish views along the whole track and past its ends, at square to 21:9 windows, meets
/// something drawn.
/// </summary>
[Collection("Engine")]
public sealed class UndergroundTests
{
    /// <summary>
    /// One test case per level number found in the content folder, so a new level document is
    /// covered without a change here.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var n in LevelLibrary.NumbersIn(ContentLoader.FindContentRoot()))
            data.Add(n);
        return data;
    }

    /// <summary>
    /// Width divided by height. The wider the window, the further the outer rays swing to the
    /// sides.
    /// </summary>
    private static readonly float[] s_aspects = [1f, 16f / 9f, 2.4f];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_downward_view_ray_of_every_camera_meets_the_world(int level)
    {
        using var play = new PlayScene(level: level, levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates);
        play.Frames(2);
        // Taken once, after two frames: whatever moves later in the scene does not move in here.
        var world = World.Of(GameObject.FindObjectsOfType<MeshRenderer>());
        var (left, right) = TrackEnds();

        var misses = new List<string>();
        // The samples start 40 before the track and run to 40 past it. A track from 0 to 100 gives
        // x = -40, -25 and so on up to 140, which is 13 positions.
        for (var x = left - 40f; x <= right + 40f; x += 15f)
        {
            var ground = world.GroundAt(x);
            var bike = new Vector3(x, ground + 0.5f, 0f);
            // Riding, the top view, pulled back with a wide view, in the air, and a crash watched from above a deep fall.
            Check(world, $"riding at x {x:0}", bike + new Vector3(0f, 5f, -10f), bike, 55f, misses);
            Check(world, $"top view at x {x:0}", bike + new Vector3(0f, 10f, -10f), bike, 55f, misses);
            Check(world, $"pulled back at x {x:0}", bike + new Vector3(0f, 5f, -22f), bike, 65f, misses);
            Check(world, $"in the air at x {x:0}", bike + new Vector3(0f, 13f, -10f), bike + new Vector3(0f, 8f, 0f), 55f, misses);
            // The steepest of the five: from eye to target is (3, -17, 10), which looks down at
            // about 58 degrees.
            Check(world, $"crash at x {x:0}", bike + new Vector3(0f, 5f, -10f), bike + new Vector3(3f, -12f, 0f), 40f, misses);
        }
        foreach (var finish in GameObject.FindGameObjectsWithTag("Complete"))
        {
            // The pose of the finish view is read from the second child. The factor 10 merely
            // gives a point to look at, as the check normalises the direction.
            var end = finish.transform.GetChild(1);
            Check(world, "finish view", end.position, end.position + end.forward * 10f, 40f, misses);
        }
        // A view is abandoned at its first miss, so the count is one of views and not of rays. The
        // message shows the first five.
        Assert.True(misses.Count == 0, $"level {level}: {misses.Count} views see sky below the world, first: {string.Join("; ", misses.Take(5))}");
    }

    [Fact]
    public void The_bedrock_lies_below_every_piece_of_ground_and_the_track_goes_on_past_both_ends()
    {
        using var play = new PlayScene(level: 2, levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates);
        play.Frames(2);
        var under = GameObject.FindObjectsOfType<Underground>().Single();
        // The order of the pieces matters below: index 1 is measured as the left end and index 2
        // as the right end.
        Assert.Equal(3, under.Pieces.Count);
        foreach (var strip in GameObject.FindObjectsOfType<TerrainStrip>())
            Assert.True(strip.GetComponent<MeshRenderer>()!.bounds.min.Y >= under.BedrockTop - 1e-3f, strip.name);
        foreach (var block in GameObject.FindObjectsOfType<LevelBlock>())
            Assert.True(block.GetComponent<MeshRenderer>()!.bounds.min.Y >= under.BedrockTop - 1e-3f, block.name);

        // Nothing of it collides: the ride is the same with it.
        foreach (var piece in under.Pieces)
            Assert.Null(piece.GetComponent<Collider>());
        var (left, right) = TrackEnds();
        var leftEnd = under.Pieces[1].GetComponent<MeshRenderer>()!.bounds;
        var rightEnd = under.Pieces[2].GetComponent<MeshRenderer>()!.bounds;
        Assert.True(leftEnd.min.X <= left - 400f && rightEnd.max.X >= right + 400f);
    }

    // Where the track's surfaces begin and end, in world x.
    private static (float Left, float Right) TrackEnds()
    {
        // Both start at the wrong extreme, so the first surface sets them. If there is no surface
        // at all, left stays above right and the assertion below fails with a clear message.
        var left = float.MaxValue;
        var right = float.MinValue;
        foreach (var strip in GameObject.FindObjectsOfType<TerrainStrip>())
        {
            // Just the first and last points are read, which counts on the points running from
            // left to right. They are local to the strip and go through its transform to give
            // world x.
            left = MathF.Min(left, strip.transform.TransformPoint(new Vector3(strip.Surface[0], 0f)).X);
            right = MathF.Max(right, strip.transform.TransformPoint(new Vector3(strip.Surface[^1], 0f)).X);
        }
        foreach (var course in GameObject.FindObjectsOfType<Course>())
        {
            foreach (var s in course.Stretches)
            {
                left = MathF.Min(left, course.transform.TransformPoint(new Vector3(s[0], 0f)).X);
                right = MathF.Max(right, course.transform.TransformPoint(new Vector3(s[^1], 0f)).X);
            }
        }
        Assert.True(left < right, "the level has no track");
        return (left, right);
    }

    private static void Check(World world, string view, Vector3 eye, Vector3 lookAt, float fov, List<string> misses)
    {
        // Builds the camera's axes by hand. The cross product with the world's up needs a view
        // that is not exactly vertical, or it would have no length to normalise.
        var forward = Vector3.Normalize(lookAt - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        // The field of view is the full vertical angle in degrees, so half of it gives the
        // screen's half height at distance 1. For 55 degrees that is tan 27.5 = 0.52; at 16:9 the
        // half width is 0.52 * 1.78 = 0.93.
        var tanY = MathF.Tan(fov * MathUtil.Deg2Rad * 0.5f);
        foreach (var aspect in s_aspects)
        {
            for (var i = 0; i <= 8; i++)
            {
                for (var j = 0; j <= 6; j++)
                {
                    // Nine columns and seven rows, edges included: i = 0, 4, 8 give u = -1, 0, 1
                    // and j = 0, 3, 6 give v = -1, 0, 1.
                    var u = i / 4f - 1f;
                    var v = j / 3f - 1f;
                    var dir = Vector3.Normalize(forward + right * (u * tanY * aspect) + up * (v * tanY));
                    // Rays at or above the horizon may see the sky.
                    if (dir.Y > -0.05f)
                        continue;
                    // The shallowest ray tested, at a slope of -0.05, drops 25 over the reach of
                    // 500. Ground that lies deeper than that below the eye is out of its reach and
                    // counts as a miss.
                    if (!world.Hits(eye, dir, 500f))
                    {
                        misses.Add($"{view} at {aspect:0.##}:1, screen ({u:0.##}, {v:0.##})");
                        return;
                    }
                }
            }
        }
    }

    /// <summary>The drawn triangles of the scene in world space, each renderer behind its bounding box.</summary>
    private sealed class World
    {
        /// <summary>
        /// Triangles is a flat list of world-space corners, three in a row for each triangle. Min
        /// and Max enclose exactly those corners, so a ray that misses the box can skip the whole
        /// list.
        /// </summary>
        private readonly List<(Vector3 Min, Vector3 Max, Vector3[] Triangles)> _parts = new();

        public static World Of(IEnumerable<MeshRenderer> renderers)
        {
            var w = new World();
            foreach (var r in renderers)
            {
                var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
                if (mesh is null || mesh.triangles.Length == 0)
                    continue;
                var m = r.transform.localToWorldMatrix;
                var v = mesh.vertices;
                var t = mesh.triangles;
                var tris = new Vector3[t.Length];
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                for (var i = 0; i < t.Length; i++)
                {
                    // Corners are written out per index and not shared, so vertices that no
                    // triangle uses do not widen the box.
                    tris[i] = Vector3.Transform(v[t[i]], m);
                    min = Vector3.Min(min, tris[i]);
                    max = Vector3.Max(max, tris[i]);
                }
                w._parts.Add((min, max, tris));
            }
            // The big pieces first: most rays end on them.
            w._parts.Sort((a, b) => (b.Max - b.Min).LengthSquared().CompareTo((a.Max - a.Min).LengthSquared()));
            return w;
        }

        /// <summary>The height of the highest surface at x in the plane of play.</summary>
        public float GroundAt(float x)
        {
            // The ray starts at height 500 and reaches down to -500. A first hit at distance 488
            // means ground at 12. With nothing below, the answer is 0.
            var from = new Vector3(x, 500f, 0f);
            return Nearest(from, -Vector3.UnitY, 1000f) is float d ? 500f - d : 0f;
        }

        public bool Hits(Vector3 origin, Vector3 dir, float reach) => Nearest(origin, dir, reach, any: true) is not null;

        /// <summary>
        /// Returns the distance to the closest hit, or null. Each hit shortens the reach, so boxes
        /// and triangles behind it drop out. With any set, the first hit found is returned at once;
        /// it need not be the closest, which is enough for a yes or no. Directions must have unit
        /// length for the result to be a distance.
        /// </summary>
        private float? Nearest(Vector3 origin, Vector3 dir, float reach, bool any = false)
        {
            float? best = null;
            foreach (var (min, max, tris) in _parts)
            {
                if (!BoxHit(origin, dir, min, max, best ?? reach))
                    continue;
                for (var i = 0; i < tris.Length; i += 3)
                {
                    if (TriangleHit(origin, dir, tris[i], tris[i + 1], tris[i + 2]) is float d && d <= (best ?? reach))
                    {
                        best = d;
                        if (any)
                            return best;
                    }
                }
            }
            return best;
        }

        /// <summary>
        /// Slab test: the ray's stretch from 0 to reach is cut down by the box's range on each
        /// axis, and an empty stretch means a miss.
        /// </summary>
        private static bool BoxHit(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float reach)
        {
            var t0 = 0f;
            var t1 = reach;
            for (var axis = 0; axis < 3; axis++)
            {
                // A direction of 0 on an axis gives an infinite inverse. Between the two faces the
                // range is then endless and cuts nothing; outside them both ends are infinite with
                // the same sign and the stretch becomes empty.
                var inv = 1f / d[axis];
                var a = (min[axis] - o[axis]) * inv;
                var b = (max[axis] - o[axis]) * inv;
                if (a > b)
                    (a, b) = (b, a);
                // An origin exactly on a face with no movement along that axis gives 0 times
                // infinity, which is NaN. The old bound is kept then, because Max and Min would
                // pass the NaN on.
                t0 = MathF.Max(t0, float.IsNaN(a) ? t0 : a);
                t1 = MathF.Min(t1, float.IsNaN(b) ? t1 : b);
                if (t0 > t1)
                    return false;
            }
            return true;
        }

        // Möller–Trumbore, both sides.
        private static float? TriangleHit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(d, e2);
            var det = Vector3.Dot(e1, p);
            // A determinant near 0 means that the ray runs along the triangle's plane or that the
            // triangle has no area. The absolute value lets hits from behind count too.
            if (MathF.Abs(det) < 1e-9f)
                return null;
            var inv = 1f / det;
            var s = o - a;
            var u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f)
                return null;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(d, q) * inv;
            if (v < 0f || u + v > 1f)
                return null;
            var t = Vector3.Dot(e2, q) * inv;
            // Drops hits behind the eye or practically on it.
            return t > 1e-4f ? t : null;
        }
    }
}
