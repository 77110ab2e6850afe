/*
 * Checks that Prefs.Numbered joins a prefix and a number into a settings key, negative numbers
 * included, and that it hands back the same string object when a level's key is asked for again.
 */
using Kelvado.Game;

namespace Kelvado.Game.Tests.Play;

public sealed class PrefsKeyTests
{
    [Theory]
    [InlineData("Star", 0, "Star0")]
    [InlineData("Star", 12, "Star12")]
    [InlineData("Bike", 127, "Bike127")]
    [InlineData("Star", 128, "Star128")]
    [InlineData("level_fail", 4000, "level_fail4000")]
    [InlineData("restart", -3, "restart-3")]
    public void A_numbered_key_is_the_prefix_followed_by_the_decimal_number(string prefix, int number, string key)
    {
        Assert.Equal(key, Prefs.Numbered(prefix, number));
        // Asked a second time so that an answer taken from kept keys is compared as well as a
        // newly made one.
        Assert.Equal(key, Prefs.Numbered(prefix, number));
    }

    [Fact]
    public void The_key_of_a_level_number_is_made_once_and_kept()
    {
        // Same compares references, so an equal but newly built string would fail here. The next
        // line checks that two prefixes do not share an entry for one number.
        Assert.Same(Prefs.Numbered(Prefs.StarPrefix, 7), Prefs.Numbered(Prefs.StarPrefix, 7));
        Assert.NotSame(Prefs.Numbered(Prefs.StarPrefix, 7), Prefs.Numbered(Prefs.BikePrefix, 7));
    }
}
