namespace Tavelin.Platform.UI;

/// <summary>
/// The root of an interface: scales its 1080 × 1920 reference layout to the screen, matching
/// the width or the height, and maps interface units to screen pixels.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>0 matches the screen width, 1 the height.</summary>
    public float matchWidthOrHeight { get; set; }
    /// <summary>
    /// Keeps the whole reference layout on screen whatever its shape: the width is matched on
    /// a screen narrower than the reference, the height on a wider one (a landscape window),
    /// where matching the width would push a tall panel past the top and bottom.
    /// </summary>
    public bool fitWhole { get; set; }
    /// <summary>Canvases draw and take input from the lowest sorting order up.</summary>
    public int sortingOrder { get; set; }
    public float scaleFactor { get; private set; } = 1;

    protected override void Awake() => Layout();
    protected internal override void LateUpdate() => Layout();

    /// <summary>Fits the canvas to the current screen; hosts call it before drawing or hit tests.</summary>
    public void Layout()
    {
        if (rectTransform is not RectTransform rt || rt.parent is RectTransform) return;
        var screen = Engine.Require().Screen;
        float sw = MathF.Max(1, screen.width), sh = MathF.Max(1, screen.height);
        // Blend of the width and height ratios in log space, as interface scalers do.
        float lw = MathF.Log2(sw / ReferenceResolution.X), lh = MathF.Log2(sh / ReferenceResolution.Y);
        float match = fitWhole ? (lh < lw ? 1 : 0) : Mathf.Clamp01(matchWidthOrHeight);
        scaleFactor = MathF.Pow(2, lw + (lh - lw) * match);
        rt.rootRect = new Rect(0, 0, sw / scaleFactor, sh / scaleFactor);
        rt.localScale = new Vector3(scaleFactor, scaleFactor, 1);
        rt.localEulerAngles = Vector3.Zero;
        SetRootPosition(rt);
    }

    static void SetRootPosition(RectTransform rt) => rt.localPosition = Vector3.Zero;

    /// <summary>A canvas on a new root object, laid out for the current screen.</summary>
    public static Canvas Create(string name, int sortingOrder = 0) => New(name, sortingOrder, fitWhole: false);

    /// <summary>A canvas for a panel over the game (a dialog, a video, a browser), kept whole on any window.</summary>
    public static Canvas CreateOverlay(string name, int sortingOrder) => New(name, sortingOrder, fitWhole: true);

    static Canvas New(string name, int sortingOrder, bool fitWhole)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.fitWhole = fitWhole;
        canvas.Layout();
        return canvas;
    }
}

/// <summary>Fades a subtree and switches its input on or off.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get; set; } = 1;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
}
