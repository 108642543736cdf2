using Tavelin.App.Ui;
using Tavelin.App.Widgets;
using static Tavelin.App.Ui.UiKit;

namespace Tavelin.Game;

// The win screen: the ribbon with the level label, the reward panel and the claim choices.
static partial class InterfaceLayout
{
    static void BuildGameover(GameController gc, Transform root)
    {
        var ui = Fill("Gameover UI", root);
        gc.gameoverUI = ui;
        gc.gameoverUI_Label = Label("Gameover Label", ui.transform, "", 96, Color.white, Top, new Vector2(0, -330), new Vector2(1000, 260));

        // Low on the screen, so the finished sheet stays in view above it.
        var rewards = Element("Reward Gems Container", ui.transform, Middle, new Vector2(0, -430), new Vector2(800, 420));
        gc.gameoverRewardGemsContainer = rewards;
        AnimationClips.AddStandard(rewards);
        Label("Header", rewards.transform, "", 50, Color.white, Top, new Vector2(0, -30), new Vector2(800, 70));
        var counter = Element("Reward Counter", rewards.transform, Middle, new Vector2(40, 20), new Vector2(400, 120));
        var gemIcon = Element("Reward Gem Icon", counter.transform, new Vector2(0, 0.5f), new Vector2(-40, 0), new Vector2(100, 100));
        Icons.AddIcon(gemIcon, Icons.Gem, Color.white);
        AddText(counter, "0", 100, Color.white);
        counter.AddComponent<TextCounterController>();
        var starsPanel = Element("Stars Panel", rewards.transform, Top, new Vector2(0, -20), new Vector2(700, 140));
        var accRow = Element("Accuracy", starsPanel.transform, Middle, new Vector2(0, -100), new Vector2(400, 70));
        var accCounter = Element("Accuracy Counter", accRow.transform, Middle, Vector2.Zero, new Vector2(400, 70));
        AddText(accCounter, "0", 48, Color.white);
        accCounter.AddComponent<TextCounterController>().fmt = "{0}%";
        for (int i = 1; i < 7; i++) Element("Spacer " + i, starsPanel.transform, Middle, Vector2.Zero, Vector2.Zero);
        for (int i = 0; i < 3; i++)
        {
            var slot = Element("Star Slot " + i, starsPanel.transform, Middle, new Vector2(-170 + 170 * i, i == 1 ? 30 : 0), new Vector2(130, 130));
            Icons.AddIcon(slot, Icons.Star, Accent);
            AnimationClips.AddStandard(slot);
            slot.SetActive(false);
        }
        starsPanel.SetActive(false);
        rewards.SetActive(false);

        gc.gameoverClaimButton = RoundButton("Claim Button", ui.transform, "CLAIM", Bottom, new Vector2(0, 230), new Vector2(520, 150), Good, Color.white, () => GameController.Instance?.GameoverAction());
        gc.gameoverClaimMoreButton = RoundButton("Claim More Button", ui.transform, "CLAIM x5", Bottom, new Vector2(0, 230), new Vector2(560, 150), Accent, Ink, () => GameController.Instance?.TryGetMoreGems());
        gc.gameoverNoThanksButton = RoundButton("No Thanks Button", ui.transform, "NO THANKS", Bottom, new Vector2(0, 95), new Vector2(420, 100), new Color(0, 0, 0, 0.2f), Color.white, () => GameController.Instance?.GameoverAction(), 48);
        gc.gameoverMoreStarsRestartButton = RoundButton("More Stars Restart Button", ui.transform, "", Bottom, new Vector2(-380, 230), new Vector2(150, 150), Color.white, Ink, () => GameController.Instance?.RestartMoreStars());
        Icons.Show(gc.gameoverMoreStarsRestartButton, Icons.Restart, Ink);
        gc.gameoverRateButton = RoundButton("Rate Button", ui.transform, "", Bottom, new Vector2(380, 230), new Vector2(150, 150), Color.white, Ink, () => GameController.Instance?.ShowRateUsAndroid());
        Icons.Show(gc.gameoverRateButton, Icons.Star, Accent);
        foreach (var b in new[] { gc.gameoverClaimButton, gc.gameoverClaimMoreButton, gc.gameoverNoThanksButton, gc.gameoverMoreStarsRestartButton, gc.gameoverRateButton })
            b.gameObject.SetActive(false);
        ui.SetActive(false);

        gc.gameoverRestartButton = RoundButton("Gameover Restart Button", root, "RETRY", Bottom, new Vector2(0, 300), new Vector2(460, 150), Color.white, Ink, () => GameController.Instance?.RestartLevel());
        gc.gameoverRestartButton.gameObject.SetActive(false);
    }

    /// <summary>
    /// A white ribbon under the win label, whose second line is drawn in the level's own colour,
    /// and a dark card under the reward panel so its counters read over the sheet. Neither adds
    /// a child to the reward panel, whose children are addressed by index.
    /// </summary>
    static void DressWinScreen(GameController gc)
    {
        var ribbon = Element("Win Ribbon", gc.gameoverUI.transform, Top, new Vector2(0, -330), new Vector2(860, 290));
        AddImage(ribbon, Color.white, 70);
        ribbon.transform.SetAsFirstSibling();
        AnimationClips.AddStandard(ribbon).Play("Appear");
        gc.gameoverUI_Label.color = Ink;
        var panel = gc.gameoverRewardGemsContainer.transform;
        AddImage(gc.gameoverRewardGemsContainer, new Color(0.13f, 0.15f, 0.21f, 0.94f), 60);
        // Clear of the retry button below it.
        gc.outOfMovesLabel.rectTransform!.anchoredPosition = new Vector2(0, -470);
        // Stars on top, the rating under them, the gems at the bottom.
        panel.GetChild(1).gameObject.rectTransform!.anchoredPosition = new Vector2(40, -40);
        panel.GetChild(2).GetChild(0).gameObject.rectTransform!.anchoredPosition = new Vector2(0, -65);
    }
}
