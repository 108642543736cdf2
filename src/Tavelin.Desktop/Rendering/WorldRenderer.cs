using System.Numerics;
using Raylib_cs;
using Tavelin.Platform;
using Tavelin.Platform.Graphics;
using Tavelin.Platform.UI;
using Color = Tavelin.Platform.Color;
using Material = Tavelin.Platform.Graphics.Material;

namespace Tavelin.Desktop.Rendering;

/// <summary>
/// Draws the world through one orthographic camera: x right and y up on screen, and a smaller
/// z nearer, so it draws on top. Renderers are drawn far to near (sorting order breaks ties)
/// with the depth test on, which also orders the layers inside one mesh.
/// </summary>
sealed unsafe class WorldRenderer
{
    readonly struct Item
    {
        public readonly Renderer renderer;
        public readonly float z;
        public readonly int sequence;
        public Item(Renderer r, float z, int sequence) { renderer = r; this.z = z; this.sequence = sequence; }
    }

    readonly Engine m_engine;
    readonly ShaderCache m_shaders;
    readonly TextureCache m_textures;
    readonly TextRenderer m_text;
    readonly List<Item> m_items = new();
    readonly List<WorldVertex> m_lineGeometry = new();
    readonly HiddenParts m_hidden = new();
    readonly List<Vector3> m_hiders = new();
    readonly List<DrawnVertex> m_visible = new();

    /// <summary>Whether parts of opaque meshes under a nearer one are left out (off only to compare pictures).</summary>
    internal bool hideCovered = true;

    /// <summary>Triangles of the last drawing that were partly or wholly left out as hidden.</summary>
    internal int CutTriangles { get; private set; }
    static readonly Comparison<Item> s_order = Compare;

    public WorldRenderer(Engine engine, ShaderCache shaders, TextureCache textures, TextRenderer text)
    {
        m_engine = engine;
        m_shaders = shaders;
        m_textures = textures;
        m_text = text;
    }

    /// <summary>Far first; equal depths by sorting order, then by creation.</summary>
    static int Compare(Item a, Item b)
    {
        int c = b.z.CompareTo(a.z);
        if (c != 0) return c;
        c = a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    }

    /// <summary>World to clip space for a camera over a view of the given pixel size (row vectors).</summary>
    public static Matrix4x4 ViewProjection(Camera cam, float width, float height, float zNear, float zFar)
    {
        float hh = MathF.Max(cam.orthographicSize, 1e-4f);
        float hw = hh * (height > 0 ? width / height : 1);
        var p = cam.transform.position;
        float zMid = (zNear + zFar) / 2, zHalf = MathF.Max((zFar - zNear) / 2, 1e-3f);
        return Matrix4x4.CreateTranslation(-p.X, -p.Y, -zMid)
            * Matrix4x4.CreateRotationZ(-cam.transform.eulerAngles.Z * Mathf.Deg2Rad)
            * Matrix4x4.CreateScale(1 / hw, 1 / hh, 1 / zHalf);
    }

    /// <summary>Draws what the camera sees into the bound target of the given size; leaves Raylib's 2D state as it found it.</summary>
    public void Draw(Camera cam, int width, int height)
    {
        m_items.Clear();
        CutTriangles = 0;
        JoinedDraws = 0;
        int seq = 0;
        float zMin = float.MaxValue, zMax = float.MinValue;
        foreach (var r in m_engine.FindAll<Renderer>())
        {
            seq++;
            if (!r.visible || !r.isActiveAndEnabled || !cam.Draws(r.gameObject.layer)) continue;
            float z = DepthOf(r);
            zMin = MathF.Min(zMin, z);
            zMax = MathF.Max(zMax, z);
            m_items.Add(new Item(r, z, seq));
        }
        if (m_items.Count == 0) return;
        m_items.Sort(s_order);

        Rlgl.DrawRenderBatchActive();
        var vp = ViewProjection(cam, width, height, zMin - 10, zMax + 10);
        // Raylib keeps one matrix stack for both modes, so the 2D matrices are set back by hand afterwards.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&vp);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        try
        {
            // Pixels of the screen in a world unit, for the margin the hidden parts keep.
            float pixelsPerUnit = height / (2 * MathF.Max(cam.orthographicSize, 1e-4f));
            for (int i = 0; i < m_items.Count; i++)
            {
                switch (m_items[i].renderer)
                {
                    case MeshRenderer mr:
                        DrawMesh(mr, i + 1 < m_items.Count ? m_items[i + 1].renderer as MeshRenderer : null, 1 / pixelsPerUnit);
                        break;
                    case SpriteRenderer sr: DrawSprite(sr); break;
                    case LineRenderer lr: DrawLine(lr); break;
                    case ParticleSystem ps: DrawParticles(ps); break;
                    case TextMesh tm: DrawTextMesh(tm); break;
                }
            }
        }
        finally
        {
            if (m_open != null) Close();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, width, height, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }
    }

