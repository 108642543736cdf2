/*
 * Places objects in a tree where each node stores position, Euler angles and scale relative to its
 * parent. World values are worked out on each read by walking up the parents; nothing is cached.
 * Points go through the chained matrices, while world angles and scale are per-axis sums and
 * products along the chain. SetParent keeps the parent link, the child lists and the engine's list
 * of roots in step.
 */
namespace Tavelin.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered
/// child list. Rotation is kept as Euler angles in degrees (z about the view axis).
/// </summary>
public class Transform
{
    readonly List<Transform> m_children = new();
    Transform? m_parent;
    Vector3 m_localPosition;
    Vector3 m_localEuler;
    Vector3 m_localScale = Vector3.One;

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public Transform? parent => m_parent;
    public int childCount => m_children.Count;
    public Transform GetChild(int index) => m_children[index];
    internal List<Transform> Children => m_children;

    public virtual Vector3 localPosition
    {
        get => m_localPosition;
        set => m_localPosition = value;
    }

    public Vector3 localEulerAngles
    {
        get => m_localEuler;
        set => m_localEuler = value;
    }

    public Vector3 localScale
    {
        get => m_localScale;
        set => m_localScale = value;
    }

    /// <summary>Rotation about the view axis in degrees.</summary>
    public float localAngle
    {
        get => m_localEuler.Z;
        set => m_localEuler = m_localEuler with { Z = value };
    }

    public Quaternion localRotation
    {
        get => EulerToQuaternion(m_localEuler);
        // Angles come back within -180 to 180, so a turn of 270 about z reads as -90 afterwards.
        set => m_localEuler = QuaternionToEuler(value);
    }

    /// <summary>
    /// Scales, then turns, then moves. It reads the localPosition property, not the field, so a
    /// RectTransform contributes the position its anchors give.
    /// </summary>
    public Matrix4x4 localMatrix
        => Matrix4x4.CreateScale(m_localScale) * RotationMatrix(m_localEuler) * Matrix4x4.CreateTranslation(localPosition);

    // Row vectors: z is applied first, then x, then y. Positive z turns counter-clockwise.
    internal static Matrix4x4 RotationMatrix(Vector3 e)
    {
        if (e.X == 0 && e.Y == 0) return e.Z == 0 ? Matrix4x4.Identity : Matrix4x4.CreateRotationZ(e.Z * Mathf.Deg2Rad);
        return Matrix4x4.CreateRotationZ(e.Z * Mathf.Deg2Rad) * Matrix4x4.CreateRotationX(e.X * Mathf.Deg2Rad)
            * Matrix4x4.CreateRotationY(e.Y * Mathf.Deg2Rad);
    }

    /// <summary>Maps local points to world points (row vectors: p * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = localMatrix;
            // With row vectors the left factor acts first, so ancestors are multiplied on the
            // right, nearest first.
            for (var p = m_parent; p != null; p = p.m_parent) m *= p.localMatrix;
            return m;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get => m_parent == null ? localPosition : Vector3.Transform(localPosition, m_parent.localToWorldMatrix);
        // Undoes the parent chain: under an unrotated parent at x 10 with scale 2, world x 16
        // becomes local x 3.
        set => localPosition = m_parent == null ? value : Vector3.Transform(value, m_parent.worldToLocalMatrix);
    }

    public Vector3 eulerAngles
    {
        get
        {
            var e = m_localEuler;
            for (var p = m_parent; p != null; p = p.m_parent) e += p.m_localEuler;
            return e;
        }
        set
        {
            var e = value;
            // Takes the ancestors' angles off again: under parents at 30 and 10, a world angle of
            // 100 is stored as 60.
            for (var p = m_parent; p != null; p = p.m_parent) e -= p.m_localEuler;
            m_localEuler = e;
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = m_localScale;
            for (var p = m_parent; p != null; p = p.m_parent) s *= p.m_localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == m_parent) return;
        // Starts at newParent itself, so self-parenting is refused too; a loop would make the
        // upward walks endless.
        for (var p = newParent; p != null; p = p.m_parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own child.");
        // World values are computed through m_parent, so they must be read before the link
        // changes.
        var worldPos = position;
        var worldEuler = eulerAngles;
        var worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        if (m_parent != null) m_parent.m_children.Remove(this);
        else gameObject.engine.RemoveRoot(gameObject);
        m_parent = newParent;
        if (newParent != null) newParent.m_children.Add(this);
        else gameObject.engine.AddRoot(gameObject);
        if (worldPositionStays)
        {
            // m_parent is the new parent by now, so these setters solve for local values under it.
            // Without worldPositionStays the local values stay and the object moves with its new
            // frame.
            position = worldPos;
            eulerAngles = worldEuler;
            var ps = newParent?.lossyScale ?? Vector3.One;
            m_localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        gameObject.OnHierarchyActiveChanged(wasActive);
    }

    internal virtual void CopyLocalFrom(Transform other)
    {
        m_localPosition = other.m_localPosition;
        m_localEuler = other.m_localEuler;
        m_localScale = other.m_localScale;
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world value is kept as the local one.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => m_parent?.m_children.IndexOf(this) ?? gameObject.engine.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (m_parent == null) return;
        m_parent.m_children.Remove(this);
        // The count is taken after the removal, so it is the last valid insert position: of three
        // children, the first moved to 2 ends up last.
        m_parent.m_children.Insert(Math.Clamp(index, 0, m_parent.m_children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The first descendant with the given name, depth first.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in m_children)
        {
            // A child is tested before its descendants, and those before the next sibling.
            if (c.gameObject.name == name) return c;
            var deep = c.Find(name);
            if (deep != null) return deep;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.m_parent) if (t == other) return true;
        return false;
    }

    // Euler angles applied z, then x, then y, in degrees.
    internal static Quaternion EulerToQuaternion(Vector3 e) => Quaternion.CreateFromRotationMatrix(RotationMatrix(e));

    internal static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Inverse of EulerToQuaternion for the common case; exact for rotations about z alone.
        var m = Matrix4x4.CreateFromQuaternion(q);
        float sx = -m.M32;
        // Rounding can carry the value just past 1, where Asin gives NaN.
        sx = Math.Clamp(sx, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // With x near 90 or -90, y and z turn about the same axis and only their combination
            // can be read, so y takes it all: x 90, y 30, z 10 comes back as x 90, y 20, z 0.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(x * Mathf.Rad2Deg, y * Mathf.Rad2Deg, z * Mathf.Rad2Deg);
    }
}
