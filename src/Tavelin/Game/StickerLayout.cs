using Tavelin.App.Ui;
using static Tavelin.App.Ui.UiKit;

namespace Tavelin.Game;

/// <summary>
/// The sticker hunt's scene content: the sticker that hides under the sheet with its hint
/// sparkles, and the season panel with its four slots. Children are addressed by index by
/// the game controller, so their order here is part of the layout.
/// </summary>
static class StickerLayout
{
    public const string Folder = "pictures/stickers";
    /// <summary>Pixels of a sticker picture per world unit: a 128-pixel picture spans half a unit, the square the game tests.</summary>
    const float PixelsPerUnit = 256f;
    public static readonly Color Gold = new(1f, 0.84f, 0.3f, 1f);
    /// <summary>Deeper than the gold so the hint reads on pale paper.</summary>
    static readonly Color HintColor = new(1f, 0.62f, 0.08f, 1f);
    static readonly Color CardColor = new(0.13f, 0.15f, 0.21f, 0.94f);

    public static void Build(GameController gc, Transform root)
    {
        LoadPictures(gc);
        BuildSticker(gc);
        BuildHint(gc);
        BuildPanel(gc);
    }

    /// <summary>The numbered pictures, plain and found, in number order; a picture without its found twin is left out.</summary>
    static void LoadPictures(GameController gc)
    {
        var dir = Path.Combine(Application.assetsPath, Folder);
        var plain = new List<Sprite>();
        var found = new List<Sprite>();
        if (Directory.Exists(dir))
        {
            var files = Directory.GetFiles(dir, "*.png").Select(Path.GetFileName).OfType<string>()
                .Where(f => char.IsDigit(f[0]) && !f.EndsWith("_found.png", StringComparison.Ordinal))
                .OrderBy(f => int.TryParse(f.AsSpan(0, f.IndexOf('_') < 0 ? f.Length - 4 : f.IndexOf('_')), out int k) ? k : int.MaxValue)
                .ThenBy(f => f, StringComparer.Ordinal);
            foreach (var f in files)
            {
                var twin = f[..^4] + "_found.png";
                if (!File.Exists(Path.Combine(dir, twin))) continue;
                plain.Add(Picture(f));
                found.Add(Picture(twin));
            }
        }
        gc.hiddenItemSprites = plain.ToArray();
        gc.hiddenItemSprites2 = found.ToArray();
    }

    static Sprite Picture(string file)
        => new(Texture2D.FromAsset(Folder + "/" + file, 128, 128), pixelsPerUnit: PixelsPerUnit) { name = Path.GetFileNameWithoutExtension(file) };

    static Sprite? Extra(string name)
    {
        var path = Path.Combine(Application.assetsPath, Folder, name + ".png");
        return File.Exists(path) ? Picture(name + ".png") : null;
    }

    /// <summary>0 burst, 1 glow behind, 2 the sticker, 3 a sparkle, 4 the shine shown after finding.</summary>
    static void BuildSticker(GameController gc)
    {
        var item = gc.hiddenItem.transform;
        var burst = Child("Burst", item).AddComponent<ParticleSystem>();
        burst.startColor = Gold;
        burst.startLifetime = 0.7f;
        burst.startSpeed = 3.2f;
        burst.startSize = 0.16f;
        burst.duration = 0.2f;
        burst.bursts.Add(new ParticleSystem.Burst(0, 24));
        burst.sprite = Extra("sparkle");
        burst.gameObject.SetActive(false);

        var glow = Child("Backing", item);
        glow.transform.localScale = new Vector3(1.6f);
        glow.AddComponent<SpriteRenderer>().sprite = Extra("glow");

        var sticker = Child("Sticker", item).AddComponent<SpriteRenderer>();
        sticker.sortingOrder = 1;
        // Starts a little dim; it brightens to white once found.
        sticker.color = new Color(0.85f, 0.85f, 0.85f, 1);

        var sparkle = Child("Sparkle", item);
        sparkle.transform.localPosition = new Vector3(0.2f, 0.2f, 0);
        sparkle.transform.localScale = new Vector3(0.35f);
        var sr = sparkle.AddComponent<SpriteRenderer>();
        sr.sprite = Extra("sparkle");
        sr.sortingOrder = 2;

        var shine = Child("Shine", item);
        shine.transform.localScale = new Vector3(1.7f);
        var sh = shine.AddComponent<SpriteRenderer>();
        sh.sprite = Extra("shine");
        sh.color = Gold.WithAlpha(0.6f);
        shine.SetActive(false);
    }

    /// <summary>The hint: slow gold sparkles over the spot, with a tick and a light tap as each appears.</summary>
    static void BuildHint(GameController gc)
    {
        var fx = gc.hiddenItemFx.AddComponent<ParticleSystem>();
        fx.loop = true;
        fx.startColor = HintColor;
        fx.startLifetime = 1.1f;
        fx.startSpeed = 0.25f;
        fx.startSize = 0.34f;
        fx.rateOverTime = 2.4f;
        fx.shapeRadius = 0.22f;
        fx.duration = 1f;
        fx.sprite = Extra("sparkle");
        gc.hiddenItemFx.AddComponent<HiddenHintSFX>();
    }

