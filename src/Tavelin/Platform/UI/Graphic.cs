namespace Tavelin.Platform.UI;

/// <summary>Anything drawn on a canvas; a raycast target takes the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;
    public Material? material { get; set; }

    /// <summary>Colour times every animator and group alpha above it, as drawn.</summary>
    public float EffectiveAlpha()
    {
        float a = color.a;
        for (var t = transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            var g = go.GetComponent<CanvasGroup>();
            if (g != null) a *= g.alpha;
            var anim = go.GetComponent<Animator>();
            if (anim != null) a *= anim.poseAlpha;
        }
        return a;
    }
}

public enum ImageType { Simple, Sliced, Filled }

/// <summary>A picture or a plain coloured rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }
    public Texture? texture { get; set; }
    public ImageType type { get; set; }
    /// <summary>For filled images: the part shown, from 0 to 1, left to right.</summary>
    public float fillAmount { get; set; } = 1f;
    public bool preserveAspect { get; set; }
    /// <summary>Rounded corners in interface units; 0 draws square corners.</summary>
    public float cornerRadius { get; set; }
}

public enum TextAlignment { Left, Center, Right }
public enum VerticalAlignment { Top, Middle, Bottom }

/// <summary>Interface text; supports line breaks and the colour tag &lt;color='#RRGGBB'&gt;…&lt;/color&gt;.</summary>
public sealed class Text : Graphic
{
    public Text() { raycastTarget = false; }

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 64;
    public TextAlignment alignment { get; set; } = TextAlignment.Center;
    public VerticalAlignment verticalAlignment { get; set; } = VerticalAlignment.Middle;
    public bool bold { get; set; }
    public Color outlineColor { get; set; } = Color.clear;
    /// <summary>Keeps the text on one line, drawn smaller where it would not fit its box (a counter that can grow long).</summary>
    public bool shrinkToFit { get; set; }
}
