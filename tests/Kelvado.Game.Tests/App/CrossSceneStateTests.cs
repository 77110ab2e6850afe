using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Kelvado.Engine;

namespace Kelvado.Game.Tests.App;

/// <summary>
/// The game's statics that outlive a scene (instances of the scene contract, the level run's timer and counters,
/// loaded bindings, the services' clients) go back to what a new process has when the executable runs again in the
/// same process (the solver, the tests). What a new process has is what the statics held when this test assembly
/// was loaded, before any test ran (<see cref="FreshStatics"/>), so a static added later is checked without a list
/// to keep up.
/// </summary>
[Collection("Engine")]
public sealed class CrossSceneStateTests : IDisposable
{
    private readonly AppRun _app = new();

    public void Dispose()
    {
        CrossSceneState.ResetToProcessStart();
        _app.Dispose();
    }

    [Fact]
    public void After_a_played_level_the_reset_puts_every_cross_scene_static_back_to_its_value_in_a_new_process()
    {
        var replay = Path.Combine(ContentLoader.FindContentRoot(), "replays", "level-01-crash.replay");
        Assert.Equal(0, _app.Run(["--headless", "--fixed-dt", "0.02", "--level", "1", "--replay", replay, "--report", _app.PathOf("r.json")]));
        Assert.Equal("fail", _app.ReadReport("r.json").GetProperty("outcome").GetString());
        var fresh = FreshStatics.Values;
        Assert.Contains(Differences(fresh), d => d.StartsWith("GameManager.currentTimer", StringComparison.Ordinal));
        // And what this level left alone, as another run might leave it.
        foreach (var field in FreshStatics.Checked(typeof(GameManager).Assembly))
            Change(field, fresh[FreshStatics.Key(field)]);
        // The sound switch turned off, in the engine too.
        AudioListener.pause = true;
        AudioListener.volume = 0.25f;

        CrossSceneState.ResetToProcessStart();

        Assert.False(AudioListener.pause);
        Assert.Equal(1f, AudioListener.volume);

        var left = Differences(fresh);
        Assert.True(left.Count == 0, "not reset:\n" + string.Join("\n", left));
    }

    [Fact]
    public void The_same_run_twice_in_one_process_gives_the_same_report()
    {
        var replay = Path.Combine(ContentLoader.FindContentRoot(), "replays", "level-01-crash.replay");
        string[] args = ["--headless", "--fixed-dt", "0.02", "--level", "1", "--replay", replay, "--report", _app.PathOf("r.json")];
        Assert.Equal(0, _app.Run([.. args, "--data-dir", _app.PathOf("first")]));
        var first = File.ReadAllText(_app.PathOf("r.json"));
        Assert.Equal(0, _app.Run([.. args, "--data-dir", _app.PathOf("second")]));

        Assert.Equal(first, File.ReadAllText(_app.PathOf("r.json")));
    }

    /// <summary>"Type.field = now (new process: fresh)" for every checked static whose value is not the new process's.</summary>
    private static List<string> Differences(IReadOnlyDictionary<string, object?> fresh)
    {
        var differences = new List<string>();
        foreach (var field in FreshStatics.Checked(typeof(GameManager).Assembly))
        {
            var key = FreshStatics.Key(field);
            Assert.True(fresh.TryGetValue(key, out var then), $"{key} is missing from the values at the start");
            var now = field.GetValue(null);
            if (!Same(then, now))
                differences.Add($"{key} = {Describe(now)} (new process: {Describe(then)})");
        }
        return differences;
    }

    /// <summary>Gives a static a value other than <paramref name="fresh"/>, its new-process one, as a run could (collections keep theirs).</summary>
    private static void Change(FieldInfo field, object? fresh)
    {
        if (field.IsInitOnly)
            return;
        var type = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
        object? value = fresh switch
        {
            bool b => !b,
            int i => i + 7,
            long l => l + 7,
            float f => f + 7.5f,
            double d => d + 7.5,
            string => "changed by a run",
            System.Numerics.Vector3 v => v + new System.Numerics.Vector3(7f, 8f, 9f),
            Enum e => Enum.ToObject(type, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture) + 1),
            null when type == typeof(int) => 7,
            null when type == typeof(float) => 7.5f,
            null when type == typeof(bool) => true,
            null when type == typeof(string) => "changed by a run",
            // An object where the new process has none (a run leaves its scene's objects there).
            null when !type.IsValueType && !type.IsAbstract && !type.IsInterface && !type.IsArray && !typeof(ICollection).IsAssignableFrom(type) => field.GetValue(null) ?? RuntimeHelpers.GetUninitializedObject(type),
            _ => null,
        };
        if (value is not null)
            field.SetValue(null, value);
    }


    private static bool Same(object? fresh, object? now)
    {
        if (fresh is null || now is null)
            return fresh is null && now is null;
        if (fresh is ICollection a && now is ICollection b)
            return a.Count == b.Count;
        if (fresh.GetType().IsValueType || fresh is string)
            return fresh.Equals(now);
        // Some other object made by the initialiser: a run may swap it for one like it, never for a scene's object.
        return fresh.GetType() == now.GetType() && now is not EngineObject;
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        ICollection c => $"{value.GetType().Name} of {c.Count}",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? value.GetType().Name,
    };
}
