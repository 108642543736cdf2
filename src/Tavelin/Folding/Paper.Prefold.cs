namespace Tavelin.Folding;

public partial class Paper
{
    /// <summary>
    /// Reshapes the four-corner sheet before play: one corner onto the centre (a right triangle
    /// remains) or one side onto the middle line (a half remains). Records no undo step.
    /// </summary>
    public void Prefold(PrefoldType type)
    {
        Init();
        if ((int)type == 0) type = PrefoldType.None;
        m_prefoldType = type;
        if (type == PrefoldType.None) return;

        var mesh = m_baseMesh.mesh!;
        var v = mesh.Vertices.ToArray();
        var uv = new Vector2[v.Length];
        mesh.UV[..Math.Min(mesh.UV.Length, v.Length)].CopyTo(uv);
        m_originalMesh = CloneMesh(mesh);

        if (v.Length >= 4) Reshape(type, v, uv);
        switch (type)
        {
            case PrefoldType.TriangleTopLeft: SetStickerTriangle(new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), 0.7f); break;
            case PrefoldType.TriangleTopRight: SetStickerTriangle(new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f), 0.5f); break;
            case PrefoldType.TriangleBottomLeft: SetStickerTriangle(new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, -0.5f), 0.5f); break;
            case PrefoldType.TriangleBottomRight: SetStickerTriangle(new(-0.5f, -0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f), 0.5f); break;
            case PrefoldType.RectangleLeft: m_stickerArea = new Rect(-0.5f, -0.5f, 0.5f, 1f); break;
            case PrefoldType.RectangleTop: m_stickerArea = new Rect(-0.5f, 0f, 1f, 0.5f); break;
            case PrefoldType.RectangleRight: m_stickerArea = new Rect(0f, -0.5f, 0.5f, 1f); break;
            case PrefoldType.RectangleBottom: m_stickerArea = new Rect(-0.5f, -0.5f, 1f, 0.5f); break;
        }

        // A new mesh rather than an edit in place: the shown mesh may already be shared.
        var shaped = new Mesh();
        shaped.Set(v, uv, mesh.Triangles.ToArray());
        m_baseMesh.mesh = shaped;
        m_bufferMesh.mesh = CloneMesh(shaped);
        RebuildOutline(m_bufferMesh.mesh);
    }

    // Corners: 0 bottom left, 1 bottom right, 2 top left, 3 top right; texture = position + 0.5.
    static void Reshape(PrefoldType type, Vector3[] v, Vector2[] uv)
    {
        var centreUV = new Vector2(0.5f, 0.5f);
        switch (type)
        {
            case PrefoldType.TriangleTopLeft: ToCentre(1); break;
            case PrefoldType.TriangleTopRight: ToCentre(0); break;
            case PrefoldType.TriangleBottomLeft: ToCentre(3); break;
            case PrefoldType.TriangleBottomRight: ToCentre(2); break;
            case PrefoldType.RectangleLeft: MidX(3); MidX(1); break;
            case PrefoldType.RectangleTop: MidY(0); MidY(1); break;
            case PrefoldType.RectangleRight: MidX(0); MidX(2); break;
            case PrefoldType.RectangleBottom: MidY(3); MidY(2); break;
        }

        void ToCentre(int i)
        {
            v[i] = new Vector3(0, 0, v[i].Z);
            uv[i] = centreUV;
        }
        void MidX(int i)
        {
            v[i].X = 0;
            uv[i].X = 0.5f;
        }
        void MidY(int i)
        {
            v[i].Y = 0;
            uv[i].Y = 0.5f;
        }
    }

    void SetStickerTriangle(Vector2 a, Vector2 b, Vector2 c, float scale)
    {
        var tri = new[] { a, b, c };
        ScaleTriangleFromCenter(tri, scale);
        m_stickerAreaTri = tri;
    }

    /// <summary>Shows the unfolded sheet again (the shop's preview); the flap and outline are left alone.</summary>
    public void RestoreToOriginalMesh()
    {
        if (m_originalMesh == null) return;
        m_bufferMesh.mesh = CloneMesh(m_originalMesh);
        m_baseMesh.mesh = CloneMesh(m_originalMesh);
    }
}