    static float DepthOf(Renderer r)
    {
        if (r is LineRenderer { useWorldSpace: true, positionCount: > 0 } lr) return lr.GetPosition(0).Z;
        return r.transform.position.Z;
    }

    // A sprite or text without a material left unsent, so that the next such one with the same
    // shader joins its batch: their uniforms are the same, and the driver sets up one draw less.
    ShaderProgram? m_open;

    /// <summary>Whether material-less sprites and texts may share a batch (off only to compare pictures).</summary>
    internal bool joinBatches = true;

    /// <summary>Draws of the last drawing that joined the batch before them.</summary>
    internal int JoinedDraws { get; private set; }

    /// <param name="mayJoin">The caller changes no state but its texture: it may join an open batch of its shader.</param>
    ShaderProgram Begin(Material? material, string? fallbackShader, GpuTexture texture, bool writeDepth, bool mayJoin = false)
    {
        var program = m_shaders.Get(material?.shader ?? fallbackShader, material, m_engine.Shaders);
        m_texture = texture.Texture.Id;
        if (m_open != null && mayJoin && joinBatches && material == null && program == m_open)
        {
            JoinedDraws++;
            return program;
        }
        Close();
        Raylib.BeginShaderMode(program.shader);
        m_shaders.Apply(program, material, m_engine.Shaders, m_engine.Time.time, m_textures);
        if (writeDepth) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        return program;
    }

    /// <summary>Whether a draw with this program covers every pixel it touches fully: blending it would change nothing.</summary>
    bool Covers(ShaderProgram program, Material? mat, GpuTexture main)
    {
        if (!program.alphaFromPictures || !main.Opaque) return false;
        if (mat == null) return true;
        if (mat.color.a < 1) return false;
        foreach (var (_, c) in mat.Colors)
            if (c.a < 1) return false;
        foreach (var (_, t) in mat.Textures)
            if (t != null && !m_textures.Get(t).Opaque) return false;
        return true;
    }

    uint m_texture;

