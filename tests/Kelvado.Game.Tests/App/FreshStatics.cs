using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kelvado.Game.Tests.App;

/// <summary>
/// The game's statics as a new process has them: read when this test assembly is loaded, before any test has run
/// (reading a static runs its type's initialiser, as its first use in a new process would). The cross-scene reset
/// is checked against these values.
/// </summary>
internal static class FreshStatics
{
    /// <summary>
    /// Statics that may keep their value from one run to the next, each with its reason. Everything else of the
    /// game that can change after the type's initialiser is cross-scene state and must be reset.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Kept = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["BikeBuilder.s_templates"] = "dormant bike templates built from code, the same in every run",
        ["LevelLibrary.s_templates"] = "dormant level templates of the process-wide content folder",
        ["LevelLibrary.s_read"] = "which level templates of the process-wide content folder have been read (with the templates)",
        ["LevelLibrary.s_problems"] = "why a level of the process-wide content folder was refused (with the templates)",
        ["GameSettings.s_current"] = "set by every run from its settings file before anything reads it",
        ["GameOptions.<Current>k__BackingField"] = "set by every run from its command line",
        ["VelmoFCM.isDevelopmentBuild"] = "a build setting (on in debug builds) that only tests change, and put back",
    };

    /// <summary>"Type.field" of every checked static of the game, with its value before any test ran.</summary>
    public static IReadOnlyDictionary<string, object?> Values { get; private set; } = new Dictionary<string, object?>();

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255:The 'ModuleInitializer' attribute should not be used in libraries", Justification = "The values must be read before any test of this assembly changes them.")]
    internal static void Capture()
    {
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var field in Checked(typeof(GameManager).Assembly))
            values[Key(field)] = field.GetValue(null);
        Values = values;
    }

    /// <summary>
    /// The statics a run can change: every field that is neither constant nor read-only, and every read-only
    /// collection (its contents can change), of the assembly's own types, less the kept ones.
    /// </summary>
    public static IEnumerable<FieldInfo> Checked(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
                continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || Kept.ContainsKey(Key(field)))
                    continue;
                if (field.IsInitOnly && !(typeof(ICollection).IsAssignableFrom(field.FieldType) && !field.FieldType.IsArray))
                    continue;
                yield return field;
            }
        }
    }

    public static string Key(FieldInfo field) => $"{field.DeclaringType!.Name}.{field.Name}";
}
