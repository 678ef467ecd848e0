/*
 * Pins two pure conversions by example: a number to its binary digits, and seconds to the game
 * clock's text with the seconds part returned separately.
 */
using BinaryGame = MindDuel.Games.Binary.Binary;

namespace MindDuel.Tests.Games.Binary;

public class BinaryConversionTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1, "1")]
    [InlineData(25, "11001")]
    [InlineData(254, "11111110")]
    [InlineData(-1, "11111111111111111111111111111111")]
    [InlineData(int.MinValue, "10000000000000000000000000000000")]
    public void Numbers_convert_to_their_twos_complement_digits(int number, string digits)
    {
        // Zero gives one digit and positive numbers no leading zeros, while negative ones fill all
        // 32 bits.
        Assert.Equal(digits, BinaryGame.ConvertToBinary(number));
    }

    [Theory]
    [InlineData(75.5f, "01:15", "15")]
    [InlineData(9.2f, "00:09", "09")]
    [InlineData(0.4f, "00:00", "00")]
    [InlineData(600f, "010:00", "00")]
    [InlineData(59.99f, "00:59", "59")]
    [InlineData(60f, "01:00", "00")]
    [InlineData(-0.5f, "00:00", "00")]
    public void The_clock_shows_whole_minutes_and_two_digit_seconds_after_a_leading_zero(float seconds, string text, string secondsPart)
    {
        // Fractions are cut off, not rounded: 75.5 s becomes 1 minute and 15 seconds, 59.99 stays
        // at 59. The leading zero is a fixed prefix and not padding, which is why 600 s reads
        // "010:00". A time just below zero shows as zero.
        Assert.Equal(text, MindDuel.Games.ClockText.Of(seconds, out var part));
        Assert.Equal(secondsPart, part);
    }
}
