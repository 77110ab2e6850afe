/*
 * Checks that the advertising identifier is a GUID kept in a text file of the data directory: made
 * at the first read, reused later, and replaced when the file holds no valid one. The constructor
 * points the application at a temporary directory, and Forget drops the remembered value so that
 * the next read has to use the file.
 */
using Kelvado.Engine;

namespace Kelvado.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class AdvertisingIdentifierTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly LogCapture _log = new();

    public AdvertisingIdentifierTests() => Application.Configure(_dir.Path);

    public void Dispose()
    {
        // The configured directory is static state, so it is reset before the folder it names is
        // deleted.
        Application.Configure(null);
        _log.Dispose();
        _dir.Dispose();
    }

    private string IdFile => _dir.File("advertising-id");

    [Fact]
    public void The_identifier_is_made_once_and_read_back_from_the_data_directory()
    {
        var first = Application.advertisingIdentifier;
        var second = Application.advertisingIdentifier;
        AdvertisingIdentifier.Forget();
        var fromFile = Application.advertisingIdentifier;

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

        var id = Application.advertisingIdentifier;

        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id, File.ReadAllText(IdFile).Trim());
        Assert.Single(_log.Lines(LogLevel.Warning, IdFile));
        // Reading again after Forget shows that the replacement was stored in a readable form.
        AdvertisingIdentifier.Forget();
        Assert.Equal(id, Application.advertisingIdentifier);
    }
}
