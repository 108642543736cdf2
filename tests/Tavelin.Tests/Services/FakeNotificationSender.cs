using Tavelin.Services;

namespace Tavelin.Tests.Services;

/// <summary>A notification service that shows nothing and writes down what it was asked.</summary>
sealed class FakeNotificationSender : INotificationSender
{
    public bool available = true;
    public readonly List<(string title, string body, uint replaces, uint id)> posted = new();
    public readonly List<uint> closed = new();
    uint m_next = 40;

    public bool Available() => available;

    public uint Post(string title, string body, uint replaces)
    {
        uint id = replaces != 0 ? replaces : ++m_next;
        posted.Add((title, body, replaces, id));
        return id;
    }

    public void Close(uint id) => closed.Add(id);
}
