using Kelvado.Game;

namespace Kelvado.Game.Tests.Play;

/// <summary>The table of per-level rules, pinned at the edges of each range.</summary>
public sealed class LevelExceptionsTests
{
    // Each row: level, height offset (m), no fade, HUD at start, five markers / continue past the checkpoint, unfreeze at the crash.
    [Theory]
    [InlineData(1, 0f, false, false, false, false)]
    [InlineData(2, 0f, true, true, false, false)]
    [InlineData(8, 0f, true, false, false, false)]
    [InlineData(9, 1f, false, false, false, false)]
    [InlineData(10, 5f, false, false, false, false)]   // the last level before the unfreezing range
    [InlineData(11, 0f, false, false, false, true)]
    [InlineData(13, -2f, false, false, false, true)]
    [InlineData(16, 0f, false, true, false, true)]
    [InlineData(19, 0f, false, false, false, true)]    // the last level with three markers
    [InlineData(20, 0f, false, false, true, false)]
    public void Level_start_checkpoint_and_crash_rules(int level, float height, bool noFade, bool hud, bool fromTwenty, bool unfreezes)
    {
        Assert.Equal(height, LevelExceptions.HeightOffsetMetres(level));
        Assert.Equal(noFade, LevelExceptions.StartsWithoutFade(level));
        Assert.Equal(hud, LevelExceptions.ShowsHudAtStart(level));
        Assert.Equal(fromTwenty, LevelExceptions.HasFiveMarkers(level));
        Assert.Equal(fromTwenty, LevelExceptions.ContinuesPastTheCheckpoint(level));
        Assert.Equal(fromTwenty ? 2f : 0f, LevelExceptions.ContinueOffsetMetres(level));
        Assert.Equal(unfreezes, LevelExceptions.UnfreezesAtTheCrash(level));
    }

    // Each row: level and its fixed marker distances (empty: the markers sit at the checkpoints).
    [Theory]
    [InlineData(1)]
    [InlineData(10, 185f, 350f, 450f)]
    [InlineData(25, 45f)]
    [InlineData(30, 125f, 180f, 350f, 520f, 700f)]
    public void Fixed_markers(int level, params float[] markers) => Assert.Equal(markers, LevelExceptions.FixedMarkerMetres(level));

    // Each row: level, whether it may prompt the bike purchase, whether it offers the free bike, whether a volume starts the see-saw.
    [Theory]
    [InlineData(1, false, true, false)]
    [InlineData(9, false, false, false)]
    [InlineData(10, true, false, true)]
    [InlineData(13, true, true, false)]
    [InlineData(23, true, false, true)]
    public void Results_and_level_object_rules(int level, bool purchase, bool freeBike, bool seeSaw)
    {
        Assert.Equal(purchase, LevelExceptions.MayPromptBikePurchase(level));
        Assert.Equal(freeBike, LevelExceptions.OffersFreeBike(level));
        Assert.Equal(seeSaw, LevelExceptions.AnimatorVolumeStartsSeeSaw(level));
    }
}
