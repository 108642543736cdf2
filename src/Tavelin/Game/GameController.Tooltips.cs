namespace Tavelin.Game;

// Icon-only switches say their name when the pointer rests on them.
public partial class GameController
{
    /// <summary>How long the pointer rests on a control before its name shows.</summary>
    public const float TooltipDelay = 0.35f;

    public GameObject tooltip = null!;
    public Text tooltipText = null!;

    Selectable? m_tooltipFor;
    float m_tooltipRest;

    void LocalizeTooltips()
    {
        var loc = Localization.Instance;
        Name(menuUI_SettingsSound, "sound_setting");
        Name(menuUI_SettingsTaptic, "haptics_setting");

        void Name(Component? control, string key)
        {
            if (control == null) return;
            var tip = control.gameObject.GetComponent<Tooltip>() ?? control.gameObject.AddComponent<Tooltip>();
            tip.text = loc.GetString(key);
        }
    }

    void TooltipFrame(float dt)
    {
        var hovered = EventSystem.current.hovered;
        var tip = hovered?.gameObject.GetComponent<Tooltip>();
        if (tip == null || Input.GetMouseButton(0))
        {
            m_tooltipFor = null;
            tooltip.SetActive(false);
            return;
        }
        if (hovered != m_tooltipFor)
        {
            m_tooltipFor = hovered;
            m_tooltipRest = 0;
            tooltip.SetActive(false);
        }
        m_tooltipRest += dt;
        if (m_tooltipRest < TooltipDelay || tooltip.activeSelf) return;
        tooltipText.text = tip.text;
        // Beside the control, on the side with room: the settings sit at the left edge.
        Span<Vector3> c = stackalloc Vector3[4];
        hovered!.gameObject.rectTransform!.GetWorldCorners(c);
        float scale = canvas.scaleFactor <= 0 ? 1 : canvas.scaleFactor;
        var rt = tooltip.rectTransform!;
        bool right = (c[0].X + c[2].X) / 2 < Screen.width / 2f;
        rt.pivot = new Vector2(right ? 0 : 1, 0.5f);
        float x = right ? c[2].X + 16 * scale : c[0].X - 16 * scale;
        rt.anchoredPosition = new Vector2(x / scale, (c[0].Y + c[2].Y) / 2 / scale);
        tooltip.SetActive(true);
    }
}
