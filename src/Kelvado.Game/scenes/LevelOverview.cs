using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// --level-overview: once the level has been built and has settled, draws the whole course, seen square-on from
/// far away with an orthographic camera, into a PNG as wide as the course needs, then quits. A window is needed;
/// headless nothing is drawn and the run logs an error.
/// </summary>
public sealed class LevelOverview : MonoBehaviour
{
    /// <summary>Frames to wait: the level is built, the bike has spawned and the props have woken.</summary>
    public const int SettleFrames = 30;

    /// <summary>The picture's width in pixels; its height follows the course's proportions.</summary>
    public const int Width = 3200;

    private const float Margin = 12f;

    /// <summary>The PNG to write.</summary>
    public string path = "";

    private int _frames;

    protected override void Update()
    {
        if (++_frames < SettleFrames)
            return;
        enabled = false;
        try
        {
            Capture();
        }
        finally
        {
            Application.Quit();
        }
    }

    private void Capture()
    {
        var run = LevelRun.Current;
        if (run?.Root is not { } root)
        {
            Log.Error($"--level-overview: level {run?.Level} was not built, so there is nothing to draw");
            return;
        }
        var (min, max) = Bounds(root, run.StartPoint);
        min -= new Vector2(Margin, Margin * 0.5f);
        max += new Vector2(Margin, Margin);
        var span = max - min;
        var height = Math.Clamp((int)(Width * span.Y / span.X), 400, 1600);
        var aspect = Width / (float)height;

        var go = new GameObject("OverviewCamera");
        var camera = go.AddComponent<Camera>();
        camera.enabled = false;
        var centre = (min + max) * 0.5f;
        go.transform.position = new Vector3(centre.X, centre.Y, -30f);
        camera.orthographic = true;
        camera.orthographicSize = MathF.Max(span.Y * 0.5f, span.X * 0.5f / aspect);
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 400f;
        if (Camera.main is { } main)
        {
            camera.clearFlags = main.clearFlags;
            camera.backgroundColor = main.backgroundColor;
            camera.cullingMask = main.cullingMask;
        }
        var target = new RenderTexture(Width, height, 24) { name = "LevelOverview" };
        camera.targetTexture = target;
        // Fog is set for the rider's view of the next few hundred metres; seen from this far, across a whole long
        // course, it would wash everything out to the sky colour. The picture is drawn clear.
        var fog = RenderSettings.fog;
        RenderSettings.fog = false;
        camera.Render();
        RenderSettings.fog = fog;
        if (ImageExport.WritePng(target, path))
            Log.Info($"--level-overview: level {run.Level} ({span.X:0} m of course) drawn to {Path.GetFullPath(path)}");
        else
            Log.Error($"--level-overview {path}: nothing was drawn (a window is needed) or the file cannot be written");
        target.Release();
        Destroy(go);
    }

    /// <summary>The extent of the level's ground and finish in the plane of play, with the start point.</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(GameObject root, Vector3 start)
    {
        var min = new Vector2(start.X, start.Y);
        var max = min;
        void Add(Vector2 p)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        foreach (var course in root.GetComponentsInChildren<Course>())
        {
            var at = course.transform.position;
            foreach (var stretch in course.Stretches)
            {
                foreach (var p in stretch)
                    Add(new Vector2(p.X + at.X, p.Y + at.Y));
            }
        }
        foreach (var strip in root.GetComponentsInChildren<TerrainStrip>())
        {
            var at = strip.transform.position;
            foreach (var p in strip.Surface)
                Add(new Vector2(p.X + at.X, p.Y + at.Y));
        }
        foreach (var finish in GameObject.FindGameObjectsWithTag("Complete"))
        {
            var p = finish.transform.position;
            Add(new Vector2(p.X, p.Y + 10f));
        }
        // The start's run-in reaches far to the left: the picture begins a little before the start point.
        min.X = MathF.Max(min.X, start.X - 20f);
        return (min, max);
    }
}
