using System.Text.Json;
using Kelvado.Engine;

namespace Kelvado.Game.Tests.App;

/// <summary>Runs the executable in-process in a throw-away folder and captures what it prints.</summary>
public sealed class AppRun : IDisposable
{
    public AppRun()
    {
        Folder = Path.Combine(Path.GetTempPath(), "kelvado-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string DataDir => Path.Combine(Folder, "data");

    public string Out { get; private set; } = "";

    public string Err { get; private set; } = "";

    public string PathOf(string name) => Path.Combine(Folder, name);

    public string Write(string name, string text)
    {
        var p = PathOf(name);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllText(p, text);
        return p;
    }

    /// <summary>Runs with <paramref name="args"/> (plus --data-dir inside the folder unless given) and returns the exit code.</summary>
    public int Run(IEnumerable<string> args, Func<Runtime, LaunchOptions, int>? register = null)
    {
        var all = new List<string>(args);
        if (!all.Contains("--data-dir"))
            all.AddRange(["--data-dir", DataDir]);
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = Program.Run(all.ToArray(), stdout, stderr, register);
        Out = stdout.ToString();
        Err = stderr.ToString();
        return code;
    }

    public JsonElement ReadReport(string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(PathOf(name)));
        return doc.RootElement.Clone();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}

/// <summary>
/// A tiny stand-in game for the host tests: one scene whose component turns input into the run report, so a
/// replay's effect (and its determinism, random numbers included) shows in the report.
/// </summary>
public static class ScriptedGame
{
    public static int Register(Runtime runtime, LaunchOptions options)
    {
        LevelReport.Start(null);
        runtime.BuildList.Clear();
        runtime.BuildList.Add(new SceneEntry("Track", _ => new GameObject("Rider").AddComponent<Rider>()));
        runtime.BuildList.Add(new SceneEntry("Other", scene => { _ = new GameObject("Nothing"); }));
        return 0;
    }

    /// <summary>Throttle (UpArrow) adds distance every fixed step; "control:Flip" counts a flip; "control:Finish" ends the level.</summary>
    public sealed class Rider : MonoBehaviour
    {
        private float _distance;

        protected override void FixedUpdate()
        {
            if (Input.GetKey(KeyCode.UpArrow))
                _distance += Kelvado.Engine.Random.Range(0.5f, 1.5f) * Time.deltaTime;
        }

        protected override void Update()
        {
            var controls = Input.controlEvents;
            for (var i = 0; i < controls.Count; i++)
            {
                if (!controls[i].Down)
                    continue;
                if (controls[i].Name == "Flip")
                    LevelReport.Flips++;
                else if (controls[i].Name == "Finish")
                    LevelReport.Outcome = LevelReport.OutcomeComplete;
            }
            if (!RunReport.IsSettled)
                LevelReport.Elapsed = Time.time;
            LevelReport.Coins = (int)(_distance * 1000f);
        }
    }
}
