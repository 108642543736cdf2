/*
 * Builds the shop's strip, with one page of buttons per entry of packsOrder, and keeps it in step
 * with the selected pack. Start creates everything once and then draws it; until m_pagesBuilt is
 * set, RefreshSkins and swipes do nothing. A swipe only changes selectedPack and redraws dots,
 * label and buttons, while Update works out the target position each frame and eases the strip
 * towards it. Pages are positions in packsOrder and packs are fixed ids, so the two must be
 * converted, not mixed.
 */
using System.Globalization;

namespace Tavelin.Skins;

// The strip of pages: building one page of skin buttons per pack, drawing their state, the
// page dots and label, and the swipe that turns one page.
public sealed partial class ShopController
{
    /// <summary>
    /// One entry per skin button across the pages, filled in Start and read every frame to fade
    /// buttons at the card's edge.
    /// </summary>
    readonly List<CanvasGroup> m_buttonFades = [];
    /// <summary>Half the width of the card the pages lie on, in interface units.</summary>
    public const float CardHalfWidth = 510;
    const float FadeWidth = 100;

    protected override void Start()
    {
        // Pack 3 goes in front, so it becomes page 0 and the other packs move one page to the
        // right. This has to happen before the strip's width and the buttons are derived from the
        // list.
        if (Gm is { customSkins: true }) packsOrder.Insert(0, 3);
        if (Gm is { nineChests: true }) packsOrder.Add(2);
        packSize = 1000;
        buttons = new(); buttons2 = new(); buttons3 = new(); buttons4 = new();
        content ??= transform.GetChild(0).GetChild(0) as RectTransform;
        // Without a strip no pages are built, and m_pagesBuilt stays false.
        if (content == null) return;
        content.sizeDelta = new Vector2(packSize * packsOrder.Count, content.sizeDelta.Y);
        // Start-up has fetched them already when custom skins are on; decoding them twice per level is waste.
        if (!m_customSkinsFetched) FetchCustomSkins();

        for (int p = 0; p < packsOrder.Count; p++)
        {
            int k = packsOrder[p];
            var packSkins = SkinsOf(k);
            int n = packSkins.Length;
            // Columns on this page: four at most, fewer when the pack has fewer skins.
            int b = Math.Max(1, Math.Min(4, n));
            for (int i = 0; i < n; i++)
            {
                var go = skinButtonTemplate?.Invoke(content) ?? GameObject.CreateUI("Skin", content);
                var button = go.GetComponent<Button>() ?? go.AddComponent<Button>();
                ButtonsOf(k).Add(button);
                m_buttonFades.Add(go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>());
                // The object's name is the key by which redrawing, custom slots and the roulette
                // find the skin again, so it must equal the skin's name exactly.
                go.name = packSkins[i].name;
                if (go.transform.childCount > 0 && go.transform.GetChild(0).gameObject.GetComponent<Image>() is { } icon) icon.sprite = packSkins[i].icon;
                go.transform.localScale = new Vector3(0.85f, 0.85f, 1);
                go.transform.localAngle = 0;
                // Copied per button because the click comes after the loop, when i has already
                // reached n and would index past the end.
                string skinName = packSkins[i].name;
                button.onClick.AddListener(() => SkinClicked(skinName, true));
                int row = i / b, column = i - b * row;
                // Measured from the strip's centre: with three pages the strip is 3000 wide, so
                // the pages centre on -1000, 0 and 1000. The cell terms then centre the row of b
                // buttons on its page.
                float x = packSize * p + (packSize - content.sizeDelta.X) / 2 - cellWidth / 2 * (b - 1) + cellWidth * column;
                float y = cellHeight / 2 * (n / b - 1) + 50 - 35 - cellHeight * row;
                go.rectTransform!.anchoredPosition = new Vector2(x, y);
            }
        }

        if (pageIndicators != null && pageIndicators.childCount > 0)
        {
            var first = pageIndicators.GetChild(0).gameObject;
            for (int p = 1; p < packsOrder.Count; p++)
            {
                var dot = GameObject.Instantiate(first, pageIndicators);
                dot.transform.localScale = Vector3.One;
                dot.transform.localAngle = 0;
                dot.rectTransform!.anchoredPosition = new Vector2(40 * p, 0);
            }
            // Moves the row left by half its length so it stays centred: three dots span 80, so it
            // shifts by 40.
            pageIndicators.anchoredPosition -= new Vector2(20 * (packsOrder.Count - 1), 0);
        }
        // Must be set before RefreshSkins below, which otherwise returns without drawing.
        m_pagesBuilt = true;
        // A selected pack that has no page here gives way to the first page.
        if (GetPageIdBySelectedPack(selectedPack) < 0) selectedPack = packsOrder[0];
        FlushPages(true);
        RefreshSkins();
        RefreshContentTargetPos(true);
    }

