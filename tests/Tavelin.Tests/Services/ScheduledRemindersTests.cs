/*
 * Checks when ScheduledReminders shows, keeps, replaces and drops reminders, using a manual clock
 * and a sender that only records. Time moves only when a test sets the clock, and a reminder can
 * show only inside Update, which is also told whether the game is in the background. The first
 * background Update starts the time away, so most tests call it once before moving the clock on. A
 * restart is played by calling Open again on the same folder.
 */
using Tavelin.Services;

namespace Tavelin.Tests.Services;

/// <summary>Desktop reminders: kept in the data folder, shown when due while the game is away.</summary>
public sealed class ScheduledRemindersTests : IDisposable
{
    /// <summary>
    /// A fixed local time, so the due times do not depend on when the tests run.
    /// </summary>
    static readonly DateTime Start = new(2026, 3, 2, 18, 0, 0, DateTimeKind.Local);
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "tavelin-reminders-" + Guid.NewGuid().ToString("N"));
    readonly FakeNotificationSender m_sender = new();
    readonly ManualClock m_clock = new(Start);

    public ScheduledRemindersTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, true);

    /// <summary>The reminders of a new run that has asked for them.</summary>
    ScheduledReminders Open()
    {
        var r = new ScheduledReminders(m_sender, m_dir, m_clock);
        // Needed in each run: until it asks, a run is not allowed and Schedule keeps nothing.
        r.RequestPermission();
        return r;
    }

    string FilePath => Path.Combine(m_dir, ScheduledReminders.FileName);

    /// <summary>
    /// Both limits are inclusive: a reminder shows exactly at its due time and after exactly ten
    /// minutes away, but not at 9.99 minutes even when it is long overdue.
    /// </summary>
    [Theory]
    // Seconds from the due time, minutes in the background, whether it shows.
    [InlineData(-1, 30, false)]
    [InlineData(0, 30, true)]
    [InlineData(600, 9.99, false)]
    [InlineData(600, 10, true)]
    public void A_reminder_shows_once_when_due_and_the_game_has_been_away_ten_minutes(double afterDue, double awayMinutes, bool shows)
    {
        var r = Open();
        r.Schedule("come back", Start.AddHours(1));
        var check = Start.AddHours(1).AddSeconds(afterDue);
        // The first Update starts the time away, so it is set back from the moment of the check.
        // In the last case the reminder is due at 19:00, the game leaves at 19:00 and the check is
        // at 19:10.
        m_clock.Now = check.AddMinutes(-awayMinutes);
        r.Update(inBackground: true);
        m_clock.Now = check;
        r.Update(inBackground: true);
        // Repeated at the same instant, to prove that a shown reminder is not posted again.
        r.Update(inBackground: true);

        Assert.Equal(shows ? 1 : 0, m_sender.posted.Count);
        if (shows) Assert.Equal(("Tavelin", "come back", 0u), (m_sender.posted[0].title, m_sender.posted[0].body, m_sender.posted[0].replaces));
        Assert.Equal(shows ? 0 : 1, r.Pending.Count);
    }

    [Fact]
    public void A_game_in_front_never_shows_one_and_coming_back_restarts_the_time_away()
    {
        var r = Open();
        r.Schedule("come back", Start.AddMinutes(5));
        // Nearly two hours overdue, but the game is in front, so nothing shows.
        m_clock.Now = Start.AddHours(2);
        r.Update(inBackground: false);
        Assert.Empty(m_sender.posted);
        r.Update(inBackground: true);
        // Away from 20:00, back at 20:09, away again from 20:11. Had the first absence counted,
        // 20:11 would make eleven minutes and show it; instead it waits until 20:21.
        m_clock.Advance(TimeSpan.FromMinutes(9));
        r.Update(inBackground: false);
        m_clock.Advance(TimeSpan.FromMinutes(2));
        r.Update(inBackground: true);
        Assert.Empty(m_sender.posted);
        m_clock.Advance(TimeSpan.FromMinutes(10));
        r.Update(inBackground: true);
        Assert.Single(m_sender.posted);
    }

    [Fact]
    public void A_later_reminder_takes_the_place_of_the_shown_one_and_clearing_takes_both_down_even_after_a_restart()
    {
        var r = Open();
        // Scheduled out of order on purpose: they must show by due time, not by order of entry.
        r.Schedule("second", Start.AddDays(1));
        r.Schedule("first", Start.AddHours(1));
        r.Update(inBackground: true);
        m_clock.Now = Start.AddHours(2);
        r.Update(inBackground: true);
        m_clock.Now = Start.AddDays(2);
        r.Update(inBackground: true);
        Assert.Equal(["first", "second"], m_sender.posted.Select(p => p.body));
        // The second post passes the first one's id as the one to replace, so a single
        // notification stays on screen.
        Assert.Equal(m_sender.posted[0].id, m_sender.posted[1].replaces);

        // The next run still knows what it showed.
        var again = Open();
        Assert.Empty(again.Pending);
        again.ClearAll();
        // Both posts share one id, so one close takes them down. The new run can know that id only
        // from the file.
        Assert.Equal([m_sender.posted[0].id], m_sender.closed);
        Assert.False(File.Exists(FilePath));
        // With nothing shown any more, clearing again must not send a second close.
        again.ClearAll();
        Assert.Single(m_sender.closed);
    }

    [Fact]
    public void Pending_reminders_outlive_the_run_and_one_that_fell_due_while_the_game_was_closed_is_dropped()
    {
        var r = Open();
        r.Schedule("soon", Start.AddHours(1));
        r.Schedule("later", Start.AddDays(1));
        Assert.True(File.Exists(FilePath));

        // Two hours after "soon" fell due with no run open. It is dropped on loading instead of
        // greeting a player who has just come back.
        m_clock.Now = Start.AddHours(3);
        var next = Open();
        Assert.Equal([new Reminder("later", Start.AddDays(1))], next.Pending);
        // A further run finds the same list, so loading and dropping do not damage the file.
        Assert.Equal([new Reminder("later", Start.AddDays(1))], Open().Pending);
    }

    [Fact]
    public void Without_the_service_nothing_is_allowed_kept_or_shown()
    {
        m_sender.available = false;
        var r = new ScheduledReminders(m_sender, m_dir, m_clock);
        Assert.False(r.IsAllowed);
        r.RequestPermission();
        Assert.False(r.IsAllowed);
        // Without permission the reminder is discarded, not held back, so no file is written
        // either.
        r.Schedule("come back", Start.AddMinutes(1));
        m_clock.Now = Start.AddHours(1);
        r.Update(true);
        Assert.Empty(r.Pending);
        Assert.Empty(m_sender.posted);
        Assert.False(File.Exists(FilePath));

        // A service that starts later answers the next request.
        m_sender.available = true;
        r.RequestPermission();
        Assert.True(r.IsAllowed);
    }

    [Fact]
    public void With_the_service_there_a_run_counts_as_not_allowed_until_it_asks()
    {
        var r = new ScheduledReminders(m_sender, m_dir, m_clock);
        Assert.False(r.IsAllowed);
        // Asking afterwards does not bring this one back: only "asked" is pending at the end.
        r.Schedule("too early", Start.AddMinutes(1));
        Assert.Empty(r.Pending);
        r.RequestPermission();
        Assert.True(r.IsAllowed);
        r.Schedule("asked", Start.AddMinutes(1));
        Assert.Single(r.Pending);
    }

    /// <summary>
    /// Broken syntax, a member of the wrong type, a root that is no object, and a marker that the
    /// test swaps for an oversized file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"reminders\": 5}")]
    [InlineData("[]")]
    [InlineData("huge")]
    public void An_unreadable_file_is_logged_and_ignored(string content)
    {
        // The "huge" content is well-formed, 4000 entries and about 120 KB, and must be ignored as
        // well.
        File.WriteAllText(FilePath, content == "huge"
            ? "{\"reminders\":[" + string.Join(",", Enumerable.Repeat("{\"text\":\"x\",\"due\":4102444800}", 4000)) + "]}"
            : content);
        var lines = new List<string>();
        void Listen(LogLevel level, string message) => lines.Add(message);
        Log.MessageLogged += Listen;
        try
        {
            var r = Open();
            Assert.Empty(r.Pending);
            Assert.Contains(lines, l => l.StartsWith("Reminders: ", StringComparison.Ordinal));
            r.Schedule("fresh", Start.AddHours(1));
            // Opening another run shows that the bad file was replaced by one that loads.
            Assert.Single(Open().Pending);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_logged_once_and_the_next_run_logs_it_again()
    {
        Directory.CreateDirectory(FilePath);
        var lines = new List<string>();
        // Log is static, so only messages naming this test's own path are counted.
        void Listen(LogLevel level, string message) { if (message.Contains(FilePath, StringComparison.Ordinal)) lines.Add(message); }
        Log.MessageLogged += Listen;
        try
        {
            Assert.Empty(Open().Pending);
            Assert.Contains("folder", Assert.Single(lines));
            Assert.Empty(Open().Pending);
            // One message per run: the second Open adds exactly one more.
            Assert.Equal(2, lines.Count);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
        Assert.True(Directory.Exists(FilePath), "the folder is left as it was");
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_costs_the_reminders_file_only()
    {
        // A plain file stands where the data folder should be, so no file can be created beneath
        // it.
        var blocked = Path.Combine(m_dir, "not-a-folder");
        File.WriteAllText(blocked, "");
        var r = new ScheduledReminders(m_sender, blocked, m_clock);
        r.RequestPermission();
        r.Schedule("come back", Start.AddMinutes(1));
        m_clock.Now = Start.AddHours(1);
        // These two updates share one instant: the first starts the time away and the second finds
        // none elapsed. Ten minutes later the reminder shows, from memory alone.
        r.Update(true);
        r.Update(true);
        m_clock.Advance(TimeSpan.FromMinutes(10));
        r.Update(true);
        Assert.Single(m_sender.posted);
        r.ClearAll();
        // The id of the shown notification is remembered without the file, so clearing still
        // closes it.
        Assert.Single(m_sender.closed);
    }

    [Fact]
    public void A_save_the_disk_refuses_leaves_no_temporary_file_and_the_next_one_writes_the_file()
    {
        // A folder where the file goes: the temporary file is written, the rename fails.
        Directory.CreateDirectory(FilePath);
        var r = Open();
        r.Schedule("come back", Start.AddHours(1));
        r.Schedule("still here", Start.AddHours(2));
        Assert.False(File.Exists(FilePath + ".tmp"), "a refused save leaves no temporary file");
        // A failed save loses nothing in memory; both reminders stay pending.
        Assert.Equal(2, r.Pending.Count);

        Directory.Delete(FilePath);
        // The next change writes the whole list, so the two refused reminders reach the disk along
        // with the new one.
        r.Schedule("later", Start.AddHours(3));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(["come back", "still here", "later"], Open().Pending.Select(p => p.text));
    }
}
