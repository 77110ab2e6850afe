using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The ground beneath and beyond a level's track, so no camera of the level sees the track float in the sky: on the
/// first frame, once the level's ground has been built, it lays a bedrock under every piece of ground (its top at
/// the lowest bottom of the ground, so it never rises through a surface, a pit floor or a gap; it reaches far in
/// front of the camera, far behind the track and far down) and continues the track at each end, flat at the end's
/// height and in the end's colours, for <see cref="reach"/> metres. Purely visual: nothing here collides, so the ride
/// is the same with or without it. The gameplay scene adds it for every level; level documents do not name it.
/// </summary>
public sealed class Underground : MonoBehaviour
{
    /// <summary>How far the bedrock and the continued track reach beyond the track's ends, in front and behind, in metres.</summary>
    public float reach = 420f;

    /// <summary>How far the bedrock reaches down below its top, in metres.</summary>
    public float bedrockDepth = 300f;

    /// <summary>Where the bedrock's front lies, in metres along z (the camera trails at about −10 to −22).</summary>
    public float frontZ = -120f;

    /// <summary>The bedrock's top (world y); NaN until it has been laid.</summary>
    public float BedrockTop { get; private set; } = float.NaN;

    /// <summary>The pieces laid (the bedrock, then the continued ends); empty when the scene has no ground.</summary>
    public IReadOnlyList<GameObject> Pieces => _pieces;

    private readonly List<GameObject> _pieces = new();

    protected override void Start() => Lay();

    /// <summary>Lays the bedrock and the continued ends under the ground built so far (once; later calls do nothing).</summary>
    public void Lay()
    {
        if (_pieces.Count > 0)
            return;
        var ground = Ground.Gather();
        if (ground.Count == 0)
            return;

        var low = float.MaxValue;
        var front = float.MaxValue;
        Ground? left = null;
        Ground? right = null;
        foreach (var g in ground)
        {
            low = MathF.Min(low, g.Bottom);
            if (!g.IsTrack)
                continue;
            front = MathF.Min(front, g.FrontZ);
            if (left is null || g.Left.X < left.Left.X)
                left = g;
            if (right is null || g.Right.X > right.Right.X)
                right = g;
        }
        if (left is null || right is null)
        {
            // Blocks alone: the bedrock still goes under them.
            foreach (var g in ground)
            {
                front = MathF.Min(front, g.FrontZ);
                left = left is null || g.Left.X < left.Left.X ? g : left;
                right = right is null || g.Right.X > right.Right.X ? g : right;
            }
        }

        BedrockTop = low;
        var main = Widest(ground);
        var rock = ExtrusionStyle.Darker(main.Style.face, 0.55f);
        var bedrockStyle = ExtrusionStyle.Of(rock, ExtrusionStyle.Darker(rock, 0.8f), ExtrusionStyle.Darker(main.Style.top, 0.55f));
        var x0 = left!.Left.X - reach;
        var x1 = right!.Right.X + reach;
        // It also lies in front of the track, under the cameras, for views that look steeply down.
        var bedrockFront = MathF.Min(frontZ, front);
        Vector2[] box = [new(x0, low - bedrockDepth), new(x1, low - bedrockDepth), new(x1, low), new(x0, low)];
        AddPiece("Bedrock", box, bedrockStyle, bedrockFront, reach - bedrockFront);

        // The track goes on at each end, flat, down to the bedrock.
        var l = left.Left;
        Vector2[] leftEnd = [new(l.X - reach, low), new(l.X + Overlap, low), new(l.X + Overlap, l.Y), new(l.X - reach, l.Y)];
        AddPiece("UndergroundLeft", leftEnd, left.Style, left.FrontZ, left.Depth);
        var r = right.Right;
        Vector2[] rightEnd = [new(r.X - Overlap, low), new(r.X + reach, low), new(r.X + reach, r.Y), new(r.X - Overlap, r.Y)];
        AddPiece("UndergroundRight", rightEnd, right.Style, right.FrontZ, right.Depth);
    }

    // The continued ends reach this far under their track piece, so no crack shows at the joint.
    private const float Overlap = 0.02f;

