using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Triangulation of a simple polygon in O(n log n): a sweep across the polygon adds the diagonals that cut it
/// into monotone pieces (each split and merge corner gets one), then every piece is triangulated in one pass
/// along the sweep. The sweep runs along x, so the outline of a terrain strip (a surface line closed below) is a
/// single monotone piece. Works on doubles; the caller checks the result and falls back to ear clipping on a
/// degenerate outline (<see cref="Triangulator"/>).
/// </summary>
internal sealed class MonotoneTriangulator
{
    // The sweep works in the polygon turned by a quarter turn (x' = −y, y' = x), so "higher" (larger y') means
    // further along x; the turn keeps the winding, so cross products keep their sign.
    private readonly double[] _x;
    private readonly double[] _y;
    private readonly int _n;
    private readonly int[] _helper;
    private readonly List<(int A, int B)> _diagonals = new();
    private readonly SortedSet<int> _status;
    private double _sweepX;
    private double _sweepY;
    private int _probe = -1;

    /// <param name="polygon">The outline, counter-clockwise, without repeated points.</param>
    private MonotoneTriangulator(ReadOnlySpan<Vector2> polygon)
    {
        _n = polygon.Length;
        _x = new double[_n];
        _y = new double[_n];
        for (var i = 0; i < _n; i++)
        {
            _x[i] = -polygon[i].Y;
            _y[i] = polygon[i].X;
        }
        _helper = new int[_n];
        _status = new SortedSet<int>(Comparer<int>.Create(CompareEdges));
    }

    /// <summary>Indices of the triangles (three each, counter-clockwise) of a counter-clockwise simple polygon.</summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> polygon)
    {
        var t = new MonotoneTriangulator(polygon);
        t.AddMonotoneDiagonals();
        return t.TriangulatePieces();
    }

    // A vertex is above another when it is higher, or as high and further left.
    private bool Above(int a, int b) => _y[a] > _y[b] || (_y[a] == _y[b] && _x[a] < _x[b]);

    private double Cross(int a, int b, int c) => (_x[b] - _x[a]) * (_y[c] - _y[a]) - (_y[b] - _y[a]) * (_x[c] - _x[a]);

    private int Prev(int i) => i == 0 ? _n - 1 : i - 1;

    private int Next(int i) => i == _n - 1 ? 0 : i + 1;

    // Edge i runs from vertex i to vertex i + 1.
    private void AddMonotoneDiagonals()
    {
        var order = new int[_n];
        for (var i = 0; i < _n; i++)
            order[i] = i;
        Array.Sort(order, (a, b) => a == b ? 0 : Above(a, b) ? -1 : 1);
        foreach (var v in order)
        {
            _sweepX = _x[v];
            _sweepY = _y[v];
            var prev = Prev(v);
            var next = Next(v);
            var prevBelow = Above(v, prev);
            var nextBelow = Above(v, next);
            var convex = Cross(prev, v, next) > 0.0;
            if (prevBelow && nextBelow)
            {
                if (convex)
                {
                    // Start: the piece opens here.
                    Insert(v, v);
                }
                else
                {
                    // Split: join the piece on the left to the corner that last saw it.
                    var left = LeftOf(v);
                    _diagonals.Add((v, _helper[left]));
                    _helper[left] = v;
                    Insert(v, v);
                }
            }
            else if (!prevBelow && !nextBelow)
            {
                var ending = prev;
                if (IsMerge(_helper[ending]))
                    _diagonals.Add((v, _helper[ending]));
                Remove(ending);
                if (!convex)
                {
                    // Merge: two pieces meet here; the one on the left is helped by this corner from now on.
                    var left = LeftOf(v);
                    if (IsMerge(_helper[left]))
                        _diagonals.Add((v, _helper[left]));
                    _helper[left] = v;
                }
            }
            else if (!prevBelow)
            {
                // On a left boundary (the inside is to the right): the edge above ends, the edge below starts.
                if (IsMerge(_helper[prev]))
                    _diagonals.Add((v, _helper[prev]));
                Remove(prev);
                Insert(v, v);
            }
            else
            {
                var left = LeftOf(v);
                if (IsMerge(_helper[left]))
                    _diagonals.Add((v, _helper[left]));
                _helper[left] = v;
            }
        }
    }

    private bool IsMerge(int v)
    {
        var prev = Prev(v);
        var next = Next(v);
        return !Above(v, prev) && !Above(v, next) && Cross(prev, v, next) <= 0.0;
    }

