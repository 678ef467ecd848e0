/*
 * Runs a real dbus-daemon as a child process and answers Notify calls on it, so tests can see
 * which desktop notifications a client sends. StartAsync launches the daemon, reads its address,
 * connects and claims the service name; clients then connect to Address. NotifyHandler runs as
 * calls arrive and puts messages into a concurrent queue shared with the bus object, which
 * WaitForAsync polls and Received copies.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace MindDuel.TestSupport;

/// <summary>
/// A private D-Bus session bus with a small notification service on it: it owns org.freedesktop.Notifications, answers
/// Notify like a desktop's notification server and records each message. The peer the game talks to, not the game.
/// The bus process is ended on dispose.
/// </summary>
public sealed class PrivateNotificationBus : IDisposable
{
    public const string DbusDaemon = "/usr/bin/dbus-daemon";

    private readonly Process bus;
    private readonly DBusConnection service;
    private readonly ConcurrentQueue<(string App, string Title, string Body)> received = new();

    private PrivateNotificationBus(Process bus, string address, DBusConnection service)
    {
        this.bus = bus;
        Address = address;
        this.service = service;
    }

    public string Address { get; }

    /// <summary>The messages shown so far, in the order they came.</summary>
    public IReadOnlyList<(string App, string Title, string Body)> Received => [.. received];

    public static async Task<PrivateNotificationBus> StartAsync()
    {
        // The daemon prints its address to standard output, where it is read below. With --nofork
        // the started process stays the daemon itself, so killing it on dispose ends the bus.
        var start = new ProcessStartInfo(DbusDaemon)
        {
            ArgumentList = { "--session", "--print-address=1", "--nofork" },
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var bus = Process.Start(start)!;
        // The error output is read and dropped; a redirected pipe nobody reads can fill up and
        // block the daemon.
        bus.ErrorDataReceived += (_, _) => { };
        bus.BeginErrorReadLine();
        // The address is the first line printed. The time limit keeps a daemon that prints nothing
        // from hanging the test run.
        var address = (await bus.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)))!.Trim();
        var connection = new DBusConnection(address);
        var started = new PrivateNotificationBus(bus, address, connection);
        await connection.ConnectAsync();
        // The handler is added before the name is requested, so a client that finds the name on
        // the bus already gets answers.
        connection.AddMethodHandler(new NotifyHandler(started.received));
        await connection.RequestNameAsync(FreedesktopName);
        return started;
    }

    /// <summary>Waits until at least <paramref name="count"/> messages have come, or fails after a few seconds.</summary>
    public async Task WaitForAsync(int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (received.Count < count)
        {
            Assert.True(DateTime.UtcNow < deadline, $"the notification service got {received.Count} of {count} messages");
            await Task.Delay(10);
        }
    }

    public void Dispose()
    {
        // The connection is closed while its bus still runs; only then is the process ended.
        service.Dispose();
        if (!bus.HasExited)
        {
            bus.Kill(entireProcessTree: true);
            bus.WaitForExit();
        }
        bus.Dispose();
    }

    private const string FreedesktopName = "org.freedesktop.Notifications";

    private sealed class NotifyHandler(ConcurrentQueue<(string, string, string)> received) : IPathMethodHandler
    {
        private uint lastId;

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // Accepts just the one method with its exact argument types, because the reads below
            // rely on that order; other calls get an unknown method error.
            if (request.InterfaceAsString != FreedesktopName || request.MemberAsString != "Notify" || request.SignatureAsString != "susssasa{sv}i")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            var reader = request.GetBodyReader();
            var app = reader.ReadString();
            // The reader only moves forward, so the number and the string between app and title
            // must be read even though they are not kept.
            reader.ReadUInt32();
            reader.ReadString();
            var title = reader.ReadString();
            var body = reader.ReadString();
            // Recorded before the reply goes out, so a sender that has its answer can count on the
            // message being in Received.
            received.Enqueue((app, title, body));
            using var writer = context.CreateReplyWriter("u");
            // Increments before returning, so the first id is 1 and later messages get new ones.
            writer.WriteUInt32(Interlocked.Increment(ref lastId));
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }
}
