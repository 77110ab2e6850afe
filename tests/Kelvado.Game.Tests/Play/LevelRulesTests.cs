using Kelvado.Game;

namespace Kelvado.Game.Tests.Play;

public sealed class LevelRulesTests
{
    [Theory]
    [InlineData(20f, 24f)]  // 3.5 goes to the even 4
    [InlineData(30f, 35f)]  // 5.25 rounds down
    [InlineData(40f, 47f)]  // exactly 7
    [InlineData(45f, 53f)]  // 7.875 rounds up
    [InlineData(50f, 59f)]  // 8.75 → 9
    [InlineData(60f, 70f)]  // 10.5 goes to the even 10 (only in single precision is the product exactly 10.5)
    [InlineData(90f, 106f)] // 15.75 → 16
    public void Two_star_time_adds_the_rounded_extra(float threeStars, float twoStars)
        => Assert.Equal(twoStars, LevelRules.TwoStarTime(threeStars));

    [Theory]
    [InlineData(1, 500)]    // the first level has its own price
    [InlineData(2, 1400)]
    [InlineData(30, 21000)]
    public void Revive_price(int level, int coins) => Assert.Equal(coins, LevelRules.RevivePrice(level));

    [Theory]
    [InlineData(0f, "00 : 00")]
    [InlineData(59.4f, "00 : 59")]
    [InlineData(59.6f, "00 : 60")]   // the seconds round, the minutes truncate
    [InlineData(60f, "01 : 00")]
    [InlineData(119.6f, "01 : 60")]
    [InlineData(61f, "01 : 01")]
    [InlineData(119.4f, "01 : 59")]
    [InlineData(599.6f, "09 : 60")]  // the last text of the table
    [InlineData(600f, "10 : 00")]    // the first one built on the spot
    [InlineData(6000f, "100 : 00")]  // more than two digits of minutes are written out
    public void Clock_text(float seconds, string text) => Assert.Equal(text, LevelRules.ClockText(seconds));

    [Fact]
    public void Clock_text_of_the_same_second_is_the_same_string()
        => Assert.Same(LevelRules.ClockText(75.1f), LevelRules.ClockText(74.9f));
}
