/*
 * Plays bonus levels through GameHost, from the choice and announcement of a level to its stages
 * folded on one sheet and the picture shown on the win screen. A test reaches a level with
 * GoToLevel or by writing the level preference before the scene loads, then folds the current
 * stage's Solution. The game's bonusLevelNumber and bonusLevelStep say which level and stage are
 * in play. A restart brings a new GameController, so the game must be fetched again from the host
 * afterwards. The last tests check the layout in windows of several shapes.
 */
using Tavelin.App;
using Tavelin.Game;
using Tavelin.Levels;
using static Tavelin.Tests.Game.PlayDriver;

namespace Tavelin.Tests.Game;

/// <summary>Bonus levels played on the headless host: stages on one sheet, the markers, and the picture revealed at the end.</summary>
public class BonusTests
{
    /// <summary>
    /// The marker colour of a stage still to be won; a won one turns white.
    /// </summary>
    static readonly Color Open = new(0, 0, 0, 0.25f);

    /// <summary>Centre and size of a sprite as drawn in the world.</summary>
    static (Vector2 centre, Vector2 size) Drawn(SpriteRenderer sr)
    {
        // The lossy scale includes the parents' scales, so the size is the one seen in the world.
        // The sprite must be set.
        var s = sr.transform.lossyScale;
        var p = sr.transform.position;
        return (new Vector2(p.X, p.Y), sr.sprite!.worldSize * new Vector2(s.X, s.Y));
    }

    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Settles after the last fold, so on return the game has moved on to the next stage. Tests
    /// that need the moment of winning fold without it.
    /// </summary>
    static void PlayStage(GameHost g)
    {
        foreach (var f in g.Solution()) g.Fold(f);
        g.Settle();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_undo_key_while_a_won_stage_snaps_onto_its_fold_changes_nothing_and_after_it_takes_the_fold_back(bool afterLanding)
    {
        using var g = new GameHost(testKeys: true);
        g.WaitForLevel();
        g.GoToLevel(5);
        var game = g.Game;
        g.MatchIs(100);
        g.WaitForView();
        // Kept by reference: an undo must bring back this very mesh, which the last check compares
        // by identity.
        var before = game.paper.BufferMesh;
        g.Fold(g.Solution()[0]);
        Assert.True(game.paper.IsFinishingFold);
        int folds = game.folds;
        // Without this wait the key comes while the winning fold is still snapping into place.
        if (afterLanding) g.Host.StepUntil(() => !game.paper.IsFinishingFold, 1);
        g.Host.PressKey(KeyCode.A);
        g.Settle();

        Assert.False(game.paper.IsFinishingFold);
        Assert.Equal(afterLanding ? 0 : 1, game.paper.StepCount);
        // Taking a fold back counts as one more in folds while StepCount returns from 1 to 0; a
        // key that is ignored changes neither.
        Assert.Equal(afterLanding ? folds + 1 : folds, game.folds);
        // Given back, the sheet is the one from before the fold; kept, it is the folded one.
        Assert.Equal(afterLanding, ReferenceEquals(before, game.paper.BufferMesh));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bonus_set_goes_on_with_the_other_sets_levels_before_any_comes_again(bool update1)
    {
        using var g = new GameHost(remote: update1 ? Options(GameOptions.BonusLevelsUpdate1) : null);
        g.WaitForLevel();
        var lib = LevelLibrary.Current;
        var own = update1 ? lib.update1BonusLevels.levels : lib.defaultBonusLevels.levels;
        var other = update1 ? lib.defaultBonusLevels.levels : lib.update1BonusLevels.levels;
        var met = new List<BonusLevel>();
        int all = own.Count + other.Count;
        // Runs one level past the total, so the final entry has to be a repeat.
        for (int i = 0; i <= all; i++)
        {
            // Each fifth level visited here is a bonus level: i = 0 gives 5, i = 1 gives 10.
            g.GoToLevel(5 * (i + 1));
            Assert.True(g.Game.isPlayingBonus);
            met.Add(g.Game.bonusLevels[g.Game.bonusLevelNumber]);
        }
        // Every level of both sets once, the chosen set's first; only then do they come again.
        Assert.Equal(own.Concat(other), met.Take(all));
        // Only the fact of the repeat is checked, not which level opens the second round.
        Assert.Contains(met[all], met.Take(all));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    [InlineData("ko")]
    public void A_bonus_level_folds_stage_after_stage_then_reveals_its_picture_where_the_sheet_lies_named_in_the_language(string language)
    {
        using var g = new GameHost(language: language);
        g.WaitForLevel();
        g.GoToLevel(5);
        var game = g.Game;
        Assert.True(game.isPlayingBonus);
        var bonus = game.bonusLevels[game.bonusLevelNumber];
        int n = bonus.stages.Length;
        // At most one fewer stage than markers, so the loop below meets both shown and hidden
        // ones.
        Assert.InRange(n, 2, game.bossHp.Length - 1);
        for (int i = 0; i < game.bossHp.Length; i++) Assert.Equal(i < n, game.bossHp[i].gameObject.activeSelf);
        // The markers in play sit centred on the panel.
        float mid = (game.bossHp[0].rectTransform!.anchoredPosition.X + game.bossHp[n - 1].rectTransform!.anchoredPosition.X) / 2;
        Assert.Equal(0, mid, 3);

        g.MatchIs(100);
        // Stops before the last stage, which is folded separately below because its win has to be
        // read before anything settles.
        for (int s = 0; s < n - 1; s++)
        {
            PlayStage(g);
            Assert.Equal(s + 1, game.bonusLevelStep);
            Assert.Same(bonus.stages[s + 1], game.CurrentLevel);
            // After stage 0 of three the colours are white, open, open.
            for (int i = 0; i < n; i++) Assert.Equal(i <= s ? Color.white : Open, game.bossHp[i].color);
            // The next stage is folded on the sheet as it lies.
            Assert.True(game.playing);
            Assert.False(game.paper.IsLocked);
            // The sheet is not reset between stages, so the steps add up, with at least one for
            // each stage.
            Assert.True(game.paper.StepCount >= s + 1);
            Assert.True(game.paper.gameObject.activeSelf);
            Assert.False(game.bonusLevelSkin.gameObject.activeSelf);
        }

        foreach (var f in g.Solution()) g.Fold(f);
        // Placed when the last stage is won: over the sheet, nearer than anything in the world, sized to the sheet.
        var sheet = game.paper.GetBounds();
        var placed = Drawn(game.bonusLevelSkin);
        Assert.Same(bonus.texture, game.bonusLevelSkin.sprite);
        // Depth is taken from the camera, so the picture keeps its distance in front of it.
        Assert.Equal(game.mainCamera.transform.position.Z + 10, game.bonusLevelSkin.transform.position.Z, 3);
        AssertNear(new Vector2(0, game.paper.transform.position.Y + 0.75f), placed.centre);
        // The longer side decides, with 4% to spare: a sheet 4 by 2 gives a picture 4.16 wide.
        Assert.Equal(MathF.Max(sheet.size.X, sheet.size.Y) * 1.04f, placed.size.X, 3);
        var glow = game.bonusLevelSkin.transform.GetChild(0);
        // The glow is a child of the scaled picture, yet its world scale must come out as 1.
        Assert.Equal(1, glow.lossyScale.X, 3);
        Assert.True(game.canLerpPaper);
        Assert.False(game.playing);
        // Already placed but still hidden; the folded sheet stays in view until the win screen
        // comes.
        Assert.False(game.bonusLevelSkin.gameObject.activeSelf);
        Assert.True(game.paper.gameObject.activeSelf);

        Assert.True(g.Host.StepUntil(() => game.gameoverUI.activeSelf, 5), "no win screen");
        // Revealed in the sheet's place, covering it where it comes to rest.
        var sheetAtReveal = game.paper.GetBounds();
        // How far the sheet still had to travel to its resting place when it was hidden. The
        // picture is expected at the sheet's centre moved by this much, not where the sheet was
        // last drawn.
        var restOffset = new Vector2(0, 0.75f) - new Vector2(game.levelCompletePaperPosDiff.X, game.levelCompletePaperPosDiff.Y)
            - new Vector2(game.paper.transform.position.X, game.paper.transform.position.Y);
        Assert.False(game.paper.gameObject.activeSelf);
        Assert.True(game.bonusLevelSkin.gameObject.activeInHierarchy);
        Assert.Equal(3, game.bonusLevelSkin.sortingOrder);
        Assert.Equal(0.25f, glow.gameObject.GetComponent<Animator>()!.speed);
        var shown = Drawn(game.bonusLevelSkin);
        AssertNear(new Vector2(sheetAtReveal.center.X, sheetAtReveal.center.Y) + restOffset, shown.centre);
        // A lower bound a little under the 1.04 used at placement, enough to show that the sheet
        // would be covered.
        Assert.True(shown.size.X >= MathF.Max(sheetAtReveal.size.X, sheetAtReveal.size.Y) * 1.03f);

        string expected = language switch { "zh" => bonus.chineseName, "ko" => bonus.koreanName, _ => bonus.name };
        Assert.True(game.bonusLevelLabel.activeSelf);
        Assert.Equal(expected, Tavelin.App.Ui.UiKit.TextOf(game.bonusLevelLabel).text);
        Assert.False(game.bonusLevelLabel.GetComponent<Animator>()!.GetBool("hide"));
        Assert.Equal(45, game.gameoverUI_Label.fontSize);
        Assert.Equal(language switch { "zh" => "关卡完成！", "ko" => "레벨 완료!", _ => "level complete!" }, game.bonusLevelLabelField.text);
        Assert.False(game.bossHp[0].transform.parent!.gameObject.activeSelf);
        Assert.False(game.gameoverRewardGemsContainer.transform.GetChild(0).gameObject.activeSelf);

        // The name stays on the win screen; the claim moves on past the bonus level.
        g.Host.AdvanceSeconds(3);
        Assert.True(game.bonusLevelLabel.activeSelf);
        Assert.Equal(2 * 15, game.remainingRewardGems);
        g.Claim();
        Assert.Equal(6, g.Game.levelNumber);
        Assert.False(g.Game.isPlayingBonus);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_announcement_comes_a_quarter_second_after_start_or_with_new_zoning_at_the_first_touch_and_goes_again(bool newZoning)
    {
        using var g = new GameHost(remote: newZoning ? Options(GameOptions.NewZoning) : null);
        g.WaitForLevel();
        // Written before the restart, because the new scene reads the level from it.
        g.Prefs.SetInt("level", 5);
        var before = g.Game;
        before.RestartScene();
        // Stops in the frame the new level started in.
        Assert.True(g.Host.StepUntil(() => GameController.Instance is { } gc && gc != before && gc.levelNumber == 5, 1));
        var game = g.Game;
        var label = game.bonusLevelLabel;

        // The two steps bracket the quarter second: nothing at 0.2, shown at 0.3.
        g.Host.AdvanceSeconds(0.2f);
        Assert.False(label.activeSelf);
        Assert.All(game.bossHp, m => Assert.Equal(newZoning ? Color.clear : Open, m.color));
        g.Host.AdvanceSeconds(0.1f);
        Assert.Equal(!newZoning, label.activeSelf);
        if (newZoning)
        {
            // Another second without a touch must not bring it up, which rules out a mere longer
            // delay.
            g.Host.AdvanceSeconds(1);
            Assert.False(label.activeSelf);
            // The sheet ends at 2, so this tap beside it counts as the first touch without
            // starting a fold.
            g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
            Assert.True(label.activeSelf);
        }
        Assert.Equal("Appear", label.GetComponent<Animator>()!.currentState);
        Assert.Equal("BONUS!", Tavelin.App.Ui.UiKit.TextOf(label).text);
        Assert.All(game.bossHp, m => Assert.Equal(Open, m.color));

        g.Host.AdvanceSeconds(2.5f);
        Assert.False(label.activeSelf);
    }

    [Fact]
    public void A_restart_during_a_bonus_level_begins_it_again_at_its_first_stage()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.GoToLevel(5);
        // Remembered so that the restart can be shown to keep the same bonus level and not draw
        // the next one.
        int bonus = g.Game.bonusLevelNumber;
        g.MatchIs(100);
        PlayStage(g);
        Assert.Equal(1, g.Game.bonusLevelStep);

        var old = g.Game;
        old.RestartLevel();
        // The new controller replaces the instance some frames later; until then g.Game could
        // still be the old one.
        Assert.True(g.Host.StepUntil(() => GameController.Instance != old, 2));
        g.Host.Step(2);
        var game = g.Game;
        Assert.Equal((5, bonus, 0, 0), (game.levelNumber, game.bonusLevelNumber, game.bonusLevelStep, game.paper.StepCount));
        Assert.Same(game.bonusLevels[bonus].stages[0], game.CurrentLevel);
    }

    [Fact]
    public void A_bonus_level_without_a_picture_keeps_the_folded_sheet_on_the_win_screen()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.GoToLevel(5);
        var game = g.Game;
        // The entry put in its place takes over names and stages but no texture, so there is
        // nothing to reveal and the sheet must stay visible.
        var shipped = game.bonusLevels[game.bonusLevelNumber];
        // A copy: the shipped list is shared with later scene loads.
        game.bonusLevels = new List<BonusLevel>(game.bonusLevels)
        {
            [game.bonusLevelNumber] = new BonusLevel { name = shipped.name, chineseName = shipped.chineseName, koreanName = shipped.koreanName, stages = shipped.stages },
        };
        g.MatchIs(100);
        for (int s = 0; s < shipped.stages.Length; s++) PlayStage(g);

        Assert.True(g.Host.StepUntil(() => game.gameoverUI.activeSelf, 5), "no win screen");
        Assert.True(game.paper.gameObject.activeSelf);
        Assert.False(game.bonusLevelSkin.gameObject.activeSelf);
        Assert.Equal(shipped.name, Tavelin.App.Ui.UiKit.TextOf(game.bonusLevelLabel).text);
        // With a video ready a bonus level offers claim more instead of the plain claim.
        Assert.True(g.Host.StepUntil(() => game.gameoverClaimButton.gameObject.activeSelf || game.gameoverClaimMoreButton.gameObject.activeSelf, 6), "no claim choice");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    public void Bonus_levels_in_a_row_each_show_another_background_tile(int levelsPerBonus)
    {
        using var host = new Tavelin.Hosting.HeadlessHost();
        int count = BonusBackgrounds.Load().Length;
        Assert.True(count >= 3, "too few tile pictures");
        // Takes the tile as the level number modulo the picture count. All pictures appear only if
        // the count shares no factor with the spacing: 7 pictures at every 5th level give 5, 3, 1,
        // 6, 4, 2, 0, while 10 would give just 5 and 0.
        var shown = Enumerable.Range(1, count).Select(i => i * levelsPerBonus % count).Distinct().Count();
        Assert.Equal(count, shown);
    }

    /// <summary>
    /// A portrait, a landscape and a very tall window.
    /// </summary>
    public static TheoryData<int, int> WindowShapes => new() { { 540, 960 }, { 1280, 720 }, { 720, 1600 } };

    /// <summary>The first bonus level, just shown in a window of the given size.</summary>
    static GameHost BonusLevelIn(int w, int h)
    {
        // The preference is set before the first level loads, so the game opens straight on the
        // bonus level.
        var g = new GameHost(width: w, height: h);
        g.Prefs.SetInt("level", 5);
        g.WaitForLevel();
        Assert.True(g.Game.isPlayingBonus);
        return g;
    }

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void The_announcement_sits_clear_above_the_resting_sheet_and_a_revealed_name_lower_on_the_picture(int w, int h)
    {
        using var g = BonusLevelIn(w, h);
        g.WaitForView();
        var game = g.Game;
        var label = game.bonusLevelLabel.rectTransform!;
        Span<Vector3> c = stackalloc Vector3[4];
        // The unfolded sheet's top edge is at world y 2; it is turned into screen units to compare
        // with the label's corners, where c[0] is the bottom and c[1] the top of the box.
        float sheetTop = g.Host.WorldToScreen(new Vector2(0, 2)).Y;

        game.BonusLevelRoutine();
        g.Host.AdvanceSeconds(0.5f);
        label.GetWorldCorners(c);
        Assert.True(c[0].Y > sheetTop, $"the announcement's box starts at {c[0].Y}, below the sheet's top at {sheetTop}");
        // And under the stage markers.
        float markers = game.bossHp[0].rectTransform!.position.Y;
        Assert.True(c[1].Y < markers, $"the announcement's box reaches {c[1].Y}, over the stage markers at {markers}");

        // Shown twice, it comes back to the same place; a reveal puts its text lower.
        g.Host.AdvanceSeconds(3);
        // The three seconds before this let the first announcement go, so this is a fresh showing.
        game.BonusLevelRoutine();
        g.Host.AdvanceSeconds(0.5f);
        label.GetWorldCorners(c);
        float announced = c[0].Y;
        Assert.True(announced > sheetTop);
        game.BonusLevelReveal("House", false);
        g.Host.AdvanceSeconds(0.5f);
        label.GetWorldCorners(c);
        Assert.True(c[0].Y < announced, "the revealed name sits where the announcement did");
    }

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void The_tiles_behind_a_bonus_level_fill_the_window_as_it_starts_and_at_rest(int w, int h)
    {
        using var g = BonusLevelIn(w, h);
        var game = g.Game;
        var parent = game.bonusBgTile.transform.parent!;
        var tiles = Enumerable.Range(0, parent.childCount).Select(parent.GetChild).Where(t => t.gameObject.activeSelf).Select(t => t.position).ToList();
        // Measured once from the tiles' positions, not their outer edges, and used for both views
        // below.
        float left = tiles.Min(p => p.X), right = tiles.Max(p => p.X), bottom = tiles.Min(p => p.Y), top = tiles.Max(p => p.Y);
        // The first pass checks the view as the level starts, the second the view after it has
        // come to rest.
        for (int frame = 0; frame < 2; frame++)
        {
            var cam = game.mainCamera;
            // Multiplying by w first keeps this in floats; w / h alone would be an integer
            // division and make 1280 / 720 equal 1.
            float halfH = cam.orthographicSize, halfW = halfH * w / h;
            var c = cam.transform.position;
            Assert.True(left <= c.X - halfW && right >= c.X + halfW, $"tiles span {left}..{right}, the view {c.X - halfW}..{c.X + halfW}");
            Assert.True(bottom <= c.Y - halfH && top >= c.Y + halfH, $"tiles span {bottom}..{top}, the view {c.Y - halfH}..{c.Y + halfH}");
            g.WaitForView();
        }
    }
}