    private void AddPiece(string pieceName, Vector2[] outline, in ExtrusionStyle style, float front, float depth)
    {
        var go = new GameObject(pieceName);
        go.transform.SetParent(transform, false);
        var filter = go.AddComponent<MeshFilter>();
        filter.sharedMesh = MeshExtrusion.Extrude(outline, depth, style, front, pieceName);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material { name = pieceName };
        renderer.castShadows = false;
        _pieces.Add(go);
    }

    private static Ground Widest(List<Ground> ground)
    {
        var best = ground[0];
        foreach (var g in ground)
        {
            if (g.IsTrack && (!best.IsTrack || g.Right.X - g.Left.X > best.Right.X - best.Left.X))
                best = g;
        }
        return best;
    }

    /// <summary>One built piece of ground, in world coordinates: its surface's ends, its bottom, its z extent and its colours.</summary>
    private sealed class Ground
    {
        public Vector2 Left;
        public Vector2 Right;
        public float Bottom;
        public float FrontZ;
        public float Depth;
        public ExtrusionStyle Style;

        /// <summary>A riding surface (a course or a strip), as against a block.</summary>
        public bool IsTrack;

        public static List<Ground> Gather()
        {
            var list = new List<Ground>();
            foreach (var course in FindObjectsOfType<Course>())
            {
                var t = course.transform;
                var style = ExtrusionStyle.Of(course.face, course.edge == Color.black ? ExtrusionStyle.Darker(course.face) : course.edge, course.top, course.lip);
                foreach (var stretch in course.Stretches)
                    Add(list, t, stretch, course.depth, style, course.thickness, track: true);
                // The pit floors hang below the stretches.
                foreach (var r in course.GetComponentsInChildren<MeshRenderer>())
                {
                    var b = r.bounds;
                    if (b.size.X > 0f)
                        list.Add(new Ground { Left = new(b.min.X, b.max.Y), Right = new(b.max.X, b.max.Y), Bottom = b.min.Y, FrontZ = b.min.Z, Depth = b.size.Z, Style = style });
                }
            }
            foreach (var strip in FindObjectsOfType<TerrainStrip>())
            {
                var style = ExtrusionStyle.Of(strip.face, strip.edge == Color.black ? ExtrusionStyle.Darker(strip.face) : strip.edge, strip.top, strip.lip);
                Add(list, strip.transform, strip.Surface, strip.depth, style, strip.thickness, track: true);
            }
            foreach (var block in FindObjectsOfType<LevelBlock>())
            {
                var r = block.GetComponent<MeshRenderer>();
                if (r is null || r.GetComponent<MeshFilter>()?.sharedMesh is null)
                    continue;
                var b = r.bounds;
                if (!(b.size.X > 0f))
                    continue;
                var style = ExtrusionStyle.Of(block.face, block.edge == Color.black ? ExtrusionStyle.Darker(block.face) : block.edge, block.top, block.lip);
                list.Add(new Ground { Left = new(b.min.X, b.max.Y), Right = new(b.max.X, b.max.Y), Bottom = b.min.Y, FrontZ = b.min.Z, Depth = b.size.Z, Style = style });
            }
            return list;
        }

        private static void Add(List<Ground> list, Transform t, Vector2[] surface, float depth, in ExtrusionStyle style, float thickness, bool track)
        {
            if (surface.Length < 2 || !(depth > 0f))
                return;
            var low = float.MaxValue;
            foreach (var p in surface)
                low = MathF.Min(low, p.Y);
            var first = t.TransformPoint(new Vector3(surface[0], 0f));
            var last = t.TransformPoint(new Vector3(surface[^1], 0f));
            var bottom = t.TransformPoint(new Vector3(0f, low - MathF.Max(thickness, 0.1f), 0f)).Y;
            var frontZ = t.TransformPoint(new Vector3(0f, 0f, -depth * 0.5f)).Z;
            list.Add(new Ground
            {
                Left = new(first.X, first.Y),
                Right = new(last.X, last.Y),
                Bottom = bottom,
                FrontZ = frontZ,
                Depth = depth,
                Style = style,
                IsTrack = track,
            });
        }
    }
}
