/*
 * Checks the tutorial hint, the finger and ghost flap that act out its drags, and the test keys
 * while a text field has focus. The first tests set the folds left by hand and ask RefreshTutorial
 * for the result. The finger tests work out where the animated fingertip is on screen and repeat
 * its path with the pointer, which ties the animation to the folds that win the level. Others
 * compare the ghost's mesh with the lesson's grab and release points, and the lessons with their
 * recipes.
 */
using Tavelin.App;

namespace Tavelin.Tests.Game;

public class TutorialTests
{
    /// <summary>
    /// A row with a state checks the animation even where the hint is hidden; null skips that
    /// check. On level 1 the hint shows only while all five folds are left. With stars on, the old
    /// level 3 starts from other fold counts, so 3 left gives its first drag and 1 left the second.
    /// </summary>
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
        // The count is set directly, without folding, so RefreshTutorial has only this number and
        // the level to go by.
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
        // Level 1 would normally show its hint, so it is switched off by hand first.
        // RefreshTutorial must then leave it off because the level counts as replayed.
        g.Game.tutorial.SetActive(false);
        g.Game.RefreshTutorial();
        Assert.False(g.Game.tutorial.activeSelf);
    }
}

/// <summary>A new player copies the tutorial's finger and must win with exactly the folds it shows.</summary>
public class TutorialFingerTests
{
    /// <summary>Reloads on tutorial level <paramref name="n"/>, with the pack's progress where a player would have it.</summary>
    static void GoToTutorialLevel(GameHost g, int n)
    {
        // The index counts from 0 and must be stored before the level loads, or the pack could
        // offer another level than the counter. The guid check below catches that.
        g.Prefs.SetInt("LevelPack_Tutorial_LevelIndex", n - 1);
        g.GoToLevel(n);
        Assert.Equal(g.Game.tutorialPack.levels[n - 1].guid, g.Game.CurrentLevel.guid);
    }

    /// <summary>Where the fingertip is on screen at a point of its clip, drawn as the renderer poses it: turned about the middle, then moved.</summary>
    static Vector2 FingertipAt(GameHost g, float normalizedTime)
    {
        var game = g.Game;
        var finger = game.tutorialFinger.GetComponent<Animator>()!;
        // Playing the current state again at a given time moves the pose there at once, so no
        // frame has to run before it is read.
        finger.Play(finger.currentState!, -1, normalizedTime);
        var rt = game.tutorialFinger.rectTransform!;
        // The pivot marks the fingertip within the hand's box, and this is its distance from the
        // box's middle. With the pivot at the top of a box 100 high it is (0, 50). Upright at
        // scale 1 the terms cancel and the tip lies at the pose's offset; turned by 180 degrees it
        // lies 100 lower.
        var tipFromMiddle = (rt.pivot - new Vector2(0.5f, 0.5f)) * rt.sizeDelta;
        float a = finger.pose.angle * MathF.PI / 180;
        var turned = new Vector2(tipFromMiddle.X * MathF.Cos(a) - tipFromMiddle.Y * MathF.Sin(a), tipFromMiddle.X * MathF.Sin(a) + tipFromMiddle.Y * MathF.Cos(a));
        var tip = -tipFromMiddle + turned * finger.pose.scale + finger.pose.offset;
        float scale = game.canvas.scaleFactor;
        // The pose is in canvas units measured from the middle of the screen, so it is scaled to
        // pixels and added to the screen's centre.
        return new Vector2(Screen.width / 2f, Screen.height / 2f) + tip * scale;
    }

