namespace Tavelin.Folding;

/// <summary>Builds the sheet's object tree as the game and shop scenes lay it out.</summary>
public static class PaperFactory
{
    public const string SkinShader = "Tavelin/Paper";

    /// <summary>The unfolded sheet: a unit square, corners 0 bottom left, 1 bottom right, 2 top left, 3 top right.</summary>
    public static Mesh CreateSheetMesh()
    {
        var m = new Mesh { name = "Sheet" };
        m.Set(
            [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)],
            [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
            // Clockwise as the camera sees them; flaps come out the other way round, so the
            // sheet is drawn without back-face culling.
            [0, 2, 1, 2, 3, 1]);
        return m;
    }

    /// <summary>A plain skin: the paper shader with no picture.</summary>
    public static Material CreateDefaultSkin() => new(SkinShader) { name = "Default Paper" };

    /// <summary>
    /// The sheet object ("Paper") at its parent's origin with the hidden buffer object below it
    /// (scaled by 4, holding the unit square) and a hidden limiter marker. "Base Skin" and
    /// "Mirror Skin" are made by <see cref="Paper.Init"/> when the sheet starts.
    /// </summary>
    public static Paper Create(Transform? parent = null, bool isPreview = false, Material? skin = null)
    {
        var root = new GameObject("Paper");
        if (parent != null) root.transform.SetParent(parent, false);

        var buffer = new GameObject("Paper Buffer");
        buffer.transform.SetParent(root.transform, false);
        buffer.transform.localScale = new Vector3(Paper.BufferScale);
        var renderer = buffer.AddComponent<MeshRenderer>();
        renderer.mesh = CreateSheetMesh();

        var limiter = new GameObject("Limiter");
        limiter.transform.SetParent(root.transform, false);
        limiter.SetActive(false);

        skin ??= CreateDefaultSkin();
        var paper = root.AddComponent<Paper>();
        paper.m_isPreview = isPreview;
        paper.m_bufferObject = buffer;
        paper.m_limiter = limiter;
        paper.m_normalPaper = new Material(skin);
        paper.m_shadedPaper = new Material(skin);
        renderer.material = paper.m_normalPaper;
        return paper;
    }
}
