using System.Text.RegularExpressions;

namespace Kelvado.AetherPatch;

/// <summary>
/// What PATCH.md records about the kept DLL: the package version it was made from, the package file, and the
/// SHA-256 of the original and of the patched DLL. Read from the rows of its record table
/// (<c>| version | 2.2.0 |</c>).
/// </summary>
internal sealed partial record PatchRecord(string Version, string PackageFile, string OriginalSha256, string PatchedSha256)
{
    public static PatchRecord Read(string path)
    {
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(path))
        {
            var m = Row().Match(line);
            if (m.Success)
                rows[m.Groups[1].Value] = m.Groups[2].Value;
        }
        return new PatchRecord(Field(rows, "version", path), Field(rows, "package file", path),
            Field(rows, "original SHA-256", path), Field(rows, "patched SHA-256", path));
    }

    private static string Field(Dictionary<string, string> rows, string name, string path) =>
        rows.TryGetValue(name, out var value) ? value : throw new InvalidDataException($"{path}: no '| {name} | ... |' row");

    [GeneratedRegex(@"^\|\s*(version|package file|original SHA-256|patched SHA-256)\s*\|\s*`?([^|`]+?)`?\s*\|\s*$")]
    private static partial Regex Row();
}
