/*
 * Turns the chosen level into what the scene plays, and writes what the next scene load will read.
 * During start-up ChooseRegularOrBonus runs first, SetupLevel then builds the goal outline from
 * the level data and hands it to the win checker, and ApplyColours paints the scene before
 * GenerateBg derives its tint from it. SetupNextLevelParams changes stored values only, so the new
 * level, turn, flip and hues show after the scene is loaded again.
 */
using Tavelin.App.Widgets;

namespace Tavelin.Game;

// Which level, its goal, the counters for the next one, and the colours.
public partial class GameController
{
    public const float FirstHue = 0.57222223f;

    /// <summary>A level is a bonus level every <c>levelsPerBonus</c> levels; past the list they replay in shuffled passes.</summary>
    void ChooseRegularOrBonus()
    {
        int n = levelNumber;
        int k = GlobalManager.instance?.levelsPerBonus ?? 5;
        // A k of 0 turns bonus levels off, and testing it first keeps n % k from dividing by zero.
        // With k = 5, levels 5, 10 and 15 are bonus levels.
        isPlayingBonus = k != 0 && n % k == 0 && bonusLevels.Count > 0;
        if (!isPlayingBonus) return;
        bonusLevelNumber = BonusLevelIndex(n, k, bonusLevels.Count);
    }

    /// <summary>The bonus level played at level <paramref name="n"/>; leaves the generator's state as it found it.</summary>
    public static int BonusLevelIndex(int n, int k, int m)
    {
        // With k = 5 and m = 3, level 10 gives i = 1 and plays entry 1 directly; level 25 gives i
        // = 4, which is past the list, so it takes slot 1 of shuffled pass 1.
        int i = Math.Max(0, n / k - 1);
        return i < m ? i : ServerConfig.ShuffledOrder(m, i / m)[i % m];
    }

    /// <summary>
    /// Needs isPlayingBonus, levelOverdose and m_winChecker set beforehand, as Start does.
    /// </summary>
    public void SetupLevel(LevelData currLevel)
    {
        var gm = GlobalManager.instance;
        m_currentLevel = currLevel;
        level.positionCount = currLevel.goalContour.Count;

        completePercentage = gm?.passrate ?? 98;
        // Star scoring replaces the configured pass rate altogether.
        if (gm is { stars: true }) completePercentage = isPlayingBonus ? 87 : 80;

        int angle = Prefs.GetInt("randomizedLevelAngle", 90);
        int flip = Prefs.GetInt("levelFlip", 0);
        var prefold = currLevel.prefoldType;
        bool replayed = levelOverdose && !isPlayingBonus;
        if (replayed)
        {
            // The same order as ReplayedPoint, flip before turn, so that the prefolded sheet still
            // matches the outline. An angle of 270 becomes three clockwise quarter turns.
            if (flip == 1) prefold = currLevel.FlipPrefold(prefold);
            int turns = angle == 270 ? 3 : angle == 180 ? 2 : angle == 90 ? 1 : 0;
            for (int t = 0; t < turns; t++) prefold = currLevel.RotatePrefoldClockwise90(prefold);
        }
        if (currLevel.IsPrefolded()) paper.Prefold(prefold);

        var sum = Vector3.Zero;
        for (int i = 0; i < currLevel.goalContour.Count; i++)
        {
            var p = ReplayedPoint(currLevel.goalContour[i], replayed, angle, flip);
            level.SetPosition(i, p);
            sum += p;
        }

        // The checker is handed the line itself, so every point must be in place by now.
        var goalMesh = m_winChecker.UpdateGoal(level, currLevel);
        m_goalMeshDebug.mesh = goalMesh;

        // The mean of the outline's points, not of its area; an empty contour gives the origin
        // instead of dividing by zero.
        var centre = sum / Math.Max(1, currLevel.goalContour.Count);
        // Nearer than the sheet and its flaps: the renderer sorts the world by depth.
        acc.transform.position = new Vector3(centre.X, centre.Y, GameScene.OutlineZ - 0.5f);
        acc.color = new Color(1, 1, 1, 0);
        gemsBumpParticle.transform.position = new Vector3(centre.X, centre.Y, gemsBumpParticle.transform.position.Z);

        // The goal line stays hidden while levelStartLine draws itself in along it; LevelStarted
        // shows it.
        level.gameObject.SetActive(false);
        StartOutlineDrawIn(levelStartLine, level);
        level.material?.SetTextureOffset("_MainTex", Vector2.Zero);

        if (isPlayingBonus || gm is not { limitedMoves: true }) return;
        folds = currLevel.foldsToPass;
        for (int i = 0; i < foldIcons.Length; i++)
        {
            foldIcons[i].gameObject.SetActive(i < folds);
            // Recentres the row for fewer than five folds: 3 folds move it by 2 * 37.5 = 75. The
            // shift adds to the current position, so a second run in the same scene would move the
            // icons again.
            foldIcons[i].rectTransform!.anchoredPosition += new Vector2((5 - folds) * 37.5f, 0);
        }
    }

