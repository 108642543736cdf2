/*
 * Checks reminders on their way to a D-Bus notification service, the hand-over of web addresses to
 * an opener program, and the real executable under different session buses. The in-process tests
 * drive ScheduledReminders with a hand-moved clock and a DBusNotificationSender, then read what
 * FakeNotificationDaemon recorded on a PrivateBus. The window tests go through DesktopRun instead,
 * choose the bus with DBUS_SESSION_BUS_ADDRESS, and judge the run by the reminder file it leaves
 * in its data folder. A bus has to exist before the daemon and sender that take its address.
 */
using Tavelin.Desktop.Services;
using Tavelin.Services;

namespace Tavelin.Desktop.Tests;

/// <summary>Tests whose warnings are expected; alone, so that tests listening for warnings do not hear them.</summary>
[CollectionDefinition("Expected warnings", DisableParallelization = true)]
public class ExpectedWarnings;

/// <summary>Reminders handed to a notification service on a real (private) session bus.</summary>
[Collection("Expected warnings")]
public class DesktopNotificationTests
{
    static readonly DateTime Start = new(2026, 3, 2, 18, 0, 0, DateTimeKind.Local);

    [Fact]
    public void A_due_reminder_is_posted_over_the_bus_replaced_by_the_next_and_closed_by_a_clear()
    {
        // Disposal runs in reverse order of these declarations: the sender and the daemon drop
        // their connections before the bus process is killed.
        using var bus = new PrivateBus();
        using var daemon = new FakeNotificationDaemon(bus.Address);
        using var sender = new DBusNotificationSender(bus.Address);
        var dir = Directory.CreateTempSubdirectory("tavelin-dbus-").FullName;
        try
        {
            var clock = new ManualClock(Start);
            var reminders = new ScheduledReminders(sender, dir, clock);
            Assert.False(reminders.IsAllowed);
            reminders.RequestPermission();
            Assert.True(reminders.IsAllowed);
            reminders.Schedule("Are you cheating on me with another game? 😉", Start.AddHours(1));
            reminders.Schedule("Your paper won't fold itself... 😉", Start.AddDays(1));

            // Nothing is due yet at the start time. The single notification asserted after the
            // next Update, one hour on, therefore also proves that this call posted nothing.
            reminders.Update(inBackground: true);
            clock.Now = Start.AddHours(1);
            reminders.Update(inBackground: true);
            var first = Assert.Single(daemon.Notifications);
            // A replaces value of 0 means there was no earlier notification to take the place of;
            // the daemon then hands out a new id.
            Assert.Equal(("Tavelin", 0u, "Tavelin", "Are you cheating on me with another game? 😉"), (first.app, first.replaces, first.summary, first.body));
            Assert.True(first.expire > 0);

            // The second reminder falls due now and must carry the first one's id as its replaces
            // value, so the desktop shows one notification instead of a growing pile.
            clock.Now = Start.AddDays(1);
            reminders.Update(inBackground: true);
            Assert.Equal(2, daemon.Notifications.Count);
            Assert.Equal(first.id, daemon.Notifications[1].replaces);

            reminders.ClearAll();
            // The daemon answers a replacing Notify with the id it was given, so both reminders
            // share one id and a single close covers them.
            Assert.Equal([first.id], daemon.Closed);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_notification_service_or_without_a_bus_nothing_is_allowed_and_nothing_breaks(bool busRuns)
    {
        // With a bus, no daemon is started, so nobody owns the notification name. Without one, the
        // variable is null, which using accepts, and the sender gets a socket path that does not
        // exist.
        using var bus = busRuns ? new PrivateBus() : null;
        using var sender = new DBusNotificationSender(bus?.Address ?? "unix:path=/nonexistent/tavelin-bus");
        Assert.False(sender.Available());
        // An id of 0 is how Post reports that nothing was shown; Close with an unknown id only has
        // to return without throwing.
        Assert.Equal(0u, sender.Post("Tavelin", "hello", 0));
        sender.Close(7);

        var dir = Directory.CreateTempSubdirectory("tavelin-dbus-").FullName;
        try
        {
            var reminders = new ScheduledReminders(sender, dir, new ManualClock(Start));
            reminders.RequestPermission();
            Assert.False(reminders.IsAllowed);
            // Permission was not granted, so Schedule keeps nothing and no reminder waits for a
            // service that is not there.
            reminders.Schedule("hello", Start.AddMinutes(1));
            Assert.Empty(reminders.Pending);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>The desktop's web-page opener, with a stand-in for xdg-open that writes down its arguments.</summary>
[Collection("Expected warnings")]
public class UrlOpenerTests
{
    /// <summary>
    /// The first address holds a semicolon, an ampersand and $(id), which a shell would act on; it
    /// must arrive unchanged. The last three are refused because they are not http or https
    /// addresses.
    /// </summary>
    [Theory]
    [InlineData("https://tavelin.example/?a=1;touch /tmp/x&b=$(id)", true)]
    [InlineData("http://tavelin.example/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Only_a_web_address_is_handed_over_as_one_argument_without_a_shell(string url, bool opens)
    {
        var dir = Directory.CreateTempSubdirectory("tavelin-open-").FullName;
        try
        {
            var record = Path.Combine(dir, "args");
            var program = Path.Combine(dir, "opener");
            // The script writes each argument on a line of its own, so the number of lines in the
            // record equals the number of arguments received.
            File.WriteAllText(program, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '" + record + "'; done\n");
            if (!OperatingSystem.IsLinux()) return;
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            Assert.Equal(opens, new XdgUrlOpener(program).Open(url));
            // The opener runs on its own; give it a moment to write.
            for (int i = 0; i < 100 && opens && !File.Exists(record); i++) Thread.Sleep(20);
            // The record exists as soon as the script opens it for its first line; this pause lets
            // that line and any further arguments be written before the file is read.
            if (opens) Thread.Sleep(100);
            Assert.Equal(opens ? [url] : [], File.Exists(record) ? File.ReadAllLines(record) : []);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_machine_without_the_opener_says_so_and_opens_nothing()
        => Assert.False(new XdgUrlOpener("/nonexistent/xdg-open").Open("https://tavelin.example/"));
}

/// <summary>The real executable with and without a notification service on its session bus.</summary>
[Collection("Raylib window")]
public class NotificationWindowTests
{
    /// <summary>
    /// "no bus" sets the variable to a dead socket path, while "no variable" passes null, which
    /// makes DesktopRun remove it from the child's environment.
    /// </summary>
    [Theory]
    [InlineData("service")]
    [InlineData("no bus")]
    [InlineData("no variable")]
    public void The_game_runs_and_keeps_its_pending_reminders_whatever_the_session_bus(string bus)
    {
        using var privateBus = bus == "service" ? new PrivateBus() : null;
        using var daemon = privateBus != null ? new FakeNotificationDaemon(privateBus.Address) : null;
        var dir = DesktopRun.TempDir();
        Directory.CreateDirectory(dir);
        try
        {
            // Due times are stored as seconds since the Unix epoch in UTC. One day ahead cannot
            // fall due during 30 frames, so the reminder must still be in the file and nothing may
            // be posted.
            var due = (DateTime.UtcNow.AddDays(1) - DateTime.UnixEpoch).TotalSeconds;
            var file = Path.Combine(dir, ScheduledReminders.FileName);
            // The invariant culture keeps a point as the decimal separator; a comma from the
            // machine's locale would break the JSON.
            File.WriteAllText(file, "{\"reminders\":[{\"text\":\"Your paper won't fold itself... 😉\",\"due\":" + due.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}],\"shown\":[]}");
            var env = new Dictionary<string, string?>
            {
                ["DBUS_SESSION_BUS_ADDRESS"] = bus switch { "service" => privateBus!.Address, "no bus" => "unix:path=/nonexistent/tavelin-bus", _ => null },
            };
            var r = DesktopRun.Run(TimeSpan.FromSeconds(120), env, "--data-dir", dir, "--frames", "30", "--frame-time", "0.016");
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Contains("Your paper won't fold itself", File.ReadAllText(file));
            Assert.Empty(daemon?.Notifications ?? []);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_win_on_level_3_finds_the_service_on_the_bus_and_keeps_two_reminders_in_the_data_folder()
    {
        using var bus = new PrivateBus();
        using var daemon = new FakeNotificationDaemon(bus.Address);
        var dir = DesktopRun.TempDir();
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"version\":1,\"int\":{\"level\":3},\"float\":{},\"string\":{}}");
            var script = Path.Combine(dir, "win.txt");
            // Any fold wins at a pass rate of 1; the reminders are set up 1.8 + 10 seconds after the win.
            File.WriteAllText(script, "at 8s press world 0.4 1.9\nat 8.1s move world 0.4 1\nat 8.2s move world 0.4 0\nat 8.3s move world 0.4 -1.9\nat 8.5s release\n");
            var env = new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address };
            // 1500 frames of 0.016 s make 24 s of game time. The fold is released at 8.5 s, so the
            // reminders are set up at about 20.3 s at the earliest, which leaves under 4 s to
            // spare if the script or delays change.
            var r = DesktopRun.Run(TimeSpan.FromSeconds(120), env, "--data-dir", dir, "--frame-time", "0.016", "--frames", "1500",
                "--remote", "rewards=50_15_500_1", "--language", "ko", "--script", script);
            Assert.True(r.ExitCode == 0, r.Stderr);
            var file = Path.Combine(dir, ScheduledReminders.FileName);
            Assert.True(File.Exists(file), "no reminders kept; " + r.Stdout + r.Stderr);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
            Assert.Equal(["나 말고 다른 게임이랑 바람피우는 거야? 😉", "종이는 저절로 접히지 않아요... 😉"],
                doc.RootElement.GetProperty("reminders").EnumerateArray().Select(e => e.GetProperty("text").GetString()));
            Assert.Empty(daemon.Notifications);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