    private void Insert(int edge, int helper)
    {
        _helper[edge] = helper;
        if (!_status.Add(edge))
            throw new InvalidOperationException("degenerate outline");
    }

    private void Remove(int edge)
    {
        if (!_status.Remove(edge))
            throw new InvalidOperationException("degenerate outline");
    }

    /// <summary>The boundary edge directly left of vertex <paramref name="v"/> on the sweep line.</summary>
    private int LeftOf(int v)
    {
        _probe = v;
        try
        {
            if (_status.Count == 0 || CompareEdges(-1, _status.Min) < 0)
                throw new InvalidOperationException("degenerate outline");
            return _status.GetViewBetween(_status.Min, -1).Max;
        }
        finally
        {
            _probe = -1;
        }
    }

    /// <summary>Where edge <paramref name="e"/> crosses the line y' = <paramref name="y"/>.</summary>
    private double XAt(int e, double y)
    {
        var a = e;
        var b = Next(e);
        var ya = _y[a];
        var yb = _y[b];
        if (ya == yb)
            return Math.Clamp(_sweepX, Math.Min(_x[a], _x[b]), Math.Max(_x[a], _x[b]));
        var t = (y - ya) / (yb - ya);
        return _x[a] + t * (_x[b] - _x[a]);
    }

    // Orders the edges on the sweep line from left to right; -1 is the probe, the vertex being placed.
    private int CompareEdges(int e, int f)
    {
        if (e == f)
            return 0;
        if (e == -1)
            return -CompareProbe(f);
        if (f == -1)
            return CompareProbe(e);
        var xe = XAt(e, _sweepY);
        var xf = XAt(f, _sweepY);
        if (xe != xf)
            return xe < xf ? -1 : 1;
        // They meet on the sweep line: the order just above it holds for as long as both are on the line.
        var top = Math.Min(Math.Max(_y[e], _y[Next(e)]), Math.Max(_y[f], _y[Next(f)]));
        if (top > _sweepY)
        {
            xe = XAt(e, top);
            xf = XAt(f, top);
            if (xe != xf)
                return xe < xf ? -1 : 1;
        }
        return e < f ? -1 : 1;
    }

    // Edge e against the probe vertex: negative when the edge is left of it. An edge through the vertex counts
    // as left of it unless it ends there.
    private int CompareProbe(int e)
    {
        var v = _probe;
        var xe = XAt(e, _y[v]);
        if (xe < _x[v])
            return -1;
        if (xe > _x[v])
            return 1;
        return e == v || Next(e) == v ? 1 : -1;
    }

    /// <summary>Cuts the polygon along the diagonals and triangulates each monotone piece.</summary>
    private int[] TriangulatePieces()
    {
        // Every vertex's neighbours (outline and diagonals), in counter-clockwise order around it.
        var degree = new int[_n];
        for (var i = 0; i < _n; i++)
            degree[i] = 2;
        foreach (var (a, b) in _diagonals)
        {
            degree[a]++;
            degree[b]++;
        }
        var start = new int[_n + 1];
        for (var i = 0; i < _n; i++)
            start[i + 1] = start[i] + degree[i];
        var fill = new int[_n];
        var total = start[_n];
        var linked = new int[total];
        var linkedTwin = new int[total];
        void Link(int a, int b)
        {
            var sa = start[a] + fill[a]++;
            var sb = start[b] + fill[b]++;
            linked[sa] = b;
            linked[sb] = a;
            linkedTwin[sa] = sb;
            linkedTwin[sb] = sa;
        }
        for (var i = 0; i < _n; i++)
            Link(i, Next(i));
        foreach (var (a, b) in _diagonals)
            Link(a, b);
        // Sorted by angle around each vertex; twin[k] is the half-edge back along half-edge k.
        var angle = new double[total];
        var order = new int[total];
        for (var v = 0; v < _n; v++)
        {
            for (var k = start[v]; k < start[v + 1]; k++)
            {
                angle[k] = Math.Atan2(_y[linked[k]] - _y[v], _x[linked[k]] - _x[v]);
                order[k] = k;
            }
            Array.Sort(angle, order, start[v], degree[v]);
        }
        var moved = new int[total];
        for (var k = 0; k < total; k++)
            moved[order[k]] = k;
        var around = new int[total];
        var twin = new int[total];
        for (var k = 0; k < total; k++)
        {
            around[k] = linked[order[k]];
            twin[k] = moved[linkedTwin[order[k]]];
        }
        var used = new bool[around.Length];
        var result = new int[(_n - 2) * 3];
        var count = 0;
        var piece = new List<int>();
        for (var v = 0; v < _n; v++)
        {
            for (var k = start[v]; k < start[v + 1]; k++)
            {
                var w = around[k];
                // The outside of the polygon lies left of the outline walked backwards.
                if (used[k] || w == Prev(v))
                    continue;
                piece.Clear();
                var from = v;
                var h = k;
                while (!used[h])
                {
                    used[h] = true;
                    piece.Add(from);
                    var to = around[h];
                    // The next side of the piece leaves `to` just clockwise of the way back to `from`.
                    var back = twin[h];
                    h = back == start[to] ? start[to + 1] - 1 : back - 1;
                    from = to;
                    if (piece.Count > _n)
                        throw new InvalidOperationException("degenerate outline");
                }
                count = TriangulateMonotone(piece, result, count);
            }
        }
        if (count != result.Length)
            throw new InvalidOperationException("degenerate outline");
        return result;
    }

