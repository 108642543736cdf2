using Tavelin.Platform;
using Tavelin.Services;
using Tmds.DBus.Protocol;

namespace Tavelin.Desktop.Services;

/// <summary>
/// The desktop's notification service (org.freedesktop.Notifications) on the session bus. Calls
/// wait a short while for their answer; without a session bus or a service every call answers
/// "not there" and nothing else happens.
/// </summary>
sealed class DBusNotificationSender : INotificationSender, IDisposable
{
    const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";
    const string Interface = "org.freedesktop.Notifications";
    /// <summary>Reminders go away by themselves after this long, as the service's default might never.</summary>
    const int ExpireMilliseconds = 30_000;
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    readonly string? m_address;
    DBusConnection? m_connection;
    bool m_warned;

    /// <param name="address">A bus address; null takes the session bus of the environment.</param>
    public DBusNotificationSender(string? address = null) => m_address = address ?? DBusAddress.Session;

    public bool Available()
        => Call((ref MessageWriter w) =>
        {
            w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "GetServerInformation");
            return w.CreateMessage();
        }, (m, _) => m.GetBodyReader().ReadString(), out string? name) && name != null;

    public uint Post(string title, string body, uint replaces)
    {
        Call((ref MessageWriter w) =>
        {
            w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "Notify", signature: "susssasa{sv}i");
            w.WriteString("Tavelin");
            w.WriteUInt32(replaces);
            w.WriteString("");
            w.WriteString(title);
            w.WriteString(body);
            w.WriteArray(Array.Empty<string>());
            var hints = w.WriteDictionaryStart();
            w.WriteDictionaryEnd(hints);
            w.WriteInt32(ExpireMilliseconds);
            return w.CreateMessage();
        }, (m, _) => m.GetBodyReader().ReadUInt32(), out uint id);
        return id;
    }

    public void Close(uint id)
        => Call((ref MessageWriter w) =>
        {
            w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "CloseNotification", signature: "u");
            w.WriteUInt32(id);
            return w.CreateMessage();
        }, (m, _) => true, out bool _);

    delegate MessageBuffer Build(ref MessageWriter writer);

    bool Call<T>(Build build, MessageValueReader<T> read, out T? result)
    {
        result = default;
        if (m_address == null) return false;
        try
        {
            if (m_connection == null)
            {
                var c = new DBusConnection(m_address);
                var connect = Task.Run(() => c.ConnectAsync().AsTask());
                if (!connect.Wait(Timeout))
                {
                    c.Dispose();
                    throw new TimeoutException("no answer from the session bus");
                }
                m_connection = c;
            }
            var connection = m_connection;
            // Off the caller's thread: the answer must not wait for a context the caller is blocking.
            var call = Task.Run(() =>
            {
                var writer = connection.GetMessageWriter();
                MessageBuffer message;
                try { message = build(ref writer); }
                finally { writer.Dispose(); }
                return connection.CallMethodAsync(message, read);
            });
            if (!call.Wait(Timeout)) throw new TimeoutException("no answer from " + Service);
            result = call.Result;
            return true;
        }
        catch (Exception e)
        {
            // A bus that went away is tried afresh on the next call.
            if (e is not (AggregateException { InnerException: DBusErrorReplyException })) { m_connection?.Dispose(); m_connection = null; }
            if (!m_warned) Log.Warning("Notifications: " + Service + " did not answer (" + (e.InnerException ?? e).Message + ")");
            m_warned = true;
            return false;
        }
    }

    public void Dispose()
    {
        m_connection?.Dispose();
        m_connection = null;
    }
}
