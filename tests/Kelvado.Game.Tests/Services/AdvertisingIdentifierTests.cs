/*
 * Checks that the advertising identifier is a GUID kept in a file of the data directory and
 * replaced when that file can't be read. The constructor points Application at a temporary
 * directory and starts listening to the log; Dispose undoes both before the directory goes. Tests
 * call Get for the identifier and Forget to drop the remembered one, so that the next Get has to
 * go back to the file.
 */
using Kelvado.Engine;
using Kelvado.Publisher;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Services;

[Collection("Engine")]
public sealed class AdvertisingIdentifierTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<string> _warnings = new();

    public AdvertisingIdentifierTests()
    {
        Application.Configure(_dir.Path);
        Log.LineWritten += Listen;
    }

    public void Dispose()
    {
        Application.Configure(null);
        Log.LineWritten -= Listen;
        _dir.Dispose();
    }

    private string IdFile => _dir.File("advertising-id");

    // Other test classes log in parallel: keep only this test's warnings, found by the file's unique path.
    private void Listen(LogLevel level, string text)
    {
        if (level != LogLevel.Warning)
            return;
        // Lines can arrive from other threads while WarningsNaming is counting, so both take the
        // same lock.
        lock (_warnings)
            _warnings.Add(text);
    }

    private int WarningsNaming(string fragment)
    {
        lock (_warnings)
            return _warnings.Count(w => w.Contains(fragment, StringComparison.Ordinal));
    }

    [Fact]
    public void The_identifier_is_made_once_and_read_back_from_the_data_directory()
    {
        var first = AdvertisingIdentifier.Get();
        var second = AdvertisingIdentifier.Get();
        // Without this the third Get could answer from memory and would prove nothing about the
        // file.
        AdvertisingIdentifier.Forget();
        var fromFile = AdvertisingIdentifier.Get();

        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first, second);
        Assert.Equal(first, fromFile);
        Assert.Equal(first, File.ReadAllText(IdFile).Trim());

        // Another install (data directory) has its own.
        Assert.NotEqual(first, AdvertisingIdentifier.Get(_dir.File("other-install")));
    }

    [Theory]
    // Not an identifier at all.
    [InlineData("\u0000\u0001garbage")]
    // An identifier cut short.
    [InlineData("3f2504e0-4f89-11d3-9a0c")]
    [InlineData("")]
    public void An_unreadable_file_is_replaced_by_a_new_identifier_with_a_warning(string content)
    {
        File.WriteAllText(IdFile, content);

        var id = AdvertisingIdentifier.Get();

        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id, File.ReadAllText(IdFile).Trim());
        Assert.Equal(1, WarningsNaming(IdFile));
        // Getting the same identifier after Forget shows that the replacement was stored in a form
        // that reads back, not made afresh on each call.
        AdvertisingIdentifier.Forget();
        Assert.Equal(id, AdvertisingIdentifier.Get());
    }
}
