using System.Reflection;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using nkast.Aether.Physics2D.Dynamics;

namespace Kelvado.Engine.Tests.Physics;

/// <summary>
/// The engine runs on the repository's patched copy of Aether.Physics2D (third_party/Aether.Physics2D), made from
/// the package version the build names (AetherPhysics2DVersion). When that version, the package's DLL or the kept
/// copy no longer match what PATCH.md records, the copy has to be remade (tools/Kelvado.AetherPatch) and PATCH.md
/// with it: upgrading the package alone would leave the engine on the old, patched library.
/// </summary>
public sealed partial class KeptAetherTests
{
    private const string PackageFile = "lib/net8.0/Aether.Physics2D.dll";

    [Fact]
    public void The_package_version_the_build_names_is_the_one_the_patch_was_made_from()
    {
        var record = Record();
        Assert.True(record["version"] == Metadata("AetherPackageVersion"),
            $"the build names Aether.Physics2D {Metadata("AetherPackageVersion")}, PATCH.md records {record["version"]}: remake the patched copy");
        Assert.Equal(PackageFile, record["package file"]);
    }

    [Fact]
    public void The_package_DLL_is_the_original_the_patch_was_made_from()
    {
        var original = Path.Combine(Metadata("AetherPackageFolder"), PackageFile);
        Assert.True(Sha256(original) == Record()["original SHA-256"],
            $"{original} is not the DLL PATCH.md records: remake the patched copy");
    }

    [Fact]
    public void The_engine_runs_on_the_kept_patched_copy()
    {
        var patched = Record()["patched SHA-256"];
        Assert.Equal(patched, Sha256(Path.Combine(KeptFolder(), "Aether.Physics2D.dll")));
        // The library this process loaded (the engine's reference, copied beside the tests).
        Assert.Equal(patched, Sha256(typeof(World).Assembly.Location));
        Assert.Equal(new Version(Metadata("AetherPackageVersion") + ".0"), typeof(World).Assembly.GetName().Version);
    }

    private static Dictionary<string, string> Record()
    {
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(Path.Combine(KeptFolder(), "PATCH.md")))
        {
            var m = RecordRow().Match(line);
            if (m.Success)
                rows[m.Groups[1].Value] = m.Groups[2].Value;
        }
        foreach (var key in new[] { "version", "package file", "original SHA-256", "patched SHA-256" })
            Assert.True(rows.ContainsKey(key), $"PATCH.md has no '| {key} | ... |' row");
        return rows;
    }

    [GeneratedRegex(@"^\|\s*(version|package file|original SHA-256|patched SHA-256)\s*\|\s*`?([^|`]+?)`?\s*\|\s*$")]
    private static partial Regex RecordRow();

    private static string Metadata(string key) =>
        typeof(KeptAetherTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value
        ?? throw new InvalidOperationException($"no {key} in the test build");

    private static string Sha256(string path) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));

    // third_party/Aether.Physics2D of the repository holding Kelvado.slnx, found from the test's output folder upward.
    private static string KeptFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kelvado.slnx")))
                return Path.Combine(dir.FullName, "third_party", "Aether.Physics2D");
        }
        throw new DirectoryNotFoundException("no Kelvado.slnx above " + AppContext.BaseDirectory);
    }
}
