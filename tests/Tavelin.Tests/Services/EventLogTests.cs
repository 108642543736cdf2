/*
 * Checks the lines that game reports leave in the event log, and what happens when the log cannot
 * be written. The first two tests go through CustomUtils with a ManagerFixture running and read
 * the resulting file; the last builds an EventLog directly on a path that cannot be a file. Exact
 * lines are possible only while no frame has run, because each line carries the game time.
 */
using Tavelin.App;
using Tavelin.Services;
using Tavelin.Tests.App;

namespace Tavelin.Tests.Services;

public class EventLogTests
{
    /// <summary>
    /// The closing newline matters: the next append then starts on a line of its own. Its time of 9
    /// sets it apart from this run's lines at 0.
    /// </summary>
    const string Earlier = "{\"kind\":\"design\",\"name\":\"from an earlier run\",\"value\":null,\"level\":null,\"time\":9}\n";

    [Fact]
    public void Reports_are_appended_one_json_object_a_line_after_the_earlier_ones()
    {
        using var f = new ManagerFixture(eventLog: Earlier);
        // Before the first frame the game time is 0, so the lines are exact.
        CustomUtils.DesignEvent(CustomUtils.Undo);
        CustomUtils.DesignEvent(CustomUtils.FailedPercentage, 85f);
        CustomUtils.LevelStartEvent(3);
        CustomUtils.LevelCompleteEvent(3);
        CustomUtils.LevelFailEvent(4);
        // Level 0 must be written as 0, not null, and the skip data adds a "data" object to the
        // line.
        CustomUtils.LevelSkipEvent(0, CustomUtils.GainerSkipData);
        CustomUtils.LevelCustomEvent(4, CustomUtils.SkipOffer);
        // The sign becomes the flow: -120 is logged as value 120 with flow "sink", while the
        // positive 15 below is a "source". The item name is lowercased and its space turned into
        // an underscore.
        CustomUtils.GemsResourceEvent(-120, CustomUtils.ItemTypeShop, CustomUtils.PurchaseItemId("Blue Sky"));
        CustomUtils.GemsResourceEvent(15, CustomUtils.ItemTypeGameplay, CustomUtils.LevelCompleteReward);
        // An amount of zero and, on the next call, an empty item type log nothing, so neither has
        // an entry in the expected lines.
        CustomUtils.GemsResourceEvent(0, CustomUtils.ItemTypeGameplay, CustomUtils.LevelCompleteReward);
        CustomUtils.GemsResourceEvent(5, "", CustomUtils.LevelCompleteReward);

        // Undo was reported without a value and is logged as 0, whereas level events have a null
        // value.
        string[] expected =
        [
            Earlier.TrimEnd('\n'),
            "{\"kind\":\"design\",\"name\":\"Undo\",\"value\":0,\"level\":null,\"time\":0}",
            "{\"kind\":\"design\",\"name\":\"failed_percentage\",\"value\":85,\"level\":null,\"time\":0}",
            "{\"kind\":\"level\",\"name\":\"started\",\"value\":null,\"level\":3,\"time\":0}",
            "{\"kind\":\"level\",\"name\":\"completed\",\"value\":null,\"level\":3,\"time\":0}",
            "{\"kind\":\"level\",\"name\":\"failed\",\"value\":null,\"level\":4,\"time\":0}",
            "{\"kind\":\"level\",\"name\":\"skipped\",\"value\":null,\"level\":0,\"time\":0,\"data\":{\"Gainer\":\"Suggest\"}}",
            "{\"kind\":\"level_custom\",\"name\":\"skipoffer\",\"value\":null,\"level\":4,\"time\":0}",
            "{\"kind\":\"resource\",\"name\":\"Gems\",\"value\":120,\"level\":null,\"time\":0,\"flow\":\"sink\",\"itemType\":\"Shop\",\"itemId\":\"purchase_blue_sky\"}",
            "{\"kind\":\"resource\",\"name\":\"Gems\",\"value\":15,\"level\":null,\"time\":0,\"flow\":\"source\",\"itemType\":\"Gameplay\",\"itemId\":\"lvl-complete-reward\"}",
        ];
        Assert.Equal(expected, File.ReadAllLines(f.EventLogPath));
    }

    [Fact]
    public void Events_carry_the_game_time_and_screens_are_logged()
    {
        using var f = new ManagerFixture();
        f.Host.AdvanceSeconds(0.5f);
        CustomUtils.DesignEvent(CustomUtils.ShopOpened);

        var events = EventLog.ReadAll(f.EventLogPath);
        // The two screen events come from the game itself during the half second, ahead of the
        // reported one.
        Assert.Equal(["screen:cross_promotion", "screen_closed:cross_promotion", "design:shop_opened"],
            events.Select(e => e.GetProperty("kind").GetString() + ":" + e.GetProperty("name").GetString()));
        // No frame passes between the report and this check, so the times are equal exactly.
        Assert.Equal(f.Engine.Time.time, events[^1].GetProperty("time").GetSingle());
    }

    [Fact]
    public void An_unwritable_event_log_is_reported_once_and_the_game_goes_on()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavelin-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var lines = new List<string>();
        // Info messages are ignored; what counts is how often the failure is reported.
        void OnLog(LogLevel level, string text) { if (level != LogLevel.Info) lines.Add(text); }
        Log.MessageLogged += OnLog;
        try
        {
            // A folder where the file should be makes every append fail.
            Directory.CreateDirectory(Path.Combine(dir, EventLog.FileName));
            var log = new EventLog(Path.Combine(dir, EventLog.FileName), () => 0f);
            log.Append("design", "a");
            log.Append("design", "b");
            // Both appends fail without throwing, but only one message comes out.
            Assert.Single(lines);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
            Directory.Delete(dir, true);
        }
    }
}