    static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// The season panel: a backdrop over the screen, the card (child 0, its child 4 the
    /// roulette backdrop), the four slots, the title, the message and the four buttons.
    /// </summary>
    static void BuildPanel(GameController gc)
    {
        var panel = gc.hiddenItemUI;
        AddImage(panel, new Color(0.1f, 0.1f, 0.15f, 0.92f), raycast: true);
        var t = panel.transform;
        // The card sits in the free band between the win label and the reward panel.
        var anchor = new Vector2(0.5f, 0.62f);

        var card = Element("Card", t, anchor, new Vector2(0, -5), new Vector2(940, 330));
        AddImage(card, CardColor, 60);
        var rim = Element("Rim", card.transform, Middle, Vector2.Zero, new Vector2(900, 290));
        AddImage(rim, Gold.WithAlpha(0.14f), 46);
        var ribbon = Element("Ribbon", card.transform, Top, new Vector2(0, 0), new Vector2(360, 56));
        AddImage(ribbon, Gold, 28);
        Label("Ribbon Label", ribbon.transform, Localization.Text("stickers_ribbon"), 36, Ink, Middle, Vector2.Zero, new Vector2(360, 56));
        var sparkL = Element("Sparkle Left", card.transform, TopLeft, new Vector2(40, -30), new Vector2(70, 70));
        AddImage(sparkL, Color.white).sprite = Extra("sparkle");
        var sparkR = Element("Sparkle Right", card.transform, BottomRight, new Vector2(-36, 34), new Vector2(54, 54));
        AddImage(sparkR, Gold).sprite = Extra("sparkle");
        var roulette = Element("Roulette Backdrop", card.transform, Middle, Vector2.Zero, new Vector2(980, 380));
        AddImage(roulette, Gold.WithAlpha(0.9f), 70);
        roulette.SetActive(false);

        var slots = Element("Indicators", t, anchor, Vector2.Zero, new Vector2(880, 220));
        gc.hiddenItemUI_Indicators = slots.transform;
        for (int i = 0; i < GameController.StickersPerSeason; i++) BuildSlot(slots.transform, i);
        RouletteLayout.Build(gc);

        gc.hiddenItemUI_Title = Label("Title", t, "", 80, Color.white, anchor, new Vector2(0, 330), new Vector2(1000, 230));
        gc.hiddenItemUI_Message = Label("Message", t, "", 56, Accent, anchor, new Vector2(0, -250), new Vector2(1000, 120));

        gc.hiddenItemUI_GetReward = RoundButton("Get Reward Button", t, "GET REWARD!", Bottom, new Vector2(0, 520), new Vector2(620, 160), Accent, Ink,
            () => GameController.Instance?.HiddenItemSetupGetReward());
        gc.hiddenItemUI_OneMore = RoundButton("One More Button", t, "ROLL AGAIN", Bottom, new Vector2(0, 520), new Vector2(620, 160), Good, Color.white,
            () => GameController.Instance?.TryRollAgain());
        gc.hiddenItemUI_Dismiss = RoundButton("Continue Button", t, "CONTINUE", Bottom, new Vector2(0, 520), new Vector2(560, 160), Good, Color.white,
            () => GameController.Instance?.HiddenItemDismiss());
        gc.hiddenItemUI_NoThanks = RoundButton("No Thanks Button", t, "NO THANKS", Bottom, new Vector2(0, 350), new Vector2(420, 100), new Color(1, 1, 1, 0.15f), Color.white,
            () => GameController.Instance?.HiddenItemDismiss(), 48);
        gc.getRewardOk = TextOf(gc.hiddenItemUI_GetReward.gameObject);
        gc.getRewardAgain = TextOf(gc.hiddenItemUI_OneMore.gameObject);
        gc.getRewardContinue = TextOf(gc.hiddenItemUI_Dismiss.gameObject);
        gc.noThanksStickers = TextOf(gc.hiddenItemUI_NoThanks.gameObject);
    }

    /// <summary>0 a shine behind, 1 the sticker (outline image holding the picture), 2 the roulette tile, 3 the won mark.</summary>
    static void BuildSlot(Transform parent, int i)
    {
        const float step = 215;
        var slot = Element("indicator", parent, Middle, new Vector2((i - 1.5f) * step, 0), new Vector2(190, 190));
        AddImage(slot, new Color(1, 1, 1, 0.07f), 95);
        AnimationClips.AddStandard(slot);

        var shine = Element("Shine", slot.transform, Middle, Vector2.Zero, new Vector2(260, 260));
        AddImage(shine, Gold).sprite = Extra("shine");
        AnimationClips.AddStandard(shine);

        var outline = Element("Sticker", slot.transform, Middle, Vector2.Zero, new Vector2(180, 180));
        AddImage(outline, Color.white).preserveAspect = true;
        var picture = Element("Picture", outline.transform, Middle, Vector2.Zero, new Vector2(158, 158));
        AddImage(picture, Color.white).preserveAspect = true;

        var tile = Element("Roulette Tile", slot.transform, Middle, Vector2.Zero, new Vector2(180, 180));
        AddImage(tile, Color.white, 40);
        var won = Element("Won Mark", slot.transform, TopRight, new Vector2(-20, -20), new Vector2(70, 70));
        Icons.AddIcon(won, Icons.Star, Gold);
        foreach (var c in new[] { shine, outline, tile, won }) c.SetActive(false);
    }
}
