using Kelvado.Game;

namespace Kelvado.Game.Tests.App;

/// <summary>The publisher services in launches of the executable, several in one process as the tests run them.</summary>
[Collection("Engine")]
public sealed class PublisherLaunchTests
{
    [Fact]
    public void Every_launch_builds_and_starts_its_own_services()
    {
        var holders = new List<ExampleRemoteConfigABtests?>();
        var publishers = new List<KX_VelmoObject?>();
        for (var launch = 0; launch < 2; launch++)
        {
            using var app = new AppRun();
            var code = app.Run(["--headless", "--fixed-dt", "0.02", "--frames", "30", "--report", app.PathOf("report.json")]);
            Assert.Equal(0, code);
            Assert.Equal(0, app.ReadReport("report.json").GetProperty("errors").GetInt32());
            var log = File.ReadAllText(Path.Combine(app.DataDir, "kelvado.log"));
            Assert.Contains("RemoteConfig configured and ready!", log, StringComparison.Ordinal);
            Assert.Contains("Fetching data...", log, StringComparison.Ordinal);
            holders.Add(ExampleRemoteConfigABtests._instance);
            publishers.Add(KX_VelmoObject.instance);
        }
        // The second launch's holder is its own, not the first launch's left-over.
        Assert.NotNull(holders[1]);
        Assert.NotSame(holders[0], holders[1]);
        Assert.NotSame(publishers[0], publishers[1]);
    }
}
