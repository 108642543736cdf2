using Tavelin.Skins.Maker;
using Tavelin.Tests.Game;

namespace Tavelin.Tests.App;

/// <summary>A save the disk refuses is told to the player in the game, once an episode.</summary>
public class SaveTroubleNoticeTests
{
    static SubmitDialogPanel[] Open(GameHost g) => g.Host.Engine.FindAll<SubmitDialogPanel>().Where(d => !d.destroyed && !d.destroyPending).ToArray();

    [Fact]
    public void Progress_that_stops_being_saved_is_told_once_and_again_only_after_saves_worked_in_between()
    {
        using var g = new GameHost(width: 540, height: 960);
        g.WaitForLevel();
        g.Host.Step(3);
        Assert.Empty(Open(g));
        // A folder where the temporary file goes: every save fails until it is gone.
        var blocker = Path.Combine(g.DataDir, "prefs.json.tmp");
        Directory.CreateDirectory(Path.Combine(blocker, "x"));

        // A save fails in the middle of a fold: the box waits for the finger to let go.
        g.Host.PressWorld(new Vector2(0.4f, 1.99f));
        for (int i = 1; i <= 10; i++) g.Host.MoveToWorld(new Vector2(0.4f, 1.99f - 0.319f * i));
        g.Prefs.SetInt("gems", 5);
        g.Host.Step(3);
        Assert.Empty(Open(g));
        Assert.True(g.Game.paper.IsDragging());
        g.Host.Release();
        g.Host.Step(2);
        Assert.False(g.Game.paper.IsDragging());
        var dialog = Assert.Single(Open(g));
        Assert.Equal(("Progress not saved", "The disk may be full or read-only. You can play on; the game keeps trying to save."), (dialog.title!.text, dialog.message!.text));
        g.Host.Tap(dialog.submitButton!.gameObject);
        g.Host.Step();
        Assert.Empty(Open(g));

        // Still failing, change after change: not told again.
        for (int i = 0; i < 3; i++)
        {
            g.Prefs.SetInt("gems", 6 + i);
            g.Host.Step(3);
        }
        Assert.Empty(Open(g));

        Directory.Delete(blocker, true);
        g.Prefs.SetInt("gems", 20);
        g.Host.Step(3);
        Assert.Empty(Open(g));
        Assert.Equal(20, new PreferenceStore(g.DataDir).GetInt("gems"));

        // A new episode is told again.
        Directory.CreateDirectory(Path.Combine(blocker, "x"));
        g.Prefs.SetInt("gems", 21);
        g.Host.Step(3);
        Assert.Single(Open(g));
    }
}