    // ------------------------------------------------------------ drawing the page

    public void RefreshSkins()
    {
        if (!m_pagesBuilt) return;
        int total = 0;
        foreach (int k in packsOrder)
        {
            int count = 0;
            var packSkins = SkinsOf(k);
            foreach (var button in ButtonsOf(k))
            {
                var go = button.gameObject;
                string name = go.name;
                bool u = SkinUnlocked(name), s = name == selectedSkin;
                var bg = go.GetComponent<Image>();
                var t = go.transform;
                Child(t, 3)?.SetActive(false);
                // Scale and background are reset for each button, which also wipes what a roulette
                // run left behind.
                t.localScale = new Vector3(0.85f, 0.85f, 1);
                if (bg != null) bg.color = !s ? Color.clear : u ? Color.white : new Color(0.5f, 0.5f, 0.5f, 1f);
                // Lets the next roulette's first tick clear the selected skin's highlight along
                // with its own.
                if (s) selectedRouletteButton = button;
                var icon = Child(t, 0)?.GetComponent<Image>();
                if (u)
                {
                    if (icon != null) icon.color = Color.white;
                    Child(t, 1)?.SetActive(false);
                    count++;
                }
                else if (k == 3)
                {
                    // An empty custom slot is something to fill, not to buy: child 3 replaces the
                    // locked mark of child 1, and the icon is hidden.
                    Child(t, 1)?.SetActive(false);
                    Child(t, 3)?.SetActive(true);
                    if (bg != null) bg.color = Color.white;
                    if (icon != null) icon.color = Color.clear;
                    t.localScale = new Vector3(0.7f, 0.7f, 0.7f);
                }
                else
                {
                    if (icon != null) icon.color = new Color(0, 0, 0, 0.75f);
                    Child(t, 1)?.SetActive(true);
                }
            }
            // Sent on each redraw, so an extra call to RefreshSkins also sends extra events.
            CustomUtils.DesignEvent(CustomUtils.SkinsUnlockedPack(k), count);
            total += count;
        }
        CustomUtils.DesignEvent(CustomUtils.SkinsUnlockedTotalEvent, total);
        if (GetSkinPackIdByName(selectedSkin) == 3) ShowCustomButtons();
    }

    /// <summary>
    /// Gives null for a missing child, so buttons made without the template, which have none, can
    /// still be drawn.
    /// </summary>
    static GameObject? Child(Transform t, int i) => i < t.childCount ? t.GetChild(i).gameObject : null;

    void ShowCustomButtons()
    {
        Appear(shopUI_CustomEditButton, 0);
        Appear(shopUI_CustomDeleteButton, -0.5f);
    }

    static void Appear(Button? b, float at)
    {
        if (b == null) return;
        b.gameObject.SetActive(true);
        var anim = b.GetComponent<Animator>();
        // Clears the flag that RefreshUnlockSkinButtonState sets for an affordable purchase, so
        // that method has to set it after calling this one.
        anim?.SetBool("feature", false);
        anim?.Play("Appear", -1, at);
    }

    public void RefreshUnlockSkinButtonState()
    {
        // All four are hidden first and then shown as the pack requires. Packs other than 0 and 1
        // end with none showing, and callers add the custom pair afterwards.
        foreach (var b in new[] { shopUI_CustomEditButton, shopUI_CustomDeleteButton, shopUI_GemsButton, shopUI_UnlockRandomButton })
            b?.gameObject.SetActive(false);
        if (selectedPack is not (0 or 1)) return;
        Appear(shopUI_GemsButton, -0.5f);
        Appear(shopUI_UnlockRandomButton, 0);
        if (shopUI_GemsButton != null) shopUI_GemsButton.interactable = Gm?.isRewardedAvailable() ?? false;
        var unlock = shopUI_UnlockRandomButton;
        if (unlock == null) return;
        bool anyLocked = SkinsOf(selectedPack).Any(s => !SkinUnlocked(s.name));
        if (CanUnlockNewSkinsInPack(selectedPack))
        {
            var anim = unlock.GetComponent<Animator>();
            anim?.SetBool("feature", true);
            anim?.Play("Appear", -1, 0);
            unlock.interactable = true;
        }
        else
        {
            unlock.interactable = false;
        }
        // Once the page has nothing left to buy, the button goes rather than sit there greyed.
        if (!anyLocked) unlock.gameObject.SetActive(false);
        if (unlock.transform.childCount > 0 && unlock.transform.GetChild(0).gameObject.GetComponent<Text>() is { } price)
            price.text = GetPriceForPack(selectedPack).ToString(CultureInfo.InvariantCulture);
        if (shopUI_GemsButton != null && shopUI_GemsButton.transform.childCount > 0 && shopUI_GemsButton.transform.GetChild(0).gameObject.GetComponent<Text>() is { } gems)
            gems.text = "+" + (Gm?.gemsPerVideo ?? 50).ToString(CultureInfo.InvariantCulture);
    }

