using Tavelin.App.Ui;

namespace Tavelin.Game;

// Bonus levels: the announcement, the stage markers, and the picture revealed on the finished sheet.
public partial class GameController
{
    /// <summary>A stage marker still to be won; won ones are white.</summary>
    public static readonly Color StageMarkerOpen = new(0, 0, 0, 0.25f);
    /// <summary>The picture is drawn this much larger than the folded sheet, so no paper edge peeks out.</summary>
    public const float BonusPictureMargin = 1.04f;
    public const float BonusPictureRestY = 0.75f;
    public const int BonusPictureSortingOrder = 3;
    public const float BonusPictureChildSpeed = 0.25f;
    /// <summary>How long the announcement stays before it goes when its "hide" flag is on.</summary>
    public const float BonusAnnouncementSeconds = 1.6f;
    /// <summary>The announcement sits clear above the sheet; a revealed name sits lower, on the picture's top.</summary>
    public static readonly Vector2 BonusAnnouncementPosition = new(0, 480), BonusRevealPosition = new(0, 420);

    /// <summary>The factor the picture is scaled by now, relative to its scene scale.</summary>
    float m_bonusPictureFit = 1;

    /// <summary>Announces the bonus level and shows every stage still to be won.</summary>
    public void BonusLevelRoutine()
    {
        bonusLevelLabel.SetActive(true);
        bonusLevelLabel.rectTransform!.anchoredPosition = BonusAnnouncementPosition;
        bonusLevelLabel.GetComponent<Animator>()?.Play("Appear", -1, 0);
        UiKit.SetText(bonusLevelLabel, Localization.Instance.GetString("bonus_excl"));
        foreach (var marker in bossHp) marker.color = StageMarkerOpen;
        StartCoroutine(HideBonusLabelLater());
    }

    /// <summary>Shows <paramref name="message"/> on the bonus label; with <paramref name="hide"/> off it stays.</summary>
    public void BonusLevelReveal(string message, bool hide)
    {
        bonusLevelLabel.SetActive(true);
        bonusLevelLabel.rectTransform!.anchoredPosition = BonusRevealPosition;
        var anim = bonusLevelLabel.GetComponent<Animator>();
        anim?.SetBool("hide", hide);
        anim?.Play("Appear", -1, 0);
        UiKit.SetText(bonusLevelLabel, message);
        if (hide) StartCoroutine(HideBonusLabelLater());
    }

    // The flag is read when the time is up: a name revealed meanwhile with "hide" off stays.
    System.Collections.IEnumerator HideBonusLabelLater()
    {
        yield return new WaitForSeconds(BonusAnnouncementSeconds);
        var anim = bonusLevelLabel.GetComponent<Animator>();
        if (anim == null || !anim.GetBool("hide")) yield break;
        anim.Play("Hide", -1, 0);
        yield return new WaitForSeconds(AnimationClips.Hide().length);
        if (anim.GetBool("hide") && anim.currentState == "Hide") bonusLevelLabel.SetActive(false);
    }

    /// <summary>The bonus level's name in the language of the texts.</summary>
    public string BonusLevelName => BonusLevelDisplayName(bonusLevels[bonusLevelNumber]);

    /// <summary>
    /// Puts the bonus picture over the finished sheet, above everything in the world, sized to
    /// the larger side of the sheet's bounds; its first child keeps its own size.
    /// </summary>
    void PlaceBonusPicture()
    {
        var t = bonusLevelSkin.transform;
        t.position = new Vector3(0, paper.transform.position.Y + BonusPictureRestY, mainCamera.transform.position.Z + 10);
        bonusLevelSkin.sprite = bonusLevels[bonusLevelNumber].texture;
        FitBonusPicture(paper.GetBounds());
    }

    /// <summary>Scales the picture so that it is <see cref="BonusPictureMargin"/> times the larger side of <paramref name="sheet"/>.</summary>
    void FitBonusPicture(Bounds sheet)
    {
        float s = MathF.Max(sheet.size.X, sheet.size.Y);
        float f = s / LevelFileLoader.BonusPictureWorldSize * BonusPictureMargin;
        // A sheet without area would make the child infinitely large; keep the size the picture has.
        if (!(f > 1e-3f) || !float.IsFinite(f))
        {
            Log.Warning("Bonus picture: the folded sheet has no size, the picture keeps its scale.");
            return;
        }
        float step = f / m_bonusPictureFit;
        var t = bonusLevelSkin.transform;
        t.localScale *= step;
        if (t.childCount > 0) t.GetChild(0).localScale /= step;
        m_bonusPictureFit = f;
    }

    /// <summary>The picture takes the sheet's place on the win screen, with the bonus level's name above it.</summary>
    void RevealBonusPicture()
    {
        if (bossHp.Length > 0 && bossHp[0].transform.parent is { } markers) markers.gameObject.SetActive(false);
        BonusLevelReveal(BonusLevelName, false);
        // The pictures glow in gold: the name reads in white with a dark edge over them.
        if (UiKit.TextOf(bonusLevelLabel) is { } name)
        {
            name.color = Color.white;
            name.outlineColor = UiKit.Ink;
        }
        gameoverUI_Label.fontSize = 45;
        bonusLevelLabelField.text = Localization.Text("bonus_level_complete");

        // Without a picture the folded sheet stays: hiding it would leave nothing to look at.
        if (bonusLevelSkin.sprite != null)
        {
            FitToRestingSheet();
            paper.gameObject.SetActive(false);
            bonusLevelSkin.gameObject.SetActive(true);
            bonusLevelSkin.sortingOrder = BonusPictureSortingOrder;
            var t = bonusLevelSkin.transform;
            if (t.childCount > 0 && t.GetChild(0).gameObject.GetComponent<Animator>() is { } anim)
                anim.speed = BonusPictureChildSpeed;
        }
        else
        {
            Log.Warning("Bonus level " + bonusLevels[bonusLevelNumber].name + " has no picture to reveal.");
        }

        if (gameoverRewardGemsContainer.transform.childCount > 0)
            gameoverRewardGemsContainer.transform.GetChild(0).gameObject.SetActive(false);
    }

    /// <summary>
    /// A finishing fold may still have changed the sheet since the picture was placed, and the
    /// sheet may still be gliding: the picture goes where the sheet comes to rest, at its size.
    /// </summary>
    void FitToRestingSheet()
    {
        var bounds = paper.GetBounds();
        FitBonusPicture(bounds);
        var rest = new Vector2(0, BonusPictureRestY) - new Vector2(levelCompletePaperPosDiff.X, levelCompletePaperPosDiff.Y);
        var now = paper.transform.position;
        var centre = new Vector2(bounds.center.X, bounds.center.Y) + rest - new Vector2(now.X, now.Y);
        bonusLevelSkin.transform.position = new Vector3(centre, bonusLevelSkin.transform.position.Z);
    }
}