    /// <summary>Watches the finger's drag, then makes it with the pointer, landing just inside the grab point.</summary>
    static void CopyTheFinger(GameHost g)
    {
        Assert.True(g.Game.tutorial.activeSelf, "no hint on screen");
        // The finger rests at both times: its drag runs from 0.15 to 0.75 of the clip, as the
        // ghost test below uses it.
        var from = FingertipAt(g, 0.1f);
        var to = FingertipAt(g, 0.8f);
        // Two pixels toward the release point put the touch just inside the sheet's edge instead
        // of right on it.
        from += Vector2.Normalize(to - from) * 2;
        g.Host.Press(from);
        for (int i = 1; i <= 24; i++) g.Host.MoveTo(Vector2.Lerp(from, to, i / 24f));
        g.Host.AdvanceSeconds(0.3f);
        g.Host.Release();
        g.Settle();
    }

    /// <summary>
    /// Level 2 is left out for the old tutorial, which shows no hint there and so has no finger to
    /// copy.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void Copying_the_finger_wins_the_level_with_the_folds_it_shows(int level, bool newTutorial)
    {
        using var g = new GameHost(remote: PlayDriver.Options(newTutorial ? GameOptions.NewTutorial : 0));
        g.WaitForLevel();
        if (level != 1) GoToTutorialLevel(g, level);
        g.WaitForView();
        var game = g.Game;
        // The lesson holds one drag for each fold, and their number must equal the folds the level
        // allows, so that copying them spends exactly that many.
        int folds = game.CurrentLevel.lesson.Count;
        Assert.Equal(game.CurrentLevel.foldsToPass, folds);
        // The first tap starts the level; the hint comes back on release.
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        for (int k = 0; k < folds; k++)
        {
            // A level that ends before its last shown fold would mean that the finger teaches more
            // folds than are needed.
            Assert.True(game.playing, "the level ended before fold " + (k + 1));
            CopyTheFinger(g);
            Assert.Equal(k + 1, game.paper.StepCount);
        }
        Assert.False(game.playing);
        Assert.False(game.levelFailed2);
        Assert.True(game.levelCompletedLine.gameObject.activeSelf, "the finger's folds did not win level " + level);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_level_3_the_hand_stays_off_the_hint_text_through_its_whole_drag(bool newTutorial)
    {
        using var g = new GameHost(width: 540, height: 960, remote: PlayDriver.Options(newTutorial ? GameOptions.NewTutorial : 0));
        g.WaitForLevel();
        GoToTutorialLevel(g, 3);
        g.WaitForView();
        var game = g.Game;
        Assert.NotEqual("", game.tutorialInfo.GetComponent<Text>()!.text);
        Span<Vector3> c = stackalloc Vector3[4];
        game.tutorialInfo.rectTransform!.GetWorldCorners(c);
        // Corner 1 is the top left one, so its Y is the upper edge of the text.
        float infoTop = c[1].Y;
        var rt = game.tutorialFinger.rectTransform!;
        float scale = game.canvas.scaleFactor;
        for (float t = 0.1f; t <= 0.85f; t += 0.05f)
        {
            var tip = FingertipAt(g, t);
            var pose = game.tutorialFinger.GetComponent<Animator>()!.pose;
            // The hand's box hangs from the fingertip away from where it points.
            var tipFromMiddle = (rt.pivot - new Vector2(0.5f, 0.5f)) * rt.sizeDelta * scale * pose.scale;
            // The offset from middle to tip flips when the hand is turned by 180 degrees. With the
            // pivot at the top of a box 100 high and the tip at y = 400, an upright hand reaches
            // down to 300 and a turned one to 400.
            var middle = tip - (pose.angle == 180 ? -tipFromMiddle : tipFromMiddle);
            float lowest = middle.Y - rt.sizeDelta.Y * scale * pose.scale / 2;
            Assert.True(lowest > infoTop, $"at {t:0.00} the hand reaches down to {lowest}, over the hint at {infoTop}");
        }
    }

    [Fact]
    public void Every_tutorial_level_carries_the_drags_of_its_recipe()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        foreach (var level in g.Game.tutorialPack.levels)
        {
            // Single throws unless exactly one recipe has this guid, and the drags must then match
            // in order as well as in value.
            var recipe = Tavelin.Tests.Content.Shipped.Recipes.SelectMany(p => p.levels).Single(r => r.guid == level.guid);
            Assert.Equal(recipe.folds.Select(f => (f.grab, f.release)), level.lesson.Select(f => (f.grab, f.release)));
        }
    }