    /// <summary>Triangulates one monotone piece (counter-clockwise) into <paramref name="result"/> from <paramref name="count"/>.</summary>
    private int TriangulateMonotone(List<int> piece, int[] result, int count)
    {
        var m = piece.Count;
        if (m < 3)
            throw new InvalidOperationException("degenerate outline");
        if (count + (m - 2) * 3 > result.Length)
            throw new InvalidOperationException("degenerate outline");
        // The top and bottom split the piece into a left chain (walked down counter-clockwise) and a right one.
        var top = 0;
        var bottom = 0;
        for (var i = 1; i < m; i++)
        {
            if (Above(piece[i], piece[top]))
                top = i;
            if (Above(piece[bottom], piece[i]))
                bottom = i;
        }
        var order = new int[m];
        var onLeft = new bool[m];
        // Merge the two chains from the top down: the left one runs forwards from the top, the right one backwards.
        var k = 0;
        order[k++] = top;
        onLeft[top] = true;
        var li = (top + 1) % m;
        var ri = (top + m - 1) % m;
        while (li != bottom || ri != bottom)
        {
            if (li != bottom && (ri == bottom || Above(piece[li], piece[ri])))
            {
                onLeft[li] = true;
                order[k++] = li;
                li = (li + 1) % m;
            }
            else
            {
                order[k++] = ri;
                ri = (ri + m - 1) % m;
            }
            if (k >= m)
                throw new InvalidOperationException("degenerate outline");
        }
        order[k++] = bottom;
        if (k != m)
            throw new InvalidOperationException("degenerate outline");
        var stack = new int[m];
        var sp = 0;
        stack[sp++] = order[0];
        stack[sp++] = order[1];
        for (var j = 2; j < m - 1; j++)
        {
            var u = order[j];
            if (onLeft[u] != onLeft[stack[sp - 1]])
            {
                // Across the piece: fan to everything on the stack.
                while (sp > 1)
                {
                    var a = stack[--sp];
                    count = Emit(result, count, piece[u], piece[a], piece[stack[sp - 1]]);
                }
                sp = 0;
                stack[sp++] = order[j - 1];
                stack[sp++] = u;
            }
            else
            {
                // Along one chain: cut off corners while the diagonal stays inside.
                var a = stack[--sp];
                while (sp > 0)
                {
                    var b = stack[sp - 1];
                    var c = Cross(piece[b], piece[u], piece[a]);
                    if (onLeft[u] ? c >= 0.0 : c <= 0.0)
                        break;
                    count = Emit(result, count, piece[u], piece[a], piece[b]);
                    a = stack[--sp];
                }
                stack[sp++] = a;
                stack[sp++] = u;
            }
        }
        var last = order[m - 1];
        var p = stack[--sp];
        while (sp > 0)
        {
            var q = stack[--sp];
            count = Emit(result, count, piece[last], piece[p], piece[q]);
            p = q;
        }
        return count;
    }

    private int Emit(int[] result, int count, int a, int b, int c)
    {
        if (Cross(a, b, c) < 0.0)
            (b, c) = (c, b);
        result[count++] = a;
        result[count++] = b;
        result[count++] = c;
        return count;
    }
}