    public void FlushPages(bool isRefreshUnlockSkin)
    {
        // This is -1 when the pack has no page, and then no dot is lit.
        int page = GetPageIdBySelectedPack(selectedPack);
        if (pageIndicators != null)
            for (int i = 0; i < pageIndicators.childCount; i++)
                if (pageIndicators.GetChild(i).gameObject.GetComponent<Image>() is { } dot)
                    dot.color = i == page ? Color.white : new Color(0, 0, 0, 0.33f);
        if (isRefreshUnlockSkin) RefreshUnlockSkinButtonState();
        // Labels are indexed by pack id, not by page.
        if (selectedPack >= 0 && selectedPack < packLabels.Count)
        {
            var label = packLabels[selectedPack];
            if (packLabelText != null) packLabelText.text = label.text;
            if (packLabelBadge1 != null) packLabelBadge1.color = label.color1;
            if (packLabelBadge2 != null) packLabelBadge2.color = label.color2;
        }
        // Has to follow the button refresh above, which hides the edit and delete buttons.
        if (selectedPack == 3 && GetSkinPackIdByName(selectedSkin) == 3) ShowCustomButtons();
    }

    public void RefreshContentTargetPos(bool force)
    {
        if (content == null) return;
        float shopWidth = rectTransform?.rect.width ?? packSize;
        int page = Math.Max(0, GetPageIdBySelectedPack(selectedPack));
        // Puts the page's centre at the shop's centre. With pages of 1000 in a shop 1080 wide,
        // page 2 gives -(-40 + 2000) = -1960.
        targetContentPosition = -((packSize - shopWidth) / 2 + packSize * page);
        if (force) content.anchoredPosition = new Vector2(targetContentPosition, 0);
    }

    protected internal override void Update()
    {
        bool down = Input.GetMouseButton(0), pressed = Input.GetMouseButtonDown(0), released = Input.GetMouseButtonUp(0);
        // The strip eases only while the button is untouched, so it does not pull against a held
        // finger.
        if (content != null && !down && !pressed && !released)
        {
            var p = content.anchoredPosition;
            // Covers a share of the remaining distance, about 13% per frame at 60 frames a second.
            // The clamp makes a frame longer than 0.125 s land on the target instead of
            // overshooting.
            float k = Mathf.Clamp01(8 * Time.deltaTime);
            content.anchoredPosition = new Vector2(p.X + (targetContentPosition - p.X) * k, p.Y + (0 - p.Y) * k);
        }
        // The skin maker covers the shop: drags on its screen turn no page.
        if (pressed && !SkinMakerShown)
        {
            startX = Input.mousePosition.X;
            m_touchStarted = true;
        }
        // Only a touch that began on the shop swipes: the tap that opened it ends here too.
        if (released && m_touchStarted && !rouletteInProgress && m_pagesBuilt) Swipe(startX - Input.mousePosition.X);
        // Cleared on every release, even one that turned no page. Swipes are ignored during the
        // roulette because its purchase must match the page it started on.
        if (released) m_touchStarted = false;
        // Recomputed each frame, so a page turn or a resized window needs no call of its own.
        RefreshContentTargetPos(false);
        FadeButtonsOffTheCard();
    }

    /// <summary>
    /// Nothing clips the strip, and a wide window shows the pages beside the card: their buttons
    /// fade out as they leave the card and cannot be tapped there.
    /// </summary>
    void FadeButtonsOffTheCard()
    {
        if (content == null) return;
        float left = content.localPosition.X;
        foreach (var fade in m_buttonFades)
        {
            // Strip position plus the button's place on the strip gives its distance from the
            // card's centre.
            float x = MathF.Abs(left + fade.transform.localPosition.X);
            // Fully visible up to 410 from the centre and gone at 510. At 460 the alpha is 0.5,
            // the last point where the button still takes taps.
            fade.alpha = Math.Clamp((CardHalfWidth - x) / FadeWidth, 0, 1);
            fade.blocksRaycasts = fade.interactable = fade.alpha >= 0.5f;
        }
    }

    /// <summary>A swipe of <paramref name="d"/> pixels to the left (negative: right) turns at most one page.</summary>
    public void Swipe(float d)
    {
        if (MathF.Abs(d) < SwipeThreshold) return;
        int page = GetPageIdBySelectedPack(selectedPack);
        // Only the sign of the drag counts, so a long one still turns a single page. At either end
        // the clamp gives the same page and nothing happens.
        int next = Math.Clamp(page + Math.Sign(d), 0, packsOrder.Count - 1);
        if (next == page) return;
        selectedPack = GetSelectedPackByPageId(next);
        FlushPages(true);
        HapticFeedback.MediumImpact();
        SFXManager.Instance?.PlayProgressTick();
    }
}