    [Fact]
    public void The_ghost_folds_over_in_step_with_the_finger_and_hides_while_the_player_touches()
    {
        using var g = new GameHost(remote: PlayDriver.Options(GameOptions.NewTutorial));
        g.WaitForLevel();
        g.WaitForView();
        var game = g.Game;
        var ghost = game.tutorialGhost!;
        var finger = game.tutorialFinger.GetComponent<Animator>()!;

        // Before the finger moves nothing is folded over yet.
        finger.Play("Tutorial1", -1, 0.05f);
        // The ghost follows the finger only when a frame runs, so a step is needed after each jump
        // in the clip.
        g.Host.Step();
        Assert.False(ghost.showing);

        // At the end of its drag the ghost flap lies where the lesson's fold puts the top edge:
        // from the fold line down to where the finger lets go.
        var drag = game.CurrentLevel.lesson[0];
        finger.Play("Tutorial1", -1, 0.78f);
        g.Host.Step();
        Assert.True(ghost.showing);
        var b = ghost.mesh.bounds;
        // The grabbed point lands on the release point, so the fold line lies midway between them.
        // A grab at 2 with a release at -1 would give a flap from -1 up to 0.5.
        Assert.Equal(drag.release.Y, b.min.Y, 0.05f);
        Assert.Equal((drag.grab.Y + drag.release.Y) / 2, b.max.Y, 0.05f);
        Assert.Equal(-2f, b.min.X, 0.05f);
        Assert.Equal(2f, b.max.X, 0.05f);

        // Half way the flap is half as tall, and it hangs from the fold line under the finger
        // (the frame moves the finger on by a sixtieth of a second).
        finger.Play("Tutorial1", -1, 0.45f);
        g.Host.Step();
        // The finger eases between 0.15 and 0.75 of the clip. At 0.45 InverseLerp gives 0.5 and
        // SmoothStep keeps it at 0.5, so the finger is half way. The time is read back after the
        // step because the frame has moved it on.
        float fingerY = drag.grab.Y + (drag.release.Y - drag.grab.Y) * Mathf.SmoothStep(0, 1, Mathf.InverseLerp(0.15f, 0.75f, finger.normalizedTime));
        b = ghost.mesh.bounds;
        Assert.Equal(fingerY, b.min.Y, 0.02f);
        // The sheet's top edge is at 2, so the fold line lies midway between that and the finger:
        // with the finger at 0 it would be at 1.
        Assert.Equal((2 + fingerY) / 2, b.max.Y, 0.02f);

        // Touching beside the sheet hides the hint at once and the ghost on the next frame.
        // Letting go without a fold brings the hint back.
        g.Host.Press(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        Assert.False(game.tutorial.activeSelf);
        g.Host.Step();
        Assert.False(ghost.showing);
        g.Host.Release();
        Assert.True(game.tutorial.activeSelf);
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
        // Focus is set directly on the field. The test keys are enabled, so focus is the only
        // thing that can stop S from skipping the level and C from leaving the scene.
        field.isFocused = true;
        int level = g.Game.levelNumber;
        g.Host.PressKey(KeyCode.S);
        g.Host.PressKey(KeyCode.C);
        Assert.Equal(GameApp.GameScene, g.Host.Engine.Scenes.activeSceneIndex);
        Assert.Equal(level, g.Prefs.GetInt("level", 1));

        field.isFocused = false;
        // The same key now opens the city scene, which shows that the earlier press was held back
        // by the focus and not by a key that does nothing.
        g.Host.PressKey(KeyCode.C);
        Assert.Equal(GameApp.CitySceneIndex, g.Host.Engine.Scenes.activeSceneIndex);
    }
}