    // Raylib resets the texture when a new primitive mode starts, so bind it after Begin.
    void BeginTriangles()
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(m_texture);
    }

    /// <param name="program">With the program of a draw without a material (no depth written), it is left open for the next to join.</param>
    void End(ShaderProgram? program = null)
    {
        Rlgl.SetTexture(0);
        m_open = program;
        if (program == null) Close();
    }

    void Close()
    {
        m_open = null;
        // Uniforms belong to this draw; send it before the next material changes them.
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    static void Vertex(Vector3 p, Vector2 uv, Color c)
    {
        Color32 b = c;
        Rlgl.Color4ub(b.r, b.g, b.b, b.a);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // Game textures put v = 0 at the bottom row; Raylib's uploaded images start at the top.
    static Vector2 ToRaylibUV(Vector2 uv, GpuTexture tex) => tex.FlipY ? uv : new Vector2(uv.X, 1 - uv.Y);

    /// <summary>
    /// When the mesh drawn next lies wholly nearer and both draw opaque, its triangles hide what
    /// is under them: every sample there is written again by it, whatever was drawn before.
    /// Only the very next item: anything drawn between the two could show through.
    /// </summary>
    void SetHiders(MeshRenderer mesh, MeshRenderer? next, float margin)
    {
        m_hidden.Clear();
        if (!hideCovered || next?.mesh is not { } nextMesh || nextMesh.Triangles.Length == 0) return;
        var (_, farthestNext) = WorldTriangles(next, m_hiders);
        var (nearest, _) = DepthRange(mesh);
        if (!(farthestNext < nearest) || !DrawsOpaque(next)) return;
        m_hidden.SetHiders(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_hiders), margin);
    }

    bool DrawsOpaque(MeshRenderer mr)
    {
        var mat = mr.material;
        return Covers(m_shaders.Get(mat?.shader, mat, m_engine.Shaders), mat, m_textures.Get(mat?.mainTexture));
    }

    /// <summary>The mesh's triangles in world space, three points each, and their depth range.</summary>
    static (float nearest, float farthest) WorldTriangles(MeshRenderer mr, List<Vector3> into)
    {
        into.Clear();
        var m = mr.transform.localToWorldMatrix;
        var verts = mr.mesh!.Vertices;
        float near = float.MaxValue, far = float.MinValue;
        foreach (int i in mr.mesh.Triangles)
        {
            var p = Vector3.Transform(verts[i], m);
            near = MathF.Min(near, p.Z);
            far = MathF.Max(far, p.Z);
            into.Add(p);
        }
        return (near, far);
    }

    static (float nearest, float farthest) DepthRange(MeshRenderer mr)
    {
        var m = mr.transform.localToWorldMatrix;
        float near = float.MaxValue, far = float.MinValue;
        foreach (var v in mr.mesh!.Vertices)
        {
            float z = Vector3.Transform(v, m).Z;
            near = MathF.Min(near, z);
            far = MathF.Max(far, z);
        }
        return (near, far);
    }

    /// <param name="next">The item drawn next, when a mesh: what it hides of this one is left out.</param>
    /// <param name="margin">A pixel in world units: what lies within it of the next mesh's edges is drawn.</param>
    void DrawMesh(MeshRenderer mr, MeshRenderer? next, float margin)
    {
        var mesh = mr.mesh;
        if (mesh == null || mesh.Triangles.Length == 0) return;
        var mat = mr.material;
        var tex = m_textures.Get(mat?.mainTexture);
        var scale = mat?.GetTextureScale("_MainTex") ?? Vector2.One;
        var offset = mat?.GetTextureOffset("_MainTex") ?? Vector2.Zero;
        var m = mr.transform.localToWorldMatrix;
        var verts = mesh.Vertices;
        var uvs = mesh.UV;
        var tris = mesh.Triangles;
        var program = Begin(mat, null, tex, writeDepth: true);
        // An opaque sheet replaces what is behind it: blending would only read the samples back.
        bool covers = Covers(program, mat, tex);
        if (covers) SetHiders(mr, next, margin);
        if (covers) Rlgl.DisableColorBlend();
        BeginTriangles();
        if (covers && m_hidden.Any)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                m_visible.Clear();
                if (m_hidden.Visible(Drawn(tris[t], verts, uvs, m, scale, offset, tex), Drawn(tris[t + 1], verts, uvs, m, scale, offset, tex),
                    Drawn(tris[t + 2], verts, uvs, m, scale, offset, tex), m_visible)) CutTriangles++;
                Rlgl.CheckRenderBatchLimit(m_visible.Count);
                foreach (var v in m_visible) Vertex(v.Position, v.UV, Color.white);
            }
        }
        else
        {
            m_hidden.Clear();
            foreach (int i in tris)
            {
                var v = Drawn(i, verts, uvs, m, scale, offset, tex);
                Vertex(v.Position, v.UV, Color.white);
            }
        }
        Rlgl.End();
        End();
        if (covers) Rlgl.EnableColorBlend();
    }

    static DrawnVertex Drawn(int i, ReadOnlySpan<Vector3> verts, ReadOnlySpan<Vector2> uvs, in Matrix4x4 m, Vector2 scale, Vector2 offset, GpuTexture tex)
    {
        var uv = i < uvs.Length ? uvs[i] * scale + offset : Vector2.Zero;
        return new DrawnVertex(Vector3.Transform(verts[i], m), ToRaylibUV(uv, tex));
    }

    void DrawSprite(SpriteRenderer sr)
    {
        var sprite = sr.sprite;
        if (sprite == null) return;
        var tex = m_textures.Get(sprite.texture);
        var size = sprite.worldSize;
        float x0 = -sprite.pivot.X * size.X, y0 = -sprite.pivot.Y * size.Y;
        float tw = Math.Max(1, sprite.texture.width), th = Math.Max(1, sprite.texture.height);
        var r = sprite.rect;
        float u0 = r.x / tw, u1 = (r.x + r.width) / tw, v0 = r.y / th, v1 = (r.y + r.height) / th;
        if (sr.flipX) (u0, u1) = (u1, u0);
        if (sr.flipY) (v0, v1) = (v1, v0);
        var m = sr.transform.localToWorldMatrix;
        var program = Begin(sr.material, null, tex, writeDepth: false, mayJoin: true);
        Quad(m, new Vector2(x0, y0), size, new Vector2(u0, v0), new Vector2(u1, v1), tex, sr.color);
        End(sr.material == null ? program : null);
    }

    void Quad(Matrix4x4 m, Vector2 min, Vector2 size, Vector2 uvMin, Vector2 uvMax, GpuTexture tex, Color c)
    {
        var p00 = Vector3.Transform(new Vector3(min.X, min.Y, 0), m);
        var p10 = Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0), m);
        var p01 = Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0), m);
        var p11 = Vector3.Transform(new Vector3(min.X + size.X, min.Y + size.Y, 0), m);
        var t00 = ToRaylibUV(uvMin, tex);
        var t11 = ToRaylibUV(uvMax, tex);
        var t10 = ToRaylibUV(new Vector2(uvMax.X, uvMin.Y), tex);
        var t01 = ToRaylibUV(new Vector2(uvMin.X, uvMax.Y), tex);
        BeginTriangles();
        Vertex(p00, t00, c); Vertex(p10, t10, c); Vertex(p11, t11, c);
        Vertex(p00, t00, c); Vertex(p11, t11, c); Vertex(p01, t01, c);
        Rlgl.End();
    }

    void DrawLine(LineRenderer lr)
    {
        int n = lr.positionCount;
        if (n < 2) return;
        Span<Vector3> pts = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++) pts[i] = lr.WorldPoint(i);
        var mat = lr.material;
        var geometry = m_lineGeometry;
        LineGeometry.Build(pts, lr.loop, lr.startWidth, lr.endWidth, lr.startColor, lr.endColor,
            lr.textureTileLength, mat?.GetTextureScale("_MainTex") ?? Vector2.One, mat?.GetTextureOffset("_MainTex") ?? Vector2.Zero, geometry);
        if (geometry.Count == 0) return;
        var tex = m_textures.Get(mat?.mainTexture);
        if (mat?.mainTexture != null) Raylib.SetTextureWrap(tex.Texture, TextureWrap.Repeat);
        Begin(mat, null, tex, writeDepth: false);
        Rlgl.CheckRenderBatchLimit(geometry.Count);
        BeginTriangles();
        // The strip's u runs along the line; v across is not flipped so dashes read the same on either texture kind.
        foreach (var v in geometry) Vertex(v.Position, v.UV, v.Color);
        Rlgl.End();
        End();
    }

    void DrawParticles(ParticleSystem ps)
    {
        var particles = ps.Particles;
        if (particles.Length == 0) return;
        var sprite = ps.sprite;
        var tex = m_textures.Get(sprite?.texture);
        Begin(ps.material, sprite == null ? "Particles/Soft" : null, tex, writeDepth: false);
        var local = ps.simulateInWorldSpace ? (Matrix4x4?)null : ps.transform.localToWorldMatrix;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (sprite != null)
        {
            float tw = Math.Max(1, sprite.texture.width), th = Math.Max(1, sprite.texture.height);
            uvMin = new Vector2(sprite.rect.x / tw, sprite.rect.y / th);
            uvMax = new Vector2((sprite.rect.x + sprite.rect.width) / tw, (sprite.rect.y + sprite.rect.height) / th);
        }
        foreach (var p in particles)
        {
            var pos = local is Matrix4x4 lm ? Vector3.Transform(p.position, lm) : p.position;
            float age = p.normalizedAge;
            float fade = ps.fadeOut ? Mathf.Clamp01((1 - age) / 0.3f) : 1;
            float size = p.startSize * (ps.fadeOut ? 0.6f + 0.4f * fade : 1);
            var c = p.startColor.WithAlpha(p.startColor.a * fade);
            var m = Matrix4x4.CreateRotationZ(p.rotation * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(pos);
            Quad(m, new Vector2(-size / 2, -size / 2), new Vector2(size, size), uvMin, uvMax, tex, c);
        }
        End();
    }

    void DrawTextMesh(TextMesh tm)
    {
        if (string.IsNullOrEmpty(tm.text)) return;
        // Text is laid out at a nominal em of 64 units, then scaled so one line is characterSize tall.
        const float em = 64;
        float k = tm.characterSize / (em * m_text.LineHeightEm);
        var size = m_text.Measure(tm.text, em);
        int a = (int)tm.anchor;
        float ax = (a % 3) / 2f, ay = (a / 3) / 2f;
        var box = new Rect(-size.X * ax, -size.Y * ay, size.X, size.Y);
        var align = (a % 3) switch { 0 => TextAlignment.Left, 1 => TextAlignment.Center, _ => TextAlignment.Right };
        var m = Matrix4x4.CreateScale(k, -k, 0) * tm.transform.localToWorldMatrix;
        var color = tm.color;
        if (tm.material != null) color *= tm.material.color;
        var program = Begin(null, null, new GpuTexture(TextureCache.White, false), writeDepth: false, mayJoin: true);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&m);
        m_text.Draw(tm.text, em, box, align, VerticalAlignment.Top, color, wrap: false);
        Rlgl.PopMatrix();
        End(program);
    }
}
