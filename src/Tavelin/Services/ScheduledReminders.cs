using System.Buffers;
using System.Text.Json;

namespace Tavelin.Services;

/// <summary>
/// Reminders on a desktop: kept with their due time in a file of the data folder, so they
/// outlive the run that scheduled them, and handed to the desktop's notification service when
/// they fall due while the game runs in the background. A game in front of the player never
/// interrupts them with a reminder, and one that was closed when a reminder fell due drops it:
/// the player has come back.
/// </summary>
public sealed class ScheduledReminders : ILocalNotifications
{
    public const string FileName = "reminders.json";
    public const string Title = "Tavelin";
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>How long the game must have been out of sight before a due reminder shows.</summary>
    public static readonly TimeSpan AwayBeforeShowing = TimeSpan.FromMinutes(10);

    readonly INotificationSender m_sender;
    readonly IClock m_clock;
    readonly string m_path;
    readonly List<Reminder> m_pending = new();
    readonly List<uint> m_shown = new();
    bool? m_allowed;
    DateTime? m_backgroundSince;

    public ScheduledReminders(INotificationSender sender, string dataDir, IClock clock)
    {
        m_sender = sender;
        m_clock = clock;
        m_path = Path.Combine(dataDir, FileName);
        Load();
    }

    public IReadOnlyList<Reminder> Pending => m_pending;
    public IReadOnlyList<uint> Shown => m_shown;

    /// <summary>
    /// The desktop has no permission prompt: asking is looking for the service, and its answer
    /// holds for the run. Until asked, reminders count as not allowed, so every run that wins
    /// from level 3 on asks once and schedules its reminders afresh from that win.
    /// </summary>
    public bool IsAllowed => m_allowed ?? false;

    public void RequestPermission() => m_allowed = m_sender.Available();

    public void Schedule(string text, DateTime due)
    {
        if (!IsAllowed || string.IsNullOrEmpty(text)) return;
        m_pending.Add(new Reminder(text, due));
        m_pending.Sort((a, b) => a.due.CompareTo(b.due));
        Save();
    }

    public void ClearAll()
    {
        foreach (var id in m_shown) m_sender.Close(id);
        m_shown.Clear();
        m_pending.Clear();
        if (File.Exists(m_path)) Save();
    }

    /// <summary>Once a frame: shows the reminders that are due once the game has been away long enough.</summary>
    public void Update(bool inBackground)
    {
        if (!inBackground)
        {
            m_backgroundSince = null;
            return;
        }
        var now = m_clock.Now;
        m_backgroundSince ??= now;
        if (m_pending.Count == 0 || m_pending[0].due > now || now - m_backgroundSince.Value < AwayBeforeShowing) return;

        var due = m_pending[0];
        m_pending.RemoveAt(0);
        // One reminder of ours on screen at a time: a later one takes the place of the last.
        uint id = m_sender.Post(Title, due.text, m_shown.Count > 0 ? m_shown[^1] : 0);
        if (id != 0 && !m_shown.Contains(id)) m_shown.Add(id);
        Save();
    }

    void Load()
    {
        if (Directory.Exists(m_path))
        {
            Ignore("it is a folder, not a file");
            return;
        }
        if (!File.Exists(m_path)) return;
        try
        {
            // The game writes a few short reminders; anything far larger is not its file.
            if (new FileInfo(m_path).Length > MaxFileBytes) throw new InvalidOperationException("larger than " + MaxFileBytes + " bytes");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(m_path));
            var now = m_clock.Now;
            int dropped = 0;
            foreach (var r in doc.RootElement.GetProperty("reminders").EnumerateArray())
            {
                var reminder = new Reminder(r.GetProperty("text").GetString() ?? "", FromSeconds(r.GetProperty("due").GetDouble()));
                if (reminder.due <= now) dropped++;
                else if (reminder.text.Length > 0) m_pending.Add(reminder);
            }
            if (doc.RootElement.TryGetProperty("shown", out var shown))
                foreach (var id in shown.EnumerateArray()) m_shown.Add(id.GetUInt32());
            m_pending.Sort((a, b) => a.due.CompareTo(b.due));
            if (dropped > 0) Save();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            Ignore(e.Message);
            m_pending.Clear();
            m_shown.Clear();
        }
    }

    void Ignore(string why) => Log.Warning("Reminders: " + m_path + " could not be read and is ignored (" + why + ")");

    static DateTime FromSeconds(double s) => DateTime.SpecifyKind(DateTime.UnixEpoch.AddSeconds(s), DateTimeKind.Utc).ToLocalTime();

    static double ToSeconds(DateTime t) => Math.Round((t.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds, 3);

    // Written whole to a temporary file and renamed over the old one; a failing disk costs
    // at most the reminders, never the game.
    void Save()
    {
        try
        {
            if (m_pending.Count == 0 && m_shown.Count == 0)
            {
                File.Delete(m_path);
                return;
            }
            var buffer = new ArrayBufferWriter<byte>();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteStartArray("reminders");
                foreach (var r in m_pending)
                {
                    w.WriteStartObject();
                    w.WriteString("text", r.text);
                    w.WriteNumber("due", ToSeconds(r.due));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                // Shown ones are kept so that a later run can still take them down.
                w.WriteStartArray("shown");
                foreach (var id in m_shown) w.WriteNumberValue(id);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            // Whole or not at all, and no half-written copy left behind when the disk refuses it.
            AtomicFile.WriteAllBytes(m_path, buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Reminders: " + m_path + " could not be written (" + e.Message + ")");
        }
    }
}
