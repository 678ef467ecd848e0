/*
 * Checks that the keys one PushKeyGenerator makes stay unique, 20 characters long and in ordinal
 * order while a scripted clock advances, stands still or steps back.
 */
using MindDuel.Shared;

namespace MindDuel.Tests.Shared;

public sealed class PushKeyGeneratorTests
{
    public static TheoryData<long[]> Clocks => new()
    {
        { [1_700_000_000_000, 1_700_000_000_001, 1_700_000_060_000] },
        // Several keys within one millisecond.
        { [1_700_000_000_000, 1_700_000_000_000, 1_700_000_000_000, 1_700_000_000_000] },
        // The device's clock is set back between two plays.
        { [1_700_000_000_000, 1_699_999_000_000, 1_699_999_000_000, 1_700_000_000_001] },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void Keys_sort_as_text_in_the_order_they_were_made_whatever_the_clock_does(long[] readings)
    {
        var clock = new SteppedClock(readings);
        var keys = new PushKeyGenerator(clock);

        // ToArray makes the keys once; a lazy query would call Next again in each assertion and
        // run the clock past its last reading.
        var made = readings.Select(_ => keys.Next()).ToArray();

        Assert.Equal(made, made.Order(StringComparer.Ordinal));
        Assert.Equal(made.Length, made.Distinct().Count());
        Assert.All(made, key => Assert.Equal(20, key.Length));
    }

    /// <summary>Gives the readings in turn, one per call.</summary>
    private sealed class SteppedClock(long[] readings) : TimeProvider
    {
        private int next;

        /// <summary>
        /// Reading past the end of the array throws, so the test also fails if the generator reads
        /// the clock more often than there are readings.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeMilliseconds(readings[next++]);
    }
}
