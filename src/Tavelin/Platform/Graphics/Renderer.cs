namespace Tavelin.Platform.Graphics;

/// <summary>Base of everything drawn in the world. A smaller world z is nearer the camera.</summary>
public abstract class Renderer : Component
{
    public Material? material { get; set; }
    /// <summary>Ties between equal depths are broken by this order, higher on top.</summary>
    public int sortingOrder { get; set; }
    public bool visible { get; set; } = true;
}

/// <summary>Draws a mesh with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh { get; set; }
}

/// <summary>Draws a sprite in the world.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Text placed in the world.</summary>
public sealed class TextMesh : Renderer
{
    public string text { get; set; } = "";
    /// <summary>Height of a line in world units.</summary>
    public float characterSize { get; set; } = 0.5f;
    public Color color { get; set; } = Color.white;
    public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;
    public bool bold { get; set; }
}

/// <summary>A polyline with a width and a colour gradient from its first to its last point.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] m_positions = Array.Empty<Vector3>();

    public bool loop { get; set; }
    public bool useWorldSpace { get; set; } = true;
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    /// <summary>How many world units one repeat of the material's texture covers along the line.</summary>
    public float textureTileLength { get; set; } = 1f;

    public float widthMultiplier
    {
        get => startWidth;
        set { startWidth = value; endWidth = value; }
    }

    public int positionCount
    {
        get => m_positions.Length;
        set => Array.Resize(ref m_positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 p) => m_positions[index] = p;
    public Vector3 GetPosition(int index) => m_positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (m_positions.Length != positions.Length) m_positions = new Vector3[positions.Length];
        positions.CopyTo(m_positions);
    }

    public ReadOnlySpan<Vector3> Positions => m_positions;

    /// <summary>The points in world space.</summary>
    public Vector3 WorldPoint(int index)
        => useWorldSpace ? m_positions[index] : transform.TransformPoint(m_positions[index]);
}
