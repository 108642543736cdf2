/*
 * Plays seeded random touches on a PaperRig and checks rules that must hold for any fold rather
 * than exact positions. One test mixes folds and undos on prefolded sheets, checks area and
 * mirroring after each commit, then undoes everything and expects the starting sheet back. The
 * other watches depth on every frame while a flap is being dragged. Both pick presses with
 * RandomPointOn, which works in the buffer frame, so its result is multiplied by Paper.BufferScale
 * before it reaches the host.
 */
using Tavelin.Folding;
using Tavelin.Levels;

namespace Tavelin.Tests.Folding;

/// <summary>Random players: random touches and finger paths, some folds undone, on every sheet shape.</summary>
public class FoldPropertyTests
{
    public static TheoryData<int, bool, PrefoldType> Sequences()
    {
        var data = new TheoryData<int, bool, PrefoldType>();
        // Fixed seeds make a failing case repeatable. The shape cycles through values 1 to 9 while
        // the adaptive flag alternates; as 9 is odd, seeds 1 to 18 already pair each shape with
        // both settings (seeds 1 and 10 share shape 2).
        for (int seed = 1; seed <= 24; seed++) data.Add(seed, seed % 2 == 0, (PrefoldType)(1 + seed % 9));
        return data;
    }

    [Theory, MemberData(nameof(Sequences))]
    public void Random_folds_keep_the_area_mirror_the_sheet_and_undo_back_to_the_start(int seed, bool adaptive, PrefoldType prefold)
    {
        var rnd = new Random(seed);
        using var rig = new PaperRig(adaptiveOffset: adaptive);
        var paper = rig.Paper;
        paper.Prefold(prefold);
        var start = paper.BufferMesh!;
        // The reference check at the end would miss a mesh edited in place, so its contents are
        // recorded too.
        var startData = MeshMath.Snapshot(start);
        int commits = 0;

        for (int move = 0; move < 14; move++)
        {
            if (paper.StepCount > 0 && rnd.NextDouble() < 0.25)
            {
                int count = paper.StepCount;
                Assert.True(rig.Undo());
                Assert.Equal(count - 1, paper.StepCount);
                Assert.Null(paper.MirrorMesh);
                continue;
            }

            var before = paper.BufferMesh!;
            double area = MeshMath.Area(before);
            int steps = paper.StepCount;
            var press = adaptive && rnd.NextDouble() < 0.3 ? Random(rnd, 3.5f) : Paper.BufferScale * RandomPointOn(before, rnd);
            var target = Random(rnd, 3.2f);
            var path = new Vector2[rnd.Next(3, 12)];
            for (int i = 0; i < path.Length; i++)
                path[i] = Vector2.Lerp(press, target, (i + 1f) / path.Length) + Random(rnd, 0.15f);
            rig.Fold(press, path, (float)rnd.NextDouble() * 0.2f, true);

            Assert.InRange(paper.StepCount, steps, steps + 1);
            // A touch may be too short or cancelled, so adding no step is also a valid outcome;
            // the final check on commits keeps the test from passing without a single fold.
            if (paper.StepCount == steps) continue;
            commits++;
            var flap = paper.MirrorMesh;
            Assert.Equal(area, MeshMath.Area(paper.BaseMesh) + MeshMath.Area(flap), 4);
            Assert.Equal(area, MeshMath.Area(paper.BufferMesh), 4);
            Assert.All(paper.BufferMesh!.Vertices.ToArray(), v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
            if (flap == null) continue;
            var plane = paper.FlapPlane;
            foreach (var f in flap.Vertices)
            {
                // Negative for a flap vertex: at d = −0.2 the mirrored point lies at +0.2, on the
                // side the flap was lifted from.
                float d = plane.Evaluate(f);
                var back = f - 2 * d * plane.normal;
                Assert.True(MeshMath.DistanceToMesh(before, new Vector2(back.X, back.Y)) < 1e-4, $"flap vertex {f} mirrors to {back}, off the sheet");
                Assert.True(plane.Evaluate(back) > -1e-4f, $"flap vertex {f} comes from the stationary side");
            }
        }
        Assert.True(commits > 0);

        while (paper.StepCount > 0) Assert.True(rig.Undo());
        Assert.Same(start, paper.BufferMesh);
        MeshMath.AssertSame(startData, paper.BaseMesh);
        Assert.Null(paper.MirrorMesh);
        Assert.Null(paper.MergedMesh);
    }

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        for (int seed = 101; seed <= 124; seed++) data.Add(seed);
        return data;
    }

    [Theory, MemberData(nameof(Seeds))]
    public void Every_flap_lies_in_front_of_the_whole_sheet_it_folds_on_every_frame_of_the_drag(int seed)
    {
        var rnd = new Random(seed);
        using var rig = new PaperRig();
        var paper = rig.Paper;
        int frames = 0;
        for (int move = 0; move < 8; move++)
        {
            var press = Paper.BufferScale * RandomPointOn(paper.BufferMesh!, rnd);
            var target = Random(rnd, 2.5f);
            rig.Host.PressWorld(press);
            for (int i = 1; i <= 8; i++)
            {
                rig.Host.MoveToWorld(Vector2.Lerp(press, target, i / 8f));
                // A finished fold's flap stays in MirrorMesh and is also merged into BufferMesh,
                // so before the next drag begins it would be compared with itself and fail the
                // strict test below. IsDragging keeps such frames out.
                if (paper.MirrorMesh is not { vertexCount: > 0 } flap || !paper.IsDragging()) continue;
                frames++;
                // The camera looks along +z: smaller z is nearer.
                float sheetNearest = paper.BufferMesh!.Vertices.ToArray().Min(v => v.Z);
                float flapFarthest = flap.Vertices.ToArray().Max(v => v.Z);
                Assert.True(flapFarthest < sheetNearest, $"fold {move + 1}, frame {i}: flap reaches z {flapFarthest}, sheet is at {sheetNearest}");
            }
            rig.Host.Release();
            rig.Host.Step();
        }
        Assert.True(frames > 8);
    }

    static Vector2 Random(Random rnd, float half)
        => new((float)(rnd.NextDouble() * 2 - 1) * half, (float)(rnd.NextDouble() * 2 - 1) * half);

    // A uniformly spread point of the mesh's triangles, in the buffer frame.
    static Vector2 RandomPointOn(Mesh m, Random rnd)
    {
        var v = m.Vertices;
        var t = m.Triangles;
        double total = MeshMath.Area(m), pick = rnd.NextDouble() * total;
        for (int k = 0; k + 2 < t.Length; k += 3)
        {
            var a = v[t[k]]; var b = v[t[k + 1]]; var c = v[t[k + 2]];
            double area = Math.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;
            pick -= area;
            // Takes the triangle in which the running total reaches pick, so larger triangles come
            // up more often. The last one is taken regardless, in case rounding leaves pick
            // slightly above zero.
            if (pick > 0 && k + 5 < t.Length) continue;
            float r1 = (float)rnd.NextDouble(), r2 = (float)rnd.NextDouble();
            // Turns the far half of the parallelogram back into the triangle: (0.7, 0.6) becomes
            // (0.3, 0.4).
            if (r1 + r2 > 1) (r1, r2) = (1 - r1, 1 - r2);
            var p = a + (b - a) * r1 + (c - a) * r2;
            return new Vector2(p.X, p.Y);
        }
        return Vector2.Zero;
    }
}
