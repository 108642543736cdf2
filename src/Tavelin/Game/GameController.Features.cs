using Tavelin.App.Widgets;
using Tavelin.Services;

namespace Tavelin.Game;

// Hooks of start-up into the shop, tutorial and bonus reveal. Each
// does the least the level needs until its feature is built out.
public partial class GameController
{
    void HideCustomSkinMaker() => m_skinMaker?.gameObject.SetActive(false);

    /// <summary>Starts the drawing-in of an outline along the goal; the scene binds what its end calls.</summary>
    static void StartOutlineDrawIn(LineRenderer line, LineRenderer goal)
    {
        line.gameObject.SetActive(true);
        line.loop = false;
        var filler = line.GetComponent<FillingLineController>()!;
        filler.sample = goal;
        filler.Animate();
    }

    /// <summary>The one way the gem balance changes: stores it, reports it and counts the wallet.</summary>
    public void RefreshGems(int diff, string evtItemType, string evtItemId)
    {
        int balance = Prefs.GetInt("gems", 0);
        CustomUtils.GemsResourceEvent(diff, evtItemType, evtItemId);
        // A full wallet stays full rather than wrapping to a debt, and no spend goes below zero.
        int after = Math.Max(0, Saturating.Add(balance, diff));
        Prefs.SetInt("gems", after);
        if (gemsCounterAnimation != null) gemsCounterAnimation.Animate(balance, after);
        else gemsCounter.text = after.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void RefreshFoldIcons()
    {
        var gm = GlobalManager.instance;
        for (int i = 0; i < foldIcons.Length; i++)
        {
            foldIcons[i].color = i < folds ? Color.white : new Color(0, 0, 0, 0.25f);
            if (menuUI.activeSelf && gm is { newZoning: true } && menuUI_ShopButton.activeSelf) foldIcons[i].color = Color.clear;
        }
        if (gm is { newZoning: true, stars: true } && menuUI_ShopButton.activeSelf)
            remainingUiStarsBar.SetActive(!menuUI.activeSelf);
    }

    public void RefreshStarsAccuracyBar(float acc, bool init)
    {
        if (init)
        {
            remainingUiStarsProgress.localScale = new Vector3(0, 1, 0);
            acc = 0;
        }
        else
        {
            float w = acc < 80 ? Mathf.Lerp(0, 0.61f, acc / 80f)
                : acc < 90 ? Mathf.Lerp(0.61f, 0.78f, (acc - 80) / 10f)
                : acc < 95 ? Mathf.Lerp(0.78f, 0.94f, (acc - 90) / 5f)
                : acc / 100f;
            float k = Mathf.Clamp01(Time.deltaTime * 8);
            var s = remainingUiStarsProgress.localScale;
            remainingUiStarsProgress.localScale = new Vector3(s.X + (w - s.X) * k, s.Y + (1 - s.Y) * k, 0);
        }
        remainingUiStarsText.text = PercentText.Of((int)acc);
        var bar = remainingUiStarsProgress.gameObject.GetComponent<Image>();
        if (bar != null) bar.color = mainCamera.backgroundColor;
        int n = acc >= 95 ? 3 : acc >= 90 ? 2 : acc >= 80 ? 1 : 0;
        for (int i = 0; i < remainingUiBarStars.Length; i++) remainingUiBarStars[i].color = i < n ? Color.white : Color.black;
    }

    /// <summary>Records when the outline appeared and shows it.</summary>
    public void LevelStarted()
    {
        timeOffset = Time.time;
        level.gameObject.SetActive(true);
    }
}
