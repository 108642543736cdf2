namespace Tavelin.Platform.Graphics;

/// <summary>
/// A square RGBA8 offscreen image for the goal matcher: cleared, drawn into with one flat
/// colour and no blending, and read back row by row from the bottom row up.
/// </summary>
public interface ISilhouetteTarget : IDisposable
{
    int width { get; }
    int height { get; }

    void Clear(Color32 color);

    /// <summary>
    /// Fills the mesh's triangles (either winding) with <paramref name="color"/>, replacing what
    /// is there. Positions map by <c>p * model * projection</c> into clip space, −1..1 on both
    /// axes covering the image; depth is ignored, and triangles that cannot be projected (w ≤ 0,
    /// not finite) are skipped. A pixel is covered when its centre lies inside a triangle; a
    /// centre exactly on an edge belongs to the triangle on its right or above, so pixels on an
    /// edge shared by two triangles are covered once.
    /// </summary>
    void DrawMesh(Mesh mesh, Matrix4x4 model, Matrix4x4 projection, Color32 color);

    /// <summary>
    /// Copies the image into <paramref name="into"/> (at least width × height), bottom row first:
    /// column c of row r lands at c + r × width.
    /// </summary>
    void ReadPixels(Color32[] into);
}

/// <summary>A silhouette image kept in memory, read in place instead of copied out.</summary>
public interface IReadableSilhouette
{
    /// <summary>The image as <see cref="ISilhouetteTarget.ReadPixels"/> would copy it; valid until the next change.</summary>
    ReadOnlySpan<Color32> Pixels { get; }

    /// <summary>The rows that may hold anything but the colour of the last clear.</summary>
    DrawnRows Drawn { get; }
}

/// <summary>
/// Rows <paramref name="first"/> to <paramref name="last"/> (none when first &gt; last) may differ
/// from <paramref name="clear"/>; all others are it. <paramref name="columns"/>, when given, narrows
/// each row to the columns that may differ: two entries a row, the first and the last column
/// (none when first &gt; last). <paramref name="ink"/>, when given, is the one colour drawn since
/// the clear: every pixel is either it or the clear colour.
/// </summary>
public readonly record struct DrawnRows(int first, int last, Color32 clear, ReadOnlyMemory<int> columns = default, Color32? ink = null);

/// <summary>Makes silhouette targets; the hosts choose the implementation.</summary>
public interface ISilhouetteTargetFactory
{
    ISilhouetteTarget Create(int size);
}
