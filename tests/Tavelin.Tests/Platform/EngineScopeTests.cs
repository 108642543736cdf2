/*
 * Checks the order of callbacks within a frame and the separation of state between engines that
 * share a process. Names such as GameController.Instance are static but answer for the running
 * engine, so each test controls which engine that is by constructing or stepping a host.
 * References are captured while their own engine is running and compared after another has taken
 * over.
 */
using Tavelin.App;
using Tavelin.Game;
using Tavelin.Tests.Game;

namespace Tavelin.Tests.Platform;

/// <summary>Frame order, and what each engine keeps for itself when two share the process.</summary>
public class EngineScopeTests
{
    sealed class Ordered : Component
    {
        /// <summary>
        /// Must be assigned before the first Step, because Update and LateUpdate write to it
        /// without a null check.
        /// </summary>
        public List<string> log = null!;
        public string label = "";
        public int order;
        protected internal override int frameOrder => order;
        protected internal override void Update() => log.Add(label + ".Update");
        protected internal override void LateUpdate() => log.Add(label + ".Late");
    }

    [Fact]
    public void Updates_run_by_frame_order_then_by_creation_and_late_updates_after_all_of_them()
    {
        using var f = new EngineFixture();
        var calls = new List<string>();
        Ordered Make(string label, int order)
        {
            var c = new GameObject(label).AddComponent<Ordered>();
            c.label = label;
            c.order = order;
            c.log = calls;
            return c;
        }
        // Creation order is b, c, a while the expected order is a, b, c. So "a" can only come
        // first through its frameOrder, and the tie between b and c is settled by creation.
        Make("b", FrameOrder.Default);
        Make("c", FrameOrder.Default);
        Make("a", FrameOrder.Game);
        f.Host.Step();
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update", "a.Late", "b.Late", "c.Late" }, calls);
    }

    [Fact]
    public void Two_games_in_one_process_keep_their_own_controller_manager_texts_and_progress()
    {
        using var english = new GameHost(language: "en");
        using var korean = new GameHost(language: "ko");
        english.WaitForLevel();
        // Read before the Korean game is advanced, since that makes the other engine current and
        // the same names then return its objects.
        var englishGame = GameController.Instance;
        var englishManager = GlobalManager.instance;
        korean.WaitForLevel();
        var koreanGame = GameController.Instance;
        Assert.NotSame(englishGame, koreanGame);
        Assert.NotSame(englishManager, GlobalManager.instance);
        Assert.Equal("Korean", Localization.Instance.language);

        // Stepping a game makes its engine the running one again: every name follows it.
        english.Host.Step();
        Assert.Same(englishGame, GameController.Instance);
        Assert.Same(englishManager, GlobalManager.instance);
        Assert.Equal("English", Localization.Instance.language);

        // Both stores begin at the same level, so a later difference can only come from the win
        // played in the English game.
        int start = korean.Prefs.GetInt("level", 0);
        Assert.Equal(start, english.Prefs.GetInt("level", 0));
        english.PlayToWin();
        english.Claim();
        english.WaitForLevel();
        Assert.True(english.Prefs.GetInt("level", 0) > start);
        int englishLevel = english.Game.levelNumber;
        korean.Host.Step();
        Assert.Same(koreanGame, GameController.Instance);
        Assert.Equal(start, korean.Prefs.GetInt("level", 0));
        Assert.True(englishLevel > koreanGame!.levelNumber);
        Assert.NotEqual(ServerConfigUuid(english), ServerConfigUuid(korean));
    }

    static string ServerConfigUuid(GameHost g)
    {
        // UUID() is static and takes no game, so stepping g first makes its engine the one that
        // answers.
        g.Host.Step();
        return Tavelin.Levels.ServerConfig.UUID();
    }

    [Fact]
    public void An_engine_value_is_made_once_per_engine_and_reads_empty_without_one()
    {
        var slot = new EngineLocal<List<int>>(() => new List<int>());
        var flag = new EngineLocalValue<bool>(true);
        List<int> first;
        using (var a = new EngineFixture())
        {
            first = slot.Require();
            first.Add(1);
            flag.Value = false;
            Assert.Same(first, slot.Value);
            // Constructing b makes it the current engine, so the slot no longer yields a's list
            // and the flag is back at its initial true. Being declared inside the block, b is
            // disposed before a, which leaves no current engine afterwards.
            using var b = new EngineFixture();
            Assert.NotSame(first, slot.Value);
            Assert.Empty(slot.Require());
            Assert.True(flag.Value);
            a.Host.Step();
            Assert.Same(first, slot.Value);
            Assert.False(flag.Value);
        }
        Assert.Null(Engine.Current);
        Assert.Null(slot.Value);
        Assert.True(flag.Value);
        // With no engine, clearing the slot is accepted, but storing a list throws because there
        // is nothing to hold it.
        slot.Value = null;
        Assert.Throws<InvalidOperationException>(() => slot.Value = new List<int>());
    }
}