    /// <summary>A replayed level's outline point: mirrored when flipped, then turned clockwise by the angle.</summary>
    public static Vector3 ReplayedPoint(Vector2 p, bool replayed, int angle, int flip)
    {
        if (!replayed) return new Vector3(p, 0);
        // Mirroring must come first: (1, 0) flipped and turned by 90 ends at (0, 1), while turning
        // before mirroring would give (0, -1).
        var v = new Vector2(flip == 1 ? -p.X : p.X, p.Y);
        var turned = LevelData.RotateVec(v, -angle);
        return new Vector3(turned, 0);
    }

    public void SetupNextLevelParams()
    {
        var gm = GlobalManager.instance;
        Prefs.SetInt("gainerLocked", 0);
        int next = Saturating.AddTo(Engine.Require().Prefs, "level", 1, 1);
        // The level counter only grows: the sticker keys of the level left behind are never read again.
        Prefs.DeleteKey(HiddenObjKey(levelNumber));
        Prefs.DeleteKey(StickerAvailableKey(levelNumber));
        // Normally next is levelNumber + 1. Otherwise the stored level was not the one played
        // here, and deleting the keys of levelNumber alone is not enough.
        if (next - 1 != levelNumber) StoredProgressRepair.DropPassedLevelKeys(Engine.Require().Prefs, next);
        bool zoning = gm is { newZoning: true };
        // With zoning the hues move on only after a bonus level that also ends a zone: with a
        // bonus every 5 levels and zones of 10, level 10 changes them and level 5 does not.
        if (!zoning || (isPlayingBonus && levelNumber % Math.Max(1, gm!.levelsPerZone) == 0))
        {
            // The upcoming hue is promoted before a new one is drawn, so the new one keeps its
            // distance from the colour the next level will have.
            Prefs.SetFloat("levelColor", Prefs.GetFloat("nextLevelColor"));
            Prefs.SetFloat("nextLevelColor", GenerateGapedHue(Prefs.GetFloat("levelColor")));
        }
        Prefs.SetInt("restartCount", 0);
        Prefs.SetInt("randomizedLevelAngle", 90 * GameRandom.Range(1, 4));
        Prefs.SetInt("levelFlip", GameRandom.value > 0.5f ? 1 : 0);
        // A bonus level is not taken from the pack, so the pack's position stays where it was.
        if (!isPlayingBonus) pickFrom.SwitchToNextLevel();
    }

    /// <summary>A random hue at least a quarter turn away from <paramref name="baseHue"/>.</summary>
    public static float GenerateGapedHue(float baseHue)
    {
        // Hues wrap at 1, so a low base needs a single range: 0.1 draws from 0.35 to 0.85, and
        // 0.85 is still a quarter turn from 1.1. A high base mirrors this below itself.
        if (baseHue < 0.25f) return GameRandom.Range(baseHue + 0.25f, baseHue + 0.75f);
        if (baseHue + 0.25f > 1f) return GameRandom.Range(baseHue - 0.75f, baseHue - 0.25f);
        // A middle base leaves a gap on each side: 0.5 allows 0 to 0.25 or 0.75 to 1. Either side
        // is equally likely, whatever its width.
        float a = GameRandom.Range(0f, baseHue - 0.25f);
        float b = GameRandom.Range(baseHue + 0.25f, 1f);
        return GameRandom.value > 0.5f ? a : b;
    }

