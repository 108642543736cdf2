/*
 * Derives an element's size and position from its parent's rectangle, recursing upward until a
 * canvas's rootRect or a parent that is no RectTransform ends the chain. The overridden
 * localPosition feeds this layout into the matrices of Transform, so corners and hit tests follow
 * the anchors. Nothing is stored between reads, so a resized parent takes effect at once.
 */
namespace Tavelin.Platform.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors in its parent's
/// rectangle. Interface units are those of the canvas (1080 × 1920 reference).
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);
    public float localZ { get; set; }

    /// <summary>Set by a root canvas: its own rectangle, in its own units.</summary>
    internal Rect? rootRect;

    /// <summary>Fills the parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle relative to this element's pivot.</summary>
    public Rect rect
    {
        get
        {
            if (rootRect is Rect r) return r;
            var parentRect = ParentRect();
            // Anchors 0 to 1 in a parent 1080 wide with a sizeDelta of -40 give a width of 1040;
            // where both anchors coincide, sizeDelta alone is the size.
            var size = (anchorMax - anchorMin) * new Vector2(parentRect.width, parentRect.height) + sizeDelta;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// Without a RectTransform above it, the element has no area to stretch over and its size is
    /// just sizeDelta.
    /// </summary>
    Rect ParentRect() => parent is RectTransform p ? p.rect : new Rect(0, 0, 0, 0);

    public override Vector3 localPosition
    {
        get
        {
            if (rootRect != null || parent is not RectTransform p) return base.localPosition;
            var pr = p.rect;
            var aMin = new Vector2(pr.x + pr.width * anchorMin.X, pr.y + pr.height * anchorMin.Y);
            var aMax = new Vector2(pr.x + pr.width * anchorMax.X, pr.y + pr.height * anchorMax.Y);
            // The pivot picks a point between the anchors: with both at the middle of a root 1080
            // wide, an offset of 20 gives x 560.
            var pos = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
            return new Vector3(pos, localZ);
        }
        set
        {
            if (rootRect != null || parent is not RectTransform p)
            {
                base.localPosition = value;
                return;
            }
            var current = localPosition;
            // Only the offset moves, never the anchors: going from x 560 to 600 turns an offset of
            // 20 into 60.
            anchoredPosition += new Vector2(value.X - current.X, value.Y - current.Y);
            localZ = value.Z;
        }
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        // The span needs room for four corners, or the indexing throws.
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>Whether a screen point lies inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        // Taking the point into local space lets a plain bounds test serve rotated and scaled
        // elements. A zero scale has no inverse and contains no point; points on the edges count
        // as inside.
        if (!Matrix4x4.Invert(localToWorldMatrix, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(screen, 0), inv);
        var r = rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    internal override void CopyLocalFrom(Transform other)
    {
        base.CopyLocalFrom(other);
        // A plain Transform has no anchors to give, so the present ones stay. rootRect is not
        // copied, as Canvas.Layout sets it.
        if (other is not RectTransform o) return;
        anchorMin = o.anchorMin;
        anchorMax = o.anchorMax;
        pivot = o.pivot;
        anchoredPosition = o.anchoredPosition;
        sizeDelta = o.sizeDelta;
        localZ = o.localZ;
    }
}
