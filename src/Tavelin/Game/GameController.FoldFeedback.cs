using System.Globalization;

namespace Tavelin.Game;

// A word after a fold that did not win: "so close" when it nearly did, and with stars how many
// folds are still to make, since only the last one is scored.
public partial class GameController
{
    /// <summary>A fold this many points or fewer under the pass rate is a near miss.</summary>
    public const float SoCloseMargin = 5;
    public const float FeedbackSeconds = 1.6f;
    public const float ShakeSeconds = 0.45f;
    /// <summary>How far the outline swings, in world units.</summary>
    public const float ShakeAmplitude = 0.12f;
    /// <summary>The star bar and percentage sit where the fold icons were; the icons move under them.</summary>
    public static readonly Vector2 FoldIconsUnderStarBar = new(0, -125);

    /// <summary>The short word over the sheet after a fold.</summary>
    public GameObject foldFeedback = null!;
    public Text foldFeedbackText = null!;

    float m_feedbackLeft;
    float m_shakeLeft;
    Vector3 m_shakeRest;

    /// <summary>True while the outline shakes after a near miss.</summary>
    public bool outlineShaking => m_shakeLeft > 0;

    /// <summary>Whether a fold that did not win came close enough to say so.</summary>
    public bool IsNearMiss(float acc) => acc < completePercentage && acc >= completePercentage - SoCloseMargin;

    /// <summary>After a fold that did not win: the near-miss word and shake, or the folds still to make.</summary>
    void FoldFeedback(GlobalManager? gm, float acc, bool win)
    {
        if (win) return;
        bool starred = !isPlayingBonus && gm is { stars: true };
        // With stars only the last fold is scored: an earlier one is never a near miss, only a step.
        if (starred && folds > 0 && !m_levelFailed)
        {
            ShowFoldFeedback(Localization.Instance.GetString("folds_to_make", folds.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        if (!IsNearMiss(acc)) return;
        ShowFoldFeedback(Localization.Instance.GetString("so_close"));
        ShakeOutline();
    }

    void ShowFoldFeedback(string text)
    {
        foldFeedbackText.text = text;
        foldFeedback.SetActive(true);
        foldFeedback.GetComponent<Animator>()?.Play("Appear", -1, 0);
        m_feedbackLeft = FeedbackSeconds;
    }

    void ShakeOutline()
    {
        if (m_shakeLeft <= 0) m_shakeRest = level.transform.position;
        m_shakeLeft = ShakeSeconds;
    }

    /// <summary>Runs the word's time on screen and the outline's shake.</summary>
    void FoldFeedbackFrame(float dt)
    {
        if (m_feedbackLeft > 0)
        {
            m_feedbackLeft -= dt;
            if (m_feedbackLeft <= 0) foldFeedback.SetActive(false);
        }
        // A press starts the next fold: the word has said its part.
        if (foldFeedback.activeSelf && Input.GetMouseButtonDown(0) && !TouchingUI())
        {
            m_feedbackLeft = 0;
            foldFeedback.SetActive(false);
        }
        if (m_shakeLeft <= 0) return;
        m_shakeLeft = MathF.Max(0, m_shakeLeft - dt);
        float t = 1 - m_shakeLeft / ShakeSeconds;
        float x = m_shakeLeft > 0 ? ShakeAmplitude * (1 - t) * MathF.Sin(t * 6 * MathF.PI) : 0;
        level.transform.position = m_shakeRest + new Vector3(x, 0, 0);
    }
}
