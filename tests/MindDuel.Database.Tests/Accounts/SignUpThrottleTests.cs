/*
 * Drives SignUpThrottle with a hand-moved clock to check its hourly limit for each address.
 */
using MindDuel.Database.Accounts;
using Microsoft.Extensions.Time.Testing;

namespace MindDuel.Database.Tests.Accounts;

public sealed class SignUpThrottleTests
{
    [Fact]
    public void One_address_makes_at_most_a_hundred_accounts_in_any_hour_and_others_are_not_held_up()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));
        var throttle = new SignUpThrottle(clock);
        for (var made = 0; made < SignUpThrottle.AccountsPerHour; made++)
        {
            Assert.True(throttle.MayCreate("10.0.0.7"), $"account {made + 1}");
            throttle.Created("10.0.0.7");
            // At 30 seconds apiece, a hundred accounts take 50 minutes, so none has left the hour
            // when the next is refused. Ten minutes later the first is exactly an hour old and the
            // second 30 seconds short of it, which frees one place.
            clock.Advance(TimeSpan.FromSeconds(30));
        }

        Assert.False(throttle.MayCreate("10.0.0.7"));
        Assert.True(throttle.MayCreate("10.0.0.8"));
        // The first account made leaves the hour: one more may be made, and then again none.
        clock.Advance(TimeSpan.FromMinutes(10));
        Assert.True(throttle.MayCreate("10.0.0.7"));
        throttle.Created("10.0.0.7");
        Assert.False(throttle.MayCreate("10.0.0.7"));
    }
}
