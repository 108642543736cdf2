/*
 * Gives a test its own D-Bus session bus and a recording notification service on it. PrivateBus
 * starts a dbus-daemon process and publishes its address; FakeNotificationDaemon connects there,
 * claims the notification name and answers calls. Calls arrive on the connection's side while the
 * test runs on its own thread, so the recorded lists and the id counter are shared under one lock.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Tavelin.Desktop.Tests;

/// <summary>A private session bus (its own dbus-daemon) for one test, gone when disposed.</summary>
sealed class PrivateBus : IDisposable
{
    readonly Process m_daemon;

    public PrivateBus()
    {
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // Without forking, the started process is the bus itself, so killing it in Dispose ends
        // the bus. The address goes to descriptor 1, the redirected standard output.
        foreach (var a in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1" }) start.ArgumentList.Add(a);
        m_daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // Blocks until the address is printed, so a constructed PrivateBus can be connected to at
        // once. A daemon that exits early closes the stream and yields null.
        var line = m_daemon.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(line)) throw new InvalidOperationException("dbus-daemon printed no address");
        Address = line.Trim();
    }

    public string Address { get; }

    public void Dispose()
    {
        if (!m_daemon.HasExited) m_daemon.Kill();
        m_daemon.WaitForExit(5000);
        m_daemon.Dispose();
    }
}

/// <summary>
/// Stands in for the desktop's notification service on a bus: owns org.freedesktop.Notifications
/// and records every Notify and CloseNotification it is sent.
/// </summary>
sealed class FakeNotificationDaemon : IPathMethodHandler, IDisposable
{
    public readonly record struct Notified(string app, uint replaces, string summary, string body, int expire, uint id);

    readonly DBusConnection m_connection;
    readonly object m_gate = new();
    readonly List<Notified> m_notified = new();
    readonly List<uint> m_closed = new();
    /// <summary>
    /// The last id handed out. It is incremented before use, so ids start at 1 and 0 stays free to
    /// mean "replaces nothing".
    /// </summary>
    uint m_next;

    public FakeNotificationDaemon(string address)
    {
        m_connection = new DBusConnection(address);
        // Set up away from the test's synchronisation context, so that calls are answered while the test waits.
        Task.Run(async () =>
        {
            await m_connection.ConnectAsync();
            // The handler is added before the name is requested, so whoever sees the name on the
            // bus finds its calls answered.
            m_connection.AddMethodHandler(this);
            await m_connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.None);
        }).Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// A copy is returned under the lock, so a test can enumerate it while further calls are
    /// recorded.
    /// </summary>
    public IReadOnlyList<Notified> Notifications { get { lock (m_gate) return m_notified.ToList(); } }
    public IReadOnlyList<uint> Closed { get { lock (m_gate) return m_closed.ToList(); } }

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications") return default;
        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "GetServerInformation":
            {
                using var w = context.CreateReplyWriter("ssss");
                w.WriteString("fake");
                w.WriteString("tavelin tests");
                w.WriteString("1");
                w.WriteString("1.2");
                context.Reply(w.CreateMessage());
                break;
            }
            case "Notify":
            {
                // The body is read by position, so the icon, actions and hints must be read too,
                // though unused, to reach the expiry time behind them.
                string app = reader.ReadString();
                uint replaces = reader.ReadUInt32();
                reader.ReadString();
                string summary = reader.ReadString();
                string body = reader.ReadString();
                reader.ReadArrayOfString();
                reader.ReadDictionaryOfStringToVariantValue();
                int expire = reader.ReadInt32();
                uint id;
                lock (m_gate)
                {
                    // The first call with replaces 0 gets id 1; a later one with replaces 1 gets 1
                    // again and leaves the counter alone.
                    id = replaces != 0 ? replaces : ++m_next;
                    m_notified.Add(new Notified(app, replaces, summary, body, expire, id));
                }
                using var w = context.CreateReplyWriter("u");
                w.WriteUInt32(id);
                context.Reply(w.CreateMessage());
                break;
            }
            case "CloseNotification":
            {
                uint id = reader.ReadUInt32();
                lock (m_gate) m_closed.Add(id);
                // The reply has no body, hence no signature; it still has to be sent so that the
                // caller's wait ends.
                using var w = context.CreateReplyWriter(null);
                context.Reply(w.CreateMessage());
                break;
            }
        }
        return default;
    }

    public void Dispose() => m_connection.Dispose();
}
