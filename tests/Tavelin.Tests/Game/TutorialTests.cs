using Tavelin.App;
using Tavelin.Game;

namespace Tavelin.Tests.Game;

public class TutorialTests
{
    [Theory]
    // new tutorial, level, folds left, stars → hint shown, finger state
    [InlineData(true, 1, 5, false, true, "Tutorial1")]
    [InlineData(true, 1, 4, false, false, "Tutorial1")]
    [InlineData(true, 2, 5, false, true, "Tutorial2_1")]
    [InlineData(true, 3, 5, false, true, "Tutorial3_1")]
    [InlineData(true, 3, 4, false, true, "Tutorial3_3")]
    [InlineData(true, 3, 3, false, false, "Tutorial3_1")]
    [InlineData(false, 1, 5, false, true, "OldTutorial1")]
    [InlineData(false, 1, 4, false, false, "OldTutorial1")]
    [InlineData(false, 2, 5, false, false, null)]
    [InlineData(false, 3, 4, false, true, "OldTutorial3_2")]
    [InlineData(false, 3, 1, true, true, "OldTutorial3_2")]
    [InlineData(false, 3, 3, true, true, "OldTutorial3_1")]
    [InlineData(false, 3, 0, true, false, "OldTutorial3_1")]
    public void The_hint_follows_the_level_and_the_folds_made(bool newTutorial, int level, int folds, bool stars, bool shown, string? state)
    {
        var options = (newTutorial ? GameOptions.NewTutorial : 0) | (stars ? GameOptions.Stars : 0);
        using var g = new GameHost(remote: PlayDriver.Options(options));
        g.WaitForLevel();
        if (level != 1) g.GoToLevel(level);
        var game = g.Game;
        game.folds = folds;
        game.RefreshTutorial();
        Assert.Equal(shown, game.tutorial.activeSelf);
        if (state != null) Assert.Equal(state, game.tutorialFinger.GetComponent<Animator>()!.currentState);
    }

    [Fact]
    public void Level_4_and_replayed_levels_never_show_the_hint()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.GoToLevel(4);
        g.Game.RefreshTutorial();
        Assert.False(g.Game.tutorial.activeSelf);
        g.GoToLevel(1);
        g.Game.levelOverdose = true;
        g.Game.tutorial.SetActive(false);
        g.Game.RefreshTutorial();
        Assert.False(g.Game.tutorial.activeSelf);
    }
}

public class TestKeyTests
{
    [Fact]
    public void Test_keys_are_ignored_while_a_text_field_has_focus()
    {
        using var g = new GameHost(testKeys: true);
        g.WaitForLevel();
        var fieldObject = GameObject.CreateUI("Field", g.Game.canvas.transform);
        var field = fieldObject.AddComponent<InputField>();
        field.isFocused = true;
        int level = g.Game.levelNumber;
        g.Host.PressKey(KeyCode.S);
        g.Host.PressKey(KeyCode.C);
        Assert.Equal(GameApp.GameScene, g.Host.Engine.Scenes.activeSceneIndex);
        Assert.Equal(level, g.Prefs.GetInt("level", 1));

        field.isFocused = false;
        g.Host.PressKey(KeyCode.C);
        Assert.Equal(GameApp.CitySceneIndex, g.Host.Engine.Scenes.activeSceneIndex);
    }
}
