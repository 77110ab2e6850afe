/*
 * Builds a temporary content folder whose level 1 is the stock level 2 and whose level 2 is the
 * same JSON laid out ten times, then compares the two. Measure points the shared content loader at
 * that folder, lets MeasureLevels time physics steps and loads through GameRun, and puts the
 * loader back before it returns. MakeContent writes the folder, with Repeat and Shift editing the
 * level as a JSON tree. The triangulation row needs no content and runs on synthetic outlines
 * after the folder is gone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Bench.Figures;

/// <summary>
/// A level ten times longer: level 2 laid end to end ten times (its checkpoints and finish once), against
/// level 2 itself, both from a copy of the content folder. The physics step while riding the start of each, the
/// warm load of each, and the triangulation of terrain outlines of 10 000 to 100 000 points.
/// </summary>
internal sealed class LongLevelFigure : Figure
{
    /// <summary>
    /// Distance along x between successive copies: copy k moves by k * 340, so the last of ten (k =
    /// 9) starts 3060 further on.
    /// </summary>
    private const float Span = 340f;
    private const int Copies = 10;

    public override string Name => "long";

    public override string Title => "a level ten times longer (level 2 laid end to end ten times)";

    public override string Goal => "per-step cost flat; load ≤ 20 ms; outline triangulation O(n log n)";

    /// <summary>
    /// Not an iterator: everything is measured inside the call, so the shared loader is already
    /// restored when the caller reads the rows.
    /// </summary>
    public override IEnumerable<FigureRow> Measure(FigureContext context)
    {
        var root = Path.Combine(Path.GetTempPath(), $"kelvado-long-{Environment.ProcessId}");
        var original = ContentLoader.Shared;
        List<FigureRow> rows;
        try
        {
            MakeContent(context.ContentRoot, root);
            ContentLoader.Shared = new ContentLoader(root);
            LevelLibrary.Clear();
            rows = MeasureLevels();
        }
        finally
        {
            // The loader and the level cache are process-wide, so both are reset even when a
            // measurement throws; otherwise later figures would read the temporary levels.
            ContentLoader.Shared = original;
            LevelLibrary.Clear();
            try
            {
                // A failed delete must not hide the result or an earlier exception. A folder that
                // was never created lands in the same catch, as DirectoryNotFoundException is an
                // IOException.
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        rows.Add(Triangulation());
        return rows;
    }

    private static List<FigureRow> MeasureLevels()
    {
        double baseStep = 0, longStep = 0, baseLoad = 0, longLoad = 0;
        // Each round overwrites the values of the one before, so only the third is reported and
        // the first two serve as warm-up.
        for (var round = 0; round < 3; round++)
        {
            baseStep = Step(1);
            longStep = Step(2);
            baseLoad = WarmLoad(1);
            longLoad = WarmLoad(2);
        }
        // The step is judged by its ratio to the short level (at most 1.1), the load by its
        // absolute time (at most 20 ms).
        return
        [
            new FigureRow("physics step while riding, median µs", $"{longStep:F1} µs (10 ×)", $"{baseStep:F1} µs (level 2)", $"{longStep / baseStep:F2} ×", longStep / baseStep <= 1.1),
            new FigureRow("warm load of the gameplay scene", $"{longLoad:F1} ms (10 ×)", $"{baseLoad:F1} ms (level 2)", $"{longLoad / baseLoad:F2} ×", longLoad <= 20),
        ];
    }

    /// <summary>
    /// Median over 300 frames of the time the physics world reports for its last step, so the rest
    /// of the frame is left out.
    /// </summary>
    private static double Step(int level)
    {
        using var run = GameRun.Level(level);
        run.Frames(10);
        // Fails loudly rather than timing a level that did not build.
        if (LevelLibrary.Problem(level) is { } problem)
            throw new InvalidOperationException($"the test level {level} cannot be built: {problem}");
        // Proves that the repeated level was loaded: a ground renamed for copy 9 exists only
        // there, not in the stock level.
        if (level == 2 && GameObject.Find($"StartGround_{Copies - 1}") is null)
            throw new InvalidOperationException("the long level's last copy is missing");
        run.Hold(KeyCode.UpArrow);
        var times = new List<double>();
        for (var i = 0; i < 300; i++)
        {
            run.Frame();
            times.Add(FigureContext.Us(run.Physics.LastStepTicks));
        }
        return FigureContext.Median(times);
    }

    private static double WarmLoad(int level)
    {
        var times = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            var sw = Stopwatch.StartNew();
            using (GameRun.Level(level))
            {
            }
            // Read after the using block, so the time covers disposing the run as well as loading
            // it.
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return FigureContext.Median(times);
    }

    private static FigureRow Triangulation()
    {
        var perPoint = new List<string>();
        double first = 0, last = 0;
        foreach (var n in new[] { 10_000, 30_000, 100_000 })
        {
            var outline = Terrain(n);
            // Unmeasured first call, so that warm-up does not weigh on the three timed ones.
            Triangulator.Triangulate(outline);
            var times = new List<double>();
            for (var i = 0; i < 3; i++)
            {
                var sw = Stopwatch.StartNew();
                Triangulator.Triangulate(outline);
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            var ms = FigureContext.Median(times);
            perPoint.Add($"{n / 1000} k: {ms:F1} ms");
            // first keeps the 10 000-point time, while last is overwritten on each pass and ends
            // as the 100 000-point time.
            if (n == 10_000)
                first = ms;
            last = ms;
        }
        // Ten times the points in about ten times the time (n log n gives 12.5 ×; n² would give 100 ×).
        var growth = last / first;
        return new FigureRow("terrain outline triangulation", string.Join(", ", perPoint), "", $"{growth:F1} × for 10 × the points", growth < 25);
    }

    /// <summary>
    /// Returns n surface points 0.5 apart plus two bottom corners. The sines add up to at most 2.42
    /// either way, so the surface stays well above the floor at -20 and the outline never crosses
    /// itself.
    /// </summary>
    private static Vector2[] Terrain(int n)
    {
        var pts = new Vector2[n + 2];
        for (var i = 0; i < n; i++)
        {
            var x = i * 0.5f;
            pts[i] = new Vector2(x, 0.3f * MathF.Sin(0.15f * x) + 0.12f * MathF.Sin(0.53f * x) + 2f * MathF.Sin(0.01f * x));
        }
        // Right corner before left, which continues the left-to-right surface round into a closed
        // loop.
        pts[n] = new Vector2((n - 1) * 0.5f, -20f);
        pts[n + 1] = new Vector2(0f, -20f);
        return pts;
    }

    /// <summary>The content folder with levels 1 (level 2 as it ships) and 2 (it ten times over) only.</summary>
    private static void MakeContent(string from, string to)
    {
        Copy(from, to);
        var levels = Path.Combine(to, "levels");
        foreach (var f in Directory.GetFiles(levels))
            File.Delete(f);
        // Read from the source folder, because the copied level files have just been deleted.
        var source = File.ReadAllText(Path.Combine(from, "levels", "level-02.json"));
        // Even the single copy goes through Repeat, so both levels are loaded from JSON written
        // the same way.
        File.WriteAllText(Path.Combine(levels, "level-01.json"), Repeat(source, 1));
        File.WriteAllText(Path.Combine(levels, "level-02.json"), Repeat(source, Copies));
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
        foreach (var d in Directory.GetDirectories(from))
        {
            if (Path.GetFileName(d) != "replays")
                Copy(d, Path.Combine(to, Path.GetFileName(d)));
        }
    }

    /// <summary>The level's children laid <paramref name="copies"/> times along x, renamed per copy; checkpoints once, the finish in the last copy.</summary>
    private static string Repeat(string json, int copies)
    {
        var doc = JsonNode.Parse(json)!.AsObject();
        var levelName = doc["name"]!.GetValue<string>();
        var children = doc["children"]!.AsArray();
        var result = new JsonArray();
        for (var k = 0; k < copies; k++)
        {
            foreach (var child in children)
            {
                var name = child!["name"]!.GetValue<string>();
                // The pattern binds tighter than &&, so this reads as k > 0 and either name: both
                // objects come from the first copy only.
                if (k > 0 && name is "Checkpoints" or "Dunes")
                    continue;
                if (name == "Finish" && k != copies - 1)
                    continue;
                // A JsonNode can have only one parent, and the source child is needed again for
                // the next copy, so a clone is edited and added.
                var copy = child.DeepClone().AsObject();
                if (k > 0)
                {
                    copy["name"] = $"{name}_{k}";
                    Shift(copy, k * Span, levelName, k);
                }
                // Dunes is not repeated but stretched: its end is 320 for one copy and 320 + 9 *
                // 340 = 3380 for ten.
                if (name == "Dunes")
                    copy["components"]![0]!["to"] = 320 + (copies - 1) * Span;
                result.Add(copy);
            }
        }
        doc["children"] = result;
        return doc.ToJsonString();
    }

    /// <summary>
    /// Moves a cloned subtree by dx in place, at any depth. A ref under the level's root gets the
    /// suffix its target was renamed with: for k = 3, "/L/StartGround" becomes "/L/StartGround_3".
    /// Other plain values match no case and stay as they are.
    /// </summary>
    private static void Shift(JsonNode node, float dx, string levelName, int k)
    {
        switch (node)
        {
            case JsonObject o:
                // Iterates over a snapshot, since assigning to o[key] while enumerating the object
                // itself would throw.
                foreach (var (key, value) in o.ToList())
                {
                    // JSON null appears as a null node, which has nothing to shift.
                    if (value is null)
                        continue;
                    if (key is "position" && value is JsonArray p)
                        p[0] = p[0]!.GetValue<float>() + dx;
                    else if (key is "points" or "outline" or "items" && value is JsonArray list)
                    {
                        // Each entry is itself an array with x first; only that number changes.
                        foreach (var item in list)
                            item!.AsArray()[0] = item[0]!.GetValue<float>() + dx;
                    }
                    else if (key == "ref" && value.GetValue<string>() is { } path && path.StartsWith($"/{levelName}/", StringComparison.Ordinal))
                        o[key] = path + "_" + k.ToString(CultureInfo.InvariantCulture);
                    else
                        Shift(value, dx, levelName, k);
                }
                break;
            case JsonArray a:
                foreach (var item in a)
                {
                    if (item is not null)
                        Shift(item, dx, levelName, k);
                }
                break;
        }
    }
}
