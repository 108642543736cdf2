namespace Tavelin.Platform.UI;

/// <summary>
/// Routes the pointer to interface controls: the topmost raycast target under the pointer
/// takes a press; a release on the same control clicks it. The control pressed last is the
/// selected one; a press that lands on no control clears the selection.
/// </summary>
public sealed class EventSystem
{
    readonly Engine m_engine;
    readonly List<Graphic> m_hits = new();
    readonly List<Graphic> m_graphics = new();
    Selectable? m_pressed;

    internal EventSystem(Engine engine) { m_engine = engine; }

    public static EventSystem current => Engine.Require().Events;

    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>The interactable control under the pointer, pressed or not; null over the play field.</summary>
    public Selectable? hovered { get; private set; }

    Vector2 m_hoverAt = new(float.NaN, float.NaN);
    int m_hoverAge;
    // A pointer at rest still sees panels open and close under it, a few times a second.
    const int HoverRefreshFrames = 10;

    public void SetSelectedGameObject(GameObject? go) => currentSelectedGameObject = go;

    /// <summary>True when an interface raycast target is under the pointer.</summary>
    public bool IsPointerOverGameObject() => Raycast(m_engine.Input.pointerPosition) != null;

    /// <summary>The topmost raycast target at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        Graphic? best = null;
        int bestCanvas = int.MinValue, bestOrder = int.MinValue;
        int order = 0;
        foreach (var canvas in m_engine.FindAll<Canvas>())
        {
            if (!canvas.isActiveAndEnabled || canvas.transform.parent != null) continue;
            canvas.Layout();
            m_hits.Clear();
            Collect(canvas.transform, m_hits, blocked: false);
            foreach (var g in m_hits)
            {
                order++;
                if (!g.rectTransform!.ContainsScreenPoint(screen)) continue;
                if (canvas.sortingOrder > bestCanvas || (canvas.sortingOrder == bestCanvas && order > bestOrder))
                {
                    best = g;
                    bestCanvas = canvas.sortingOrder;
                    bestOrder = order;
                }
            }
        }
        return best;
    }

    // Children draw over their parents and later siblings over earlier ones. The hover test
    // runs this a few times a second, so the graphics are read into a list kept for it.
    void Collect(Transform t, List<Graphic> into, bool blocked)
    {
        if (!t.gameObject.activeInHierarchy) return;
        var group = t.gameObject.GetComponent<CanvasGroup>();
        if (group != null && !group.blocksRaycasts) blocked = true;
        if (!blocked)
        {
            t.gameObject.GetComponents(m_graphics);
            foreach (var g in m_graphics)
                if (g.enabled && g.raycastTarget && t is RectTransform) into.Add(g);
        }
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into, blocked);
    }

    static Selectable? ControlOf(Graphic g)
    {
        for (var t = g.transform; t != null; t = t.parent)
        {
            var s = t.gameObject.GetComponent<Selectable>();
            if (s != null && s.enabled) return s;
        }
        return null;
    }

    void Hover(InputState input)
    {
        var at = input.pointerPosition;
        bool stale = at != m_hoverAt || input.pointerDown || input.pointerUp || ++m_hoverAge >= HoverRefreshFrames
            || hovered is { destroyed: true } || (hovered != null && !hovered.isActiveAndEnabled);
        if (!stale) return;
        m_hoverAt = at;
        m_hoverAge = 0;
        var hit = Raycast(at);
        var control = hit == null ? null : ControlOf(hit);
        if (control != null && !control.IsInteractable()) control = null;
        if (control == hovered) return;
        if (hovered != null) hovered.isHovered = false;
        hovered = control;
        if (control != null) control.isHovered = true;
    }

    internal void Process()
    {
        var input = m_engine.Input;
        Hover(input);
        if (m_pressed != null) m_pressed.pressTime += m_engine.Time.unscaledDeltaTime;
        if (input.pointerDown)
        {
            var hit = Raycast(input.pointerPosition);
            var control = hit == null ? null : ControlOf(hit);
            foreach (var field in m_engine.FindAll<InputField>())
                if (field != control) field.isFocused = false;
            if (control == null)
            {
                currentSelectedGameObject = null;
                return;
            }
            currentSelectedGameObject = control.gameObject;
            if (!control.IsInteractable()) return;
            m_pressed = control;
            control.isPressed = true;
            control.pressTime = 0;
        }
        else if (input.pointerUp && m_pressed != null)
        {
            var control = m_pressed;
            m_pressed = null;
            control.isPressed = false;
            var hit = Raycast(input.pointerPosition);
            if (hit != null && ControlOf(hit) == control && control.IsInteractable() && !control.destroyed)
                control.OnPointerClick();
        }
    }

    internal void OnSceneUnloaded()
    {
        m_pressed = null;
        hovered = null;
        m_hoverAt = new Vector2(float.NaN, float.NaN);
        if (currentSelectedGameObject is { destroyed: true }) currentSelectedGameObject = null;
    }
}
