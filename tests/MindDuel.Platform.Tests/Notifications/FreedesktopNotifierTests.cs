/*
 * Checks FreedesktopNotifier end to end against a notification bus started for the test, whose
 * Received list shows what arrived. Notify hands over a message and the awaited Flush must come
 * before the assertions, which otherwise could run ahead of the delivery.
 */
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Notifications;

namespace MindDuel.Platform.Tests.Notifications;

public sealed class FreedesktopNotifierTests
{
    [Fact]
    public async Task Messages_reach_the_notification_service_in_order_with_the_app_name()
    {
        using var bus = await PrivateNotificationBus.StartAsync();
        using var notifier = new FreedesktopNotifier(bus.Address, "MindDuel");

        notifier.Notify("Ann played Binary — your turn", "Ábel & <b>Zoë</b>");
        notifier.Notify("Second", "");
        await notifier.Flush();

        Assert.Equal([("MindDuel", "Ann played Binary — your turn", "Ábel & <b>Zoë</b>"), ("MindDuel", "Second", "")], bus.Received);
    }

    [Fact]
    public async Task A_bus_that_cannot_be_reached_leaves_an_error_line_and_the_next_message_still_goes_out_once_it_answers()
    {
        using var log = new LogCapture();
        using var bus = await PrivateNotificationBus.StartAsync();
        // The fresh GUID gives a socket path that does not exist, so connecting to it fails.
        var missing = "unix:path=" + Path.Combine(Path.GetTempPath(), "mindduel-no-bus-" + Guid.NewGuid().ToString("N"));
        using (var lost = new FreedesktopNotifier(missing, "MindDuel"))
        {
            // Neither call may throw although the bus is missing: the failure shows up as one
            // error line in the log.
            lost.Notify("Nobody hears this", "");
            await lost.Flush();
        }
        Assert.Single(log.Matching(LogLevel.Error, "A desktop notification could not be shown"));

        // The lost notifier is disposed by now; this new one has the address of the running bus.
        using var notifier = new FreedesktopNotifier(bus.Address, "MindDuel");
        notifier.Notify("Heard", "");
        await notifier.Flush();
        Assert.Equal("Heard", Assert.Single(bus.Received).Title);
    }
}
