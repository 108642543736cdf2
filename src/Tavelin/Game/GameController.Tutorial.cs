namespace Tavelin.Game;

// The first three levels teach the fold with a finger that shows the drag.
public partial class GameController
{
    public const float FingerDragSeconds = 1.6f;

    static readonly string[] s_fingerStates =
    {
        "Tutorial1", "Tutorial2_1", "Tutorial3_1", "Tutorial3_3", "OldTutorial1", "OldTutorial3_1", "OldTutorial3_2",
    };

    /// <summary>Shows the hint that fits the level and the folds made so far.</summary>
    public void RefreshTutorial()
    {
        if (levelOverdose || levelNumber > 3) return;
        var gm = GlobalManager.instance;
        bool stars = gm is { stars: true };
        tutorial.SetActive(true);
        PrepareFingerStates();
        var info = tutorialInfo.GetComponent<Text>()!;
        var finger = tutorialFinger.GetComponent<Animator>()!;
        if (gm is { newTutorial: true })
        {
            if (levelNumber == 3)
            {
                info.text = Localization.Instance.GetString("fold_multiple_times");
                if (folds == 4)
                {
                    finger.Play("Tutorial3_3", -1, 0);
                    Ghost("level3ghost").GetComponent<Animator>()?.Play("Level3GhostAnim3", -1, 0);
                }
                else
                {
                    finger.Play("Tutorial3_1", -1, 0);
                    Ghost("level3ghost").SetActive(true);
                }
            }
            else if (levelNumber == 2)
            {
                finger.Play("Tutorial2_1", -1, 0);
                info.text = "";
                Ghost("level2ghost").SetActive(true);
            }
            else
            {
                Ghost("level1ghost").SetActive(true);
                finger.Play("Tutorial1", -1, 0);
            }
            if ((levelNumber == 3 && folds == 3) || (levelNumber <= 2 && folds == 4)) tutorial.SetActive(false);
            return;
        }
        if (levelNumber == 3)
        {
            info.text = Localization.Instance.GetString("fold_multiple_times");
            bool second = (folds == 4 && !stars) || (folds == 1 && stars);
            finger.Play(second ? "OldTutorial3_2" : "OldTutorial3_1", -1, 0);
        }
        else if (levelNumber == 2)
        {
            tutorial.SetActive(false);
        }
        else
        {
            finger.Play("OldTutorial1", -1, 0);
        }
        if (!stars)
        {
            if (folds < 4 || (folds == 4 && levelNumber != 3)) tutorial.SetActive(false);
        }
        else if (m_levelFailed || folds == 0)
        {
            tutorial.SetActive(false);
        }
        // Once the level is decided the hint has nothing left to teach.
        if (!playing && !menuUI.activeSelf) tutorial.SetActive(false);
    }

    GameObject Ghost(string name) => tutorial.transform.Find(name)!.gameObject;

    /// <summary>
    /// The finger's states drag from the part of the sheet that lies outside the goal toward the
    /// goal's middle: the fold the lesson asks for.
    /// </summary>
    void PrepareFingerStates()
    {
        var finger = tutorialFinger.GetComponent<Animator>()!;
        if (finger.HasState(s_fingerStates[0])) return;
        var (from, to) = FingerPath();
        foreach (var name in s_fingerStates) finger.AddState(DragClip(name, from, to));
        foreach (var ghost in new[] { "level1ghost", "level2ghost", "level3ghost" })
            Ghost(ghost).GetComponent<Animator>()?.AddState(new AnimationClip("Level3GhostAnim3", 1f, true, _ => AnimationPose.Rest));
    }

    (Vector2 from, Vector2 to) FingerPath()
    {
        var contour = m_currentLevel.goalContour;
        var centre = Vector2.Zero;
        foreach (var p in contour) centre += p;
        centre /= Math.Max(1, contour.Count);
        // The sheet's corner or edge middle farthest from the goal is where the lesson's fold starts.
        Vector2[] candidates = { new(-1.9f, 1.9f), new(0, 1.9f), new(1.9f, 1.9f), new(1.9f, 0), new(1.9f, -1.9f), new(0, -1.9f), new(-1.9f, -1.9f), new(-1.9f, 0) };
        var start = candidates.OrderByDescending(c => Vector2.DistanceSquared(c, centre)).First();
        return (WorldToCanvas(start), WorldToCanvas(centre));
    }

    Vector2 WorldToCanvas(Vector2 world)
    {
        var screen = mainCamera.WorldToScreenPoint(new Vector3(world, 0));
        float scale = canvas.scaleFactor <= 0 ? 1 : canvas.scaleFactor;
        return new Vector2((screen.X - Screen.width / 2f) / scale, (screen.Y - Screen.height / 2f) / scale);
    }

    static AnimationClip DragClip(string name, Vector2 from, Vector2 to) => new(name, FingerDragSeconds, true, t =>
    {
        // Press, drag, lift: fade in at the start, travel, fade out at the end.
        float travel = Mathf.SmoothStep(0, 1, Mathf.InverseLerp(0.15f, 0.75f, t));
        float alpha = t < 0.1f ? t / 0.1f : t > 0.85f ? 1 - (t - 0.85f) / 0.15f : 1;
        float press = t > 0.12f && t < 0.8f ? 0.9f : 1f;
        return new AnimationPose(press, alpha, Vector2.Lerp(from, to, travel));
    });
}
