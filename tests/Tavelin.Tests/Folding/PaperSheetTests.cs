/*
 * Exercises a single sheet as it stands after setup: its mesh copies, materials, edge test,
 * sticker area and ready-made folds, with no drag played. Each test builds its own PaperRig, which
 * runs the configure callback while the scene is being built and then steps one frame, so the
 * sheet is set up by the time it is read. Two frames meet here: mesh and sticker points lie in a
 * local square from −0.5 to 0.5, while hit tests take world points from −2 to 2. MeshMath supplies
 * the snapshots for exact comparison and the areas.
 */
using Tavelin.Folding;
using Tavelin.Levels;

namespace Tavelin.Tests.Folding;

public class PaperSheetTests
{
    [Fact]
    public void Setup_hides_the_buffer_and_shows_a_copy_of_the_sheet_in_world_scale()
    {
        using var rig = new PaperRig();
        var paper = rig.Paper;
        Assert.False(paper.BufferObject.activeSelf);
        Assert.Equal("Base Skin", paper.BaseObject.name);
        Assert.Equal("Mirror Skin", paper.MirrorObject.name);
        Assert.Same(paper.transform, paper.BaseObject.transform.parent);
        // Different objects with equal contents prove a copy; either check alone would also pass
        // for a shared mesh or for an unrelated one.
        Assert.NotSame(paper.BufferMesh, paper.BaseMesh);
        MeshMath.AssertSame(MeshMath.Snapshot(paper.BufferMesh!), paper.BaseMesh);
        Assert.Null(paper.MirrorMesh);
        Assert.Same(paper.ShadedMaterial, paper.MirrorObject.GetComponent<MeshRenderer>()!.material);
        // The local corner 0.5 lands on world 2, so the sheet is four units wide.
        Assert.Equal(new Vector3(2, 2, 0), Vector3.Transform(new Vector3(0.5f, 0.5f, 0), paper.MeshToWorld));
    }

    [Fact]
    public void SetSkin_before_start_sets_up_once_and_never_changes_the_callers_material()
    {
        var skin = new Material(PaperFactory.SkinShader);
        skin.EnableKeyword("PAPER_FLASH");
        // The callback runs before the rig's first frame, so the skin arrives ahead of the sheet's
        // own start.
        using var rig = new PaperRig(configure: p => p.SetSkin(skin));
        var paper = rig.Paper;
        rig.Host.Step(2);
        // A second setup would leave two children of this name, and Single would fail.
        Assert.Single(Enumerable.Range(0, paper.transform.childCount), i => paper.transform.GetChild(i).gameObject.name == "Base Skin");
        Assert.NotSame(skin, paper.GetSkin());
        Assert.NotSame(paper.NormalMaterial, paper.ShadedMaterial);
        Assert.Same(paper.GetSkin(), paper.BaseObject.GetComponent<MeshRenderer>()!.material);
        // No float has been written to the caller's material; later tints must go to the sheet's
        // copies.
        Assert.Empty(skin.Floats);

        // The keyword came on with the skin, so a flash of 0 turns it off on both copies.
        paper.SetFlashValue(0);
        Assert.False(paper.NormalMaterial!.IsKeywordEnabled("PAPER_FLASH"));
        Assert.True(skin.IsKeywordEnabled("PAPER_FLASH"));
    }

