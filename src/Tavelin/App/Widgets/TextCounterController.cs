using System.Globalization;

namespace Tavelin.App.Widgets;

/// <summary>A text that counts from one whole number to another over a short time.</summary>
public sealed class TextCounterController : Component
{
    /// <summary>The shown text; "{0}" is replaced by the count.</summary>
    public string fmt = "{0}";
    public int start;
    public int counter;
    public int target;
    public bool animating;
    /// <summary>When the count began, in game seconds.</summary>
    public float time;
    /// <summary>Counts per second; the default makes a count take 0.8 seconds.</summary>
    public float speed = 1.25f;

    Text? m_text;

    public void Animate(int startVal, int endVal)
    {
        start = counter = startVal;
        target = endVal;
        time = Time.time;
        animating = true;
    }

    protected internal override void Update()
    {
        if (!animating) return;
        float fraction = Mathf.Clamp01((Time.time - time) * speed);
        // In doubles, so the last step lands exactly on the target even for balances past float precision.
        counter = (int)(start + ((long)target - start) * (double)fraction);
        m_text ??= GetComponent<Text>();
        if (m_text != null) m_text.text = fmt.Replace("{0}", counter.ToString(CultureInfo.InvariantCulture));
        if (counter == target) animating = false;
    }
}
