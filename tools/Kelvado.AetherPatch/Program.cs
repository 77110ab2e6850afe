using System.Reflection;
using System.Security.Cryptography;

namespace Kelvado.AetherPatch;

/// <summary>
/// <c>dotnet run --project tools/Kelvado.AetherPatch [-- --check] [-- --accept-original]</c>: patches the
/// Aether.Physics2D package's DLL (see <see cref="ProxyBufferPatch"/>) into third_party/Aether.Physics2D beside
/// its XML docs, after checking the original against the SHA-256 that PATCH.md records. <c>--check</c> writes
/// nothing and exits 1 unless the kept DLL is exactly what the patch makes. <c>--accept-original</c> patches a
/// package whose DLL differs from the recorded one (after an upgrade; PATCH.md must then be remade).
/// </summary>
public static class Program
{
    private const string PackageFile = "lib/net8.0/Aether.Physics2D.dll";

    public static int Main(string[] args)
    {
        var check = args.Contains("--check");
        var acceptOriginal = args.Contains("--accept-original");
        if (args.Any(a => a is not ("--check" or "--accept-original")))
        {
            Console.Error.WriteLine("usage: Kelvado.AetherPatch [--check] [--accept-original]");
            return 2;
        }

        var root = Metadata("RepositoryRoot");
        var kept = Path.Combine(root, "third_party", "Aether.Physics2D");
        var record = PatchRecord.Read(Path.Combine(kept, "PATCH.md"));
        var package = Metadata("AetherPackageFolder");
        var version = Metadata("AetherPackageVersion");
        var originalPath = Path.Combine(package, PackageFile);
        var original = File.ReadAllBytes(originalPath);
        var originalHash = Sha256(original);
        Console.WriteLine($"original {originalPath}: Aether.Physics2D {version}, SHA-256 {originalHash}");
        if ((originalHash != record.OriginalSha256 || version != record.Version || record.PackageFile != PackageFile) && !acceptOriginal)
        {
            Console.Error.WriteLine($"PATCH.md records {record.PackageFile} of version {record.Version} with SHA-256 {record.OriginalSha256}: " +
                "not this package. Check that the patch still holds for it, then run again with --accept-original and remake PATCH.md.");
            return 1;
        }

        var patched = ProxyBufferPatch.Apply(original);
        var patchedHash = Sha256(patched);
        var keptDll = Path.Combine(kept, "Aether.Physics2D.dll");
        if (check)
        {
            var same = File.Exists(keptDll) && File.ReadAllBytes(keptDll).AsSpan().SequenceEqual(patched);
            Console.WriteLine(same
                ? $"the kept DLL is what the patch makes (SHA-256 {patchedHash})"
                : $"the kept DLL differs from what the patch makes (SHA-256 {patchedHash})");
            return same && patchedHash == record.PatchedSha256 ? 0 : 1;
        }

        File.WriteAllBytes(keptDll, patched);
        var docs = Path.Combine(kept, "Aether.Physics2D.xml");
        File.Copy(Path.Combine(package, Path.ChangeExtension(PackageFile, ".xml")), docs, overwrite: true);
        // The package's file is marked executable; the kept copy is plain data.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(docs, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        Console.WriteLine($"wrote {keptDll}: SHA-256 {patchedHash}");
        if (patchedHash != record.PatchedSha256)
            Console.WriteLine($"PATCH.md records the patched SHA-256 {record.PatchedSha256}: write {patchedHash} there.");
        return 0;
    }

    private static string Metadata(string key) =>
        typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value
        ?? throw new InvalidOperationException($"no {key} in the tool's build");

    private static string Sha256(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
