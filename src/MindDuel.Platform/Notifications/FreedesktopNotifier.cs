/*
 * Sends each message as one D-Bus Notify call and awaits the reply, so a refusal surfaces as an
 * exception that BackgroundNotifier logs. The base class chains the sends, so one SendAsync ends
 * before the next starts, and they share one connection.
 */
using Tmds.DBus.Protocol;

namespace MindDuel.Platform.Notifications;

/// <summary>
/// Desktop notifications through the freedesktop notification service (org.freedesktop.Notifications) on a D-Bus
/// session bus. The connection is made at the first message and made again after a failure.
/// </summary>
public sealed class FreedesktopNotifier(string busAddress, string appName) : BackgroundNotifier
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";

    /// <summary>Let the notification server choose how long the message stays.</summary>
    private const int ServerDefaultTimeout = -1;

    private DBusConnection? connection;

    protected override async Task SendAsync(string title, string body)
    {
        try
        {
            if (connection is null)
            {
                var fresh = new DBusConnection(busAddress);
                // Stored before connecting, so that the catch below also disposes and clears a
                // connection that failed to open.
                connection = fresh;
                await fresh.ConnectAsync().ConfigureAwait(false);
            }
            await connection.CallMethodAsync(NotifyCall(connection, title, body), static (message, _) =>
                message.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
        }
        catch
        {
            // With the field null again, the next message opens a new connection; this message is
            // not retried.
            Release();
            throw;
        }
    }

    protected override void Release()
    {
        connection?.Dispose();
        connection = null;
    }

    private MessageBuffer NotifyCall(DBusConnection bus, string title, string body)
    {
        var writer = bus.GetMessageWriter();
        // The writes below must match this signature in order: "as" is the empty array, "a{sv}"
        // the empty dictionary, "i" the timeout.
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, Interface, "Notify", "susssasa{sv}i");
        writer.WriteString(appName);
        // Zero replaces no earlier notification, so each message appears as a new one.
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
        writer.WriteInt32(ServerDefaultTimeout);
        var message = writer.CreateMessage();
        writer.Dispose();
        return message;
    }
}
