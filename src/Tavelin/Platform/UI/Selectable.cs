namespace Tavelin.Platform.UI;

/// <summary>A control the pointer can press. Not interactable: greyed and deaf.</summary>
public abstract class Selectable : Component
{
    public bool interactable { get; set; } = true;
    /// <summary>The graphic whose look follows the control's state.</summary>
    public Graphic? targetGraphic { get; set; }
    /// <summary>Set by the event system while the pointer holds this control down.</summary>
    public bool isPressed { get; internal set; }
    /// <summary>Set by the event system while the pointer rests over this control and it takes presses.</summary>
    public bool isHovered { get; internal set; }
    /// <summary>Seconds since the last press, for the press animation.</summary>
    public float pressTime { get; internal set; } = float.MaxValue;

    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.interactable) return false;
        }
        return true;
    }

    internal virtual void OnPointerClick() { }
}

/// <summary>A button: its listeners run when a press is released on it.</summary>
public sealed class Button : Selectable
{
    public ControlEvent onClick { get; } = new();
    internal override void OnPointerClick() => onClick.Invoke();
}

/// <summary>An on/off switch.</summary>
public sealed class Toggle : Selectable
{
    bool m_isOn;
    public ControlEvent<bool> onValueChanged { get; } = new();
    public Graphic? checkmark { get; set; }

    public bool isOn
    {
        get => m_isOn;
        set
        {
            if (m_isOn == value) return;
            m_isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => m_isOn = value;

    internal override void OnPointerClick() => isOn = !isOn;
}

/// <summary>A one-line text input: focused by a press, fed by typed characters.</summary>
public sealed class InputField : Selectable
{
    string m_text = "";
    public int characterLimit { get; set; }
    public Text? textComponent { get; set; }
    public Text? placeholder { get; set; }
    public bool isFocused { get; internal set; }
    public ControlEvent<string> onValueChanged { get; } = new();
    public ControlEvent<string> onEndEdit { get; } = new();

    public string text
    {
        get => m_text;
        set
        {
            value ??= "";
            if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
            if (m_text == value) return;
            m_text = value;
            if (textComponent != null) textComponent.text = value;
            if (placeholder != null) placeholder.enabled = value.Length == 0;
            onValueChanged.Invoke(value);
        }
    }

    internal override void OnPointerClick() => isFocused = true;

    protected internal override void Update()
    {
        if (!isFocused) return;
        var typed = Engine.Require().Input.typedText;
        foreach (var ch in typed)
        {
            if (ch == '\b') { if (m_text.Length > 0) text = m_text[..^1]; }
            else if (ch == '\n' || ch == '\r') { isFocused = false; onEndEdit.Invoke(m_text); }
            else if (!char.IsControl(ch)) text = m_text + ch;
        }
    }
}

/// <summary>A list of listeners, as scene controls hold them.</summary>
public sealed class ControlEvent
{
    readonly List<Action> m_listeners = new();
    public void AddListener(Action a) => m_listeners.Add(a);
    public void RemoveListener(Action a) => m_listeners.Remove(a);
    public void RemoveAllListeners() => m_listeners.Clear();
    public int listenerCount => m_listeners.Count;
    public void Invoke()
    {
        foreach (var l in m_listeners.ToArray()) l();
    }
}

public sealed class ControlEvent<T>
{
    readonly List<Action<T>> m_listeners = new();
    public void AddListener(Action<T> a) => m_listeners.Add(a);
    public void RemoveListener(Action<T> a) => m_listeners.Remove(a);
    public void RemoveAllListeners() => m_listeners.Clear();
    public void Invoke(T value)
    {
        foreach (var l in m_listeners.ToArray()) l(value);
    }
}
