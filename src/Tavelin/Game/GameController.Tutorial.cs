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
    /// The finger's states play the level's own winning drags, so the hint stays right when a
    /// level changes. The path is read through the camera every frame: the view zooms in at the
    /// start and follows the window's size.
    /// </summary>
    void PrepareFingerStates()
    {
        var finger = tutorialFinger.GetComponent<Animator>()!;
        if (finger.HasState(s_fingerStates[0])) return;
        foreach (var name in s_fingerStates) finger.AddState(DragClip(name, LessonIndex(name)));
        foreach (var ghost in new[] { "level1ghost", "level2ghost", "level3ghost" })
            Ghost(ghost).GetComponent<Animator>()?.AddState(new AnimationClip("Level3GhostAnim3", 1f, true, _ => AnimationPose.Rest));
    }

    /// <summary>Which of the level's drags a finger state shows: the second-fold states show the second.</summary>
    static int LessonIndex(string state) => state is "Tutorial3_3" or "OldTutorial3_2" ? 1 : 0;

    /// <summary>The drag the finger shows now, with how far along it is and how visible.</summary>
    internal bool TryFingerDrag(out LessonFold drag, out float travel, out float alpha)
    {
        drag = default;
        travel = 0;
        alpha = 0;
        var finger = tutorialFinger.GetComponent<Animator>();
        if (finger?.currentState is not string state || !tutorialFinger.activeInHierarchy) return false;
        var lesson = m_currentLevel.lesson;
        if (lesson.Count == 0) return false;
        drag = lesson[Math.Min(LessonIndex(state), lesson.Count - 1)];
        float t = finger.normalizedTime < 0 ? 0 : finger.normalizedTime - MathF.Floor(finger.normalizedTime);
        travel = FingerTravel(t);
        alpha = FingerAlpha(t);
        return true;
    }

    Vector2 WorldToCanvas(Vector2 world)
    {
        var screen = mainCamera.WorldToScreenPoint(new Vector3(world, 0));
        float scale = canvas.scaleFactor <= 0 ? 1 : canvas.scaleFactor;
        return new Vector2((screen.X - Screen.width / 2f) / scale, (screen.Y - Screen.height / 2f) / scale);
    }

    // Press, drag, lift: fade in at the start, travel, fade out at the end.
    static float FingerTravel(float t) => Mathf.SmoothStep(0, 1, Mathf.InverseLerp(0.15f, 0.75f, t));
    static float FingerAlpha(float t) => t < 0.1f ? t / 0.1f : t > 0.85f ? 1 - (t - 0.85f) / 0.15f : 1;

    AnimationClip DragClip(string name, int index) => new(name, FingerDragSeconds, true, t =>
    {
        var lesson = m_currentLevel.lesson;
        // A level without its drags has nothing true to show.
        if (lesson.Count == 0) return new AnimationPose(1, 0, default, 0, false);
        var drag = lesson[Math.Min(index, lesson.Count - 1)];
        float press = t > 0.12f && t < 0.8f ? 0.9f : 1f;
        var tip = WorldToCanvas(Vector2.Lerp(drag.grab, drag.release, FingerTravel(t)));
        if (!HandHangsOverInfo(drag)) return new AnimationPose(press, FingerAlpha(t), tip);
        // Turned over, the hand points down from above and the text under the sheet stays clear;
        // the turn is about the element's middle, so the offset brings the fingertip back.
        return new AnimationPose(press, FingerAlpha(t), tip + (1 + press) * FingertipFromMiddle(), 180f);
    });

    /// <summary>A drag along the sheet's lower edge would hang the hand over the hint text below.</summary>
    bool HandHangsOverInfo(LessonFold drag)
        => !string.IsNullOrEmpty(tutorialInfo.GetComponent<Text>()?.text) && MathF.Min(drag.grab.Y, drag.release.Y) < -1.5f;

    /// <summary>Where the fingertip (the element's pivot) lies from the element's middle, in interface units.</summary>
    Vector2 FingertipFromMiddle()
    {
        var rt = tutorialFinger.rectTransform!;
        return (rt.pivot - new Vector2(0.5f, 0.5f)) * rt.sizeDelta;
    }
}
