using System.Numerics;
using Raylib_cs;
using Tavelin.Platform;
using Tavelin.Platform.Graphics;
using Mesh = Tavelin.Platform.Graphics.Mesh;
using RayColor = Raylib_cs.Color;

namespace Tavelin.Desktop;

/// <summary>
/// A silhouette image in a render texture. Vertices go through the same CPU path as the
/// software target and reach the device as normalized device coordinates under identity
/// matrices, so both see identical floats. Needs an open window (a GL context); call it
/// outside camera modes. It leaves blending and back-face culling on and the depth test off, as
/// the drawing library starts them, since their earlier state cannot be read back.
/// </summary>
public sealed unsafe class GpuSilhouetteTarget : ISilhouetteTarget
{
    readonly int m_size;
    RenderTexture2D m_texture;
    bool m_disposed;

    public GpuSilhouetteTarget(int size)
    {
        if (size <= 0 || size > SoftwareSilhouetteTarget.MaxSize) throw new ArgumentOutOfRangeException(nameof(size), size, $"A silhouette image is 1 to {SoftwareSilhouetteTarget.MaxSize} pixels wide.");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("A GPU silhouette image needs an open window.");
        m_size = size;
        m_texture = Raylib.LoadRenderTexture(size, size);
        if (!Raylib.IsRenderTextureValid(m_texture)) throw new InvalidOperationException("The graphics device could not make a " + size + " pixel render texture.");
    }

    public int width => m_size;
    public int height => m_size;

    public void Clear(Color32 color)
    {
        ThrowIfDisposed();
        Raylib.BeginTextureMode(m_texture);
        Raylib.ClearBackground(new RayColor(color.r, color.g, color.b, color.a));
        Raylib.EndTextureMode();
    }

    public void DrawMesh(Mesh mesh, Matrix4x4 model, Matrix4x4 projection, Color32 color)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(mesh);
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        if (tris.Length < 3) return;
        var mvp = model * projection;

        Raylib.BeginTextureMode(m_texture);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();

        Rlgl.Begin(DrawMode.Triangles);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            if (!SilhouetteProjection.ToNdc(verts[tris[t]], mvp, out var a)
                || !SilhouetteProjection.ToNdc(verts[tris[t + 1]], mvp, out var b)
                || !SilhouetteProjection.ToNdc(verts[tris[t + 2]], mvp, out var c))
                continue;
            // A batch may flush between vertices; keep whole triangles together.
            Rlgl.CheckRenderBatchLimit(3);
            Vertex(a, color);
            Vertex(b, color);
            Vertex(c, color);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    static void Vertex(Vector2 ndc, Color32 color)
    {
        Rlgl.Color4ub(color.r, color.g, color.b, color.a);
        Rlgl.Vertex3f(ndc.X, ndc.Y, 0f);
    }

    public void ReadPixels(Color32[] into)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(into);
        int count = m_size * m_size;
        if (into.Length < count) throw new ArgumentException($"The buffer holds {into.Length} pixels; the image has {count}.", nameof(into));
        var image = Raylib.LoadImageFromTexture(m_texture.Texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != m_size || image.Height != m_size)
                throw new InvalidOperationException("The graphics device returned an unexpected image.");
            // With the projection above, device row 0 is the bottom row: the order the
            // interface promises, so no flip is needed.
            new ReadOnlySpan<Color32>(image.Data, count).CopyTo(into);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        if (Raylib.IsWindowReady()) Raylib.UnloadRenderTexture(m_texture);
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(m_disposed, this);
}

/// <summary>Makes GPU silhouette images; only while the window is open.</summary>
public sealed class GpuSilhouetteTargetFactory : ISilhouetteTargetFactory
{
    public ISilhouetteTarget Create(int size) => new GpuSilhouetteTarget(size);
}