    [Fact]
    public void Flash_value_is_clamped_and_zero_or_below_switches_the_keyword_off_keeping_the_last_tint()
    {
        using var rig = new PaperRig();
        var paper = rig.Paper;
        paper.SetFlashValue(0.3f);
        paper.SetFlashValue(1.5f);
        foreach (var m in new[] { paper.NormalMaterial!, paper.ShadedMaterial! })
        {
            Assert.True(m.IsKeywordEnabled("PAPER_FLASH"));
            Assert.Equal(1f, m.GetFloat("_WhiteTint"));
        }
        // A value below zero only clears the keyword. The tint stays at 1 from the clamped 1.5
        // instead of dropping to 0.
        paper.SetFlashValue(-1);
        foreach (var m in new[] { paper.NormalMaterial!, paper.ShadedMaterial! })
        {
            Assert.False(m.IsKeywordEnabled("PAPER_FLASH"));
            Assert.Equal(1f, m.GetFloat("_WhiteTint"));
        }
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2f, 0.5f, true)]
    [InlineData(-2f, -2f, true)]
    [InlineData(2.001f, 0f, false)]
    [InlineData(0f, -2.01f, false)]
    public void Points_on_the_edge_or_a_corner_are_on_the_paper(float x, float y, bool inside)
    {
        using var rig = new PaperRig();
        // The hit test below is asked with world points, so the edge is at 2: 2 still counts as on
        // the paper and 2.001 does not. With an empty list of lines, IsPointInsideMesh says no
        // even for the centre.
        rig.Host.PressWorld(new(0, 0));
        Assert.Equal(inside, rig.Paper.IsPointInsidePaper(new(x, y)));
        Assert.False(rig.Paper.IsPointInsideMesh(new List<Line2D>(), new(0, 0)));
    }

    [Fact]
    public void Sticker_points_of_the_unfolded_sheet_keep_clear_of_its_edges()
    {
        using var rig = new PaperRig();
        // The points are random, so many are drawn; 0.4 is the half width 0.5 less a margin of
        // 0.1.
        for (int i = 0; i < 300; i++)
        {
            var p = rig.Paper.GetRandomInsideStickerArea();
            Assert.InRange(p.X, -0.4f, 0.4f);
            Assert.InRange(p.Y, -0.4f, 0.4f);
        }
    }

    public static TheoryData<PrefoldType, Vector2, Vector2> Shapes => new()
    {
        // shape, a world point left on the paper, a world point folded away
        { PrefoldType.TriangleTopLeft, new(-1, 1), new(1, -1) },
        { PrefoldType.TriangleTopRight, new(1, 1), new(-1, -1) },
        { PrefoldType.TriangleBottomLeft, new(-1, -1), new(1, 1) },
        { PrefoldType.TriangleBottomRight, new(1, -1), new(-1, 1) },
        { PrefoldType.RectangleLeft, new(-1, 0), new(1, 0) },
        { PrefoldType.RectangleTop, new(0, 1), new(0, -1) },
        { PrefoldType.RectangleRight, new(1, 0), new(-1, 0) },
        { PrefoldType.RectangleBottom, new(0, -1), new(0, 1) },
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Prefold_leaves_the_named_half_with_its_own_texture_and_a_sticker_area_inside_it(PrefoldType type, Vector2 kept, Vector2 gone)
    {
        using var rig = new PaperRig();
        var paper = rig.Paper;
        // Arrays copied before the fold, so the restored meshes can be compared with the square by
        // content.
        var square = MeshMath.Snapshot(paper.BaseMesh!);
        paper.Prefold(type);

        Assert.Equal(type, paper.GetPrefoldType());
        var sheet = paper.BaseMesh!;
        // Half of the 1 × 1 square. Area adds up layers, so a flap left folded over in the mesh
        // would give 1 instead.
        Assert.Equal(0.5, MeshMath.Area(sheet), 6);
        MeshMath.AssertSame(MeshMath.Snapshot(sheet), paper.BufferMesh);
        Assert.NotSame(sheet, paper.BufferMesh);
        // Texture coordinates stay tied to the position on the full square, as (−0.5, 0.5) to (0,
        // 1), so the picture is cut and not squeezed into the half.
        for (int i = 0; i < sheet.vertexCount; i++)
            Assert.Equal(new Vector2(sheet.Vertices[i].X + 0.5f, sheet.Vertices[i].Y + 0.5f), sheet.UV[i]);
        Assert.True(paper.IsPointInsidePaper(kept));
        Assert.False(paper.IsPointInsidePaper(gone));

        // Sticker points (buffer frame) stay on the remaining half, at least 0.1 from a straight
        // side for the halves, inside the shrunken triangle for the corners.
        bool triangle = type <= PrefoldType.TriangleBottomRight;
        var keptLocal = kept / Paper.BufferScale;
        for (int i = 0; i < 200; i++)
        {
            var s = paper.GetRandomInsideStickerArea();
            Assert.True(paper.IsPointInsidePaper(s * Paper.BufferScale), $"{type}: sticker {s} off the paper");
            if (!triangle)
            {
                // RectangleLeft spans x from −0.5 to 0, so its stickers must fall between −0.4 and
                // −0.1; the 1e-6 absorbs float rounding.
                Assert.InRange(s.X, sheet.bounds.min.X + 0.1f - 1e-6f, sheet.bounds.max.X - 0.1f + 1e-6f);
                Assert.InRange(s.Y, sheet.bounds.min.Y + 0.1f - 1e-6f, sheet.bounds.max.Y - 0.1f + 1e-6f);
            }
            // The crease runs through the centre, so a negative dot product with the kept point
            // means the other side; zero lies on the crease.
            Assert.True(Vector2.Dot(s, keptLocal) >= 0, $"{type}: sticker {s} on the folded side");
        }
        // A ready-made fold is not a player's step: it can't be counted and raises no completion
        // event.
        Assert.Equal(0, paper.StepCount);
        Assert.Equal(0, rig.FoldEvents);

        paper.RestoreToOriginalMesh();
        MeshMath.AssertSame(square, paper.BaseMesh);
        MeshMath.AssertSame(square, paper.BufferMesh);
    }

    [Theory]
    [InlineData(PrefoldType.TriangleTopLeft, -1f / 6, 1f / 6, 0.7f)]
    [InlineData(PrefoldType.TriangleTopRight, 1f / 6, 1f / 6, 0.5f)]
    [InlineData(PrefoldType.TriangleBottomLeft, -1f / 6, -1f / 6, 0.5f)]
    [InlineData(PrefoldType.TriangleBottomRight, 1f / 6, -1f / 6, 0.5f)]
    public void Corner_prefolds_shrink_the_sticker_triangle_about_its_centroid(PrefoldType type, float cx, float cy, float scale)
    {
        using var rig = new PaperRig();
        rig.Paper.Prefold(type);
        var tri = rig.Paper.m_stickerAreaTri!;
        var c = (tri[0] + tri[1] + tri[2]) / 3;
        Assert.Equal(cx, c.X, 5);
        Assert.Equal(cy, c.Y, 5);
        // The full triangle's legs are 1 long; shrunk, scale × 1 and the hypotenuse scale × √2.
        var legs = new[] { Vector2.Distance(tri[0], tri[1]), Vector2.Distance(tri[1], tri[2]), Vector2.Distance(tri[2], tri[0]) }.Order().ToArray();
        // Sorting puts the two equal legs first whatever order the corners come in; a scale of 0.7
        // gives 0.7, 0.7 and about 0.99.
        Assert.Equal(scale, legs[0], 5);
        Assert.Equal(scale, legs[1], 5);
        Assert.Equal(scale * MathF.Sqrt(2), legs[2], 5);
    }

    [Theory]
    [InlineData(PrefoldType.None)]
    [InlineData((PrefoldType)0)]
    public void No_prefold_changes_nothing(PrefoldType type)
    {
        using var rig = new PaperRig();
        var (baseMesh, buffer) = (rig.Paper.BaseMesh, rig.Paper.BufferMesh);
        rig.Paper.Prefold(type);
        // Restoring with nothing folded must keep the very same mesh objects, not equal copies.
        rig.Paper.RestoreToOriginalMesh();
        Assert.Equal(PrefoldType.None, rig.Paper.GetPrefoldType());
        Assert.Same(baseMesh, rig.Paper.BaseMesh);
        Assert.Same(buffer, rig.Paper.BufferMesh);
    }
}