    const float BgTileStep = 1.4f;
    /// <summary>
    /// Counted outward from the middle tile: the loops make 21 columns and 19 rows.
    /// </summary>
    const int BgTileColumns = 10, BgTileRows = 9;

    public void GenerateBg()
    {
        if (bgSprites.Length > 0) bonusBgTile.sprite = bgSprites[levelNumber % bgSprites.Length];
        Color.RGBToHSV(mainCamera.backgroundColor, out float h, out float s, out float v);
        var tint = Color.HSVToRGB(h, s, v - 0.05f);
        // Wide enough for a wide window and tall enough for a narrow one, zoomed out as a level starts.
        for (int c = 0; c <= 2 * BgTileColumns; c++)
        {
            for (int r = 0; r <= 2 * BgTileRows; r++)
            {
                var tile = GameObject.Instantiate(bonusBgTile.gameObject, bonusBgTile.transform.parent);
                // Even rows shift by half a step, 0.7, which staggers the tiles like bricks.
                tile.transform.localPosition = new Vector3((c - BgTileColumns) * BgTileStep + (r % 2 == 0 ? BgTileStep / 2 : 0), (r - BgTileRows) * BgTileStep, 400);
                tile.GetComponent<SpriteRenderer>()!.color = tint;
                tile.SetActive(true);
            }
        }
        bonusBgTile.gameObject.SetActive(false);
    }

    void ApplyColours()
    {
        var gm = GlobalManager.instance;
        // Saturation and brightness come from the scene's own camera colour, so they must be read
        // before the background is overwritten below.
        Color.RGBToHSV(mainCamera.backgroundColor, out _, out float s, out float v);
        if (!Prefs.HasKey("levelColor"))
        {
            Prefs.SetFloat("levelColor", FirstHue);
            Prefs.SetFloat("loadingColor", FirstHue);
            Prefs.SetFloat("nextLevelColor", GenerateGapedHue(FirstHue));
        }
        float levelHue = Prefs.GetFloat("levelColor");
        mainCamera.backgroundColor = Color.HSVToRGB(levelHue, s, v);
        loadingScreenBackground.color = Color.HSVToRGB(Prefs.GetFloat("loadingColor"), s, v);
        float h = levelHue;
        if (gm is { newZoning: true } && zoneColors.Length > 0)
        {
            // Levels count from 1, hence the minus one: with 10 levels per zone, levels 1 to 10
            // are zone 0 and level 11 starts zone 1. Past the last colour the zones repeat.
            int z = (levelNumber - 1) / Math.Max(1, gm.levelsPerZone);
            mainCamera.backgroundColor = zoneColors[z % zoneColors.Length];
            Color.RGBToHSV(mainCamera.backgroundColor, out h, out _, out _);
        }
        // Stored after the loading screen took its colour, so the next load opens in the hue of
        // this level.
        Prefs.SetFloat("loadingColor", h);
    }

    /// <summary>
    /// Levels 11, 14, 17 and so on, when the option is on.
    /// </summary>
    public bool LevelIsRotated45()
        => levelNumber > 10 && levelNumber % 3 == 2 && GlobalManager.instance is { levelsRotation45: true };

    /// <summary>
    /// Start reads the remote options only once per scene, so new values take effect through a
    /// reload.
    /// </summary>
    public void OnConfigLoaded() => Invoke(nameof(RestartScene), 1f);

    public void RestartScene()
    {
        SceneManager.LoadScene(GameScene.Index);
    }

    public void ToCity()
    {
        SceneManager.LoadScene(GameApp.CitySceneIndex);
    }

    /// <summary>Starts the drawing-in of an outline along the goal; the scene binds what its end calls.</summary>
    static void StartOutlineDrawIn(LineRenderer line, LineRenderer goal)
    {
        line.gameObject.SetActive(true);
        line.loop = false;
        var filler = line.GetComponent<FillingLineController>()!;
        // The path to follow must be set before the animation starts.
        filler.sample = goal;
        filler.Animate();
    }

    /// <summary>Records when the outline appeared and shows it.</summary>
    public void LevelStarted()
    {
        timeOffset = Time.time;
        level.gameObject.SetActive(true);
    }
}
