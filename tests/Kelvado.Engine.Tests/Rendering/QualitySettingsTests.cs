/*
 * Checks the static quality settings: the level names, the change event, clamping, and that higher
 * levels never ask for less. No runtime is needed, as the tests call the settings directly. The
 * level is shared by the whole process, so each instance records it on creation and Dispose
 * restores it.
 */
namespace Kelvado.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class QualitySettingsTests : IDisposable
{
    private readonly int _quality = QualitySettings.GetQualityLevel();

    public void Dispose() => QualitySettings.SetQualityLevel(_quality);

    [Fact]
    public void There_are_six_named_levels_from_very_low_to_ultra()
    {
        Assert.Equal(["Very Low", "Low", "Medium", "High", "Very High", "Ultra"], QualitySettings.names);
    }

    [Fact]
    public void Switching_levels_changes_what_the_renderer_reads_and_raises_the_event()
    {
        var seen = new List<int>();
        // A named handler lets the finally block unsubscribe it; left on the static event, it
        // would keep recording changes made by later tests.
        void OnChanged(int level) => seen.Add(level);
        QualitySettings.activeQualityLevelChanged += OnChanged;
        try
        {
            QualitySettings.SetQualityLevel(0);
            var low = QualitySettings.particleMultiplier;
            Assert.False(QualitySettings.shadows);
            Assert.True(QualitySettings.renderScale < 1f);

            QualitySettings.SetQualityLevel(5, applyExpensiveChanges: true);
            Assert.Equal(5, QualitySettings.GetQualityLevel());
            Assert.True(QualitySettings.particleMultiplier > low);
            Assert.True(QualitySettings.shadows);
            Assert.Equal(1f, QualitySettings.renderScale);

            // Setting the level in use again changes nothing and raises nothing.
            QualitySettings.SetQualityLevel(5);
        }
        finally
        {
            QualitySettings.activeQualityLevelChanged -= OnChanged;
        }
        // If the level was already 0 at the start, the first switch is no change and raises
        // nothing, so only 5 is recorded.
        Assert.Equal(_quality == 0 ? [5] : [0, 5], seen);
    }

    [Fact]
    public void Every_setting_rises_or_holds_from_level_to_level()
    {
        var levels = QualitySettings.levels;
        // Comparing neighbours is enough to order the whole list, so the loop starts at 1.
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].ParticleMultiplier >= levels[i - 1].ParticleMultiplier);
            Assert.True(levels[i].DecorationDensity >= levels[i - 1].DecorationDensity);
            Assert.True(levels[i].RenderScale >= levels[i - 1].RenderScale);
            Assert.True(levels[i].AntiAliasing >= levels[i - 1].AntiAliasing);
            // Reads as an implication: once a level has shadows, the next must have them too.
            Assert.True(!levels[i - 1].Shadows || levels[i].Shadows);
        }
    }

    [Theory]
    // Below the range.
    [InlineData(-3, 0)]
    // Above the range.
    [InlineData(9, 5)]
    public void Out_of_range_levels_are_clamped(int asked, int used)
    {
        // The six levels run from 0 to 5, so -3 lands on 0 and 9 on 5.
        QualitySettings.SetQualityLevel(asked);
        Assert.Equal(used, QualitySettings.GetQualityLevel());
    }
}
