/*
 * Runs the executable in-process with --check-content and checks its exit code and printed
 * findings. The tests write small JSON documents into a temporary folder, pass files, a folder or
 * no path at all, then read the captured output. Exit code 0 means that all documents were valid,
 * 1 that an error was found.
 */
namespace Kelvado.Game.Tests.App;

[Collection("Engine")]
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so documents written by one are not counted by
    /// another.
    /// </summary>
    private readonly AppRun _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void A_document_with_an_unknown_component_type_fails_the_check_naming_the_file()
    {
        var bad = _app.Write("docs/ramp.json", """
            { "name": "Level", "children": [ { "name": "Ramp", "components": [ { "type": "NoSuchComponent" } ] } ] }
            """);
        var good = _app.Write("docs/plain.json", """{ "name": "Level" }""");
        Assert.Equal(1, _app.Run(["--check-content", bad, good]));
        Assert.Contains("ramp.json: /Level/Ramp: component 'NoSuchComponent': unknown component type", _app.Out, StringComparison.Ordinal);
        // Only the bad document is named; the valid one shows up just in the count of 2.
        Assert.DoesNotContain("plain.json", _app.Out, StringComparison.Ordinal);
        Assert.Contains("checked 2 document(s): 1 error(s)", _app.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_of_valid_documents_passes()
    {
        _app.Write("docs/a.json", """{ "name": "A", "children": [ { "name": "B", "transform": { "position": [1, 2] } } ] }""");
        // This one lies a folder deeper and uses a roots list, so the count of 2 proves that
        // subfolders are searched.
        _app.Write("docs/nested/b.json", """{ "roots": [ { "name": "C" }, { "name": "D", "active": false } ] }""");
        Assert.Equal(0, _app.Run(["--check-content", _app.PathOf("docs")]));
        Assert.Contains("checked 2 document(s): all valid", _app.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_content_passes()
    {
        Assert.Equal(0, _app.Run(["--check-content"]));
        Assert.Contains("all valid", _app.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_fails_the_check()
    {
        Assert.Equal(1, _app.Run(["--check-content", _app.PathOf("nope.json")]));
        Assert.Contains("nope.json: no such file or folder", _app.Out, StringComparison.Ordinal);
    }
}
