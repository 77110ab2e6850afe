using System.Reflection;
using System.Text;
using Kelvado.Engine;

namespace Kelvado.ComponentIndex;

/// <summary>
/// <c>dotnet run --project tools/Kelvado.ComponentIndex [-- --check]</c>: writes ComponentNames.cs into each
/// project of the game that references the engine: the full names of its component types
/// (<see cref="ComponentNamesAttribute"/>), so that scene documents find them without every type of the assembly
/// being loaded. <c>--check</c> writes nothing and exits 1 when a file is not what it would write.
/// </summary>
public static class Program
{
    /// <summary>The assemblies of the game (the executable's own and every one it loads that references the engine) and their project folders.</summary>
    public static IReadOnlyList<(Assembly Assembly, string Folder)> Projects { get; } =
    [
        (typeof(Component).Assembly, "src/Kelvado.Engine"),
        (typeof(Kelvado.Publisher.PublisherStartup).Assembly, "src/Kelvado.Publisher"),
        (typeof(Kelvado.Game.GameBoot).Assembly, "src/Kelvado.Game"),
        (typeof(Kelvado.Backend.Raylib.RaylibBackend).Assembly, "src/Kelvado.Backend.Raylib"),
        (typeof(Kelvado.Samples.SampleSceneBuilder).Assembly, "samples/Kelvado.Samples"),
        (typeof(Kelvado.Program).Assembly, "src/Kelvado"),
    ];

    public const string FileName = "ComponentNames.cs";

    public static int Main(string[] args)
    {
        var check = args.Contains("--check");
        if (args.Any(a => a != "--check"))
        {
            Console.Error.WriteLine("usage: Kelvado.ComponentIndex [--check]");
            return 2;
        }
        var root = typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RepositoryRoot").Value!;
        var stale = 0;
        foreach (var (assembly, folder) in Projects)
        {
            var path = Path.Combine(root, folder, FileName);
            var text = Source(ComponentNamesAttribute.Scan(assembly));
            if (File.Exists(path) && File.ReadAllText(path) == text)
                continue;
            stale++;
            Console.WriteLine($"{folder}/{FileName} {(check ? "is not current" : "written")}");
            if (!check)
                File.WriteAllText(path, text);
        }
        return check && stale > 0 ? 1 : 0;
    }

    /// <summary>The file that lists <paramref name="names"/>.</summary>
    public static string Source(IReadOnlyList<string> names)
    {
        var b = new StringBuilder();
        b.Append("// The component types of this assembly, written by tools/Kelvado.ComponentIndex: scene documents find them\n");
        b.Append("// by these names without loading every type. Run `dotnet run --project tools/Kelvado.ComponentIndex` after\n");
        b.Append("// adding, renaming or removing a component (a test says when this list has fallen behind).\n");
        if (names.Count == 0)
        {
            b.Append("[assembly: Kelvado.Engine.ComponentNames]\n");
            return b.ToString();
        }
        b.Append("[assembly: Kelvado.Engine.ComponentNames(\n");
        for (var i = 0; i < names.Count; i++)
            b.Append("    \"").Append(names[i]).Append(i + 1 < names.Count ? "\",\n" : "\")]\n");
        return b.ToString();
    }
}
