/*
 * Builds a mesh of the flap in world x and y: each triangle of the sheet is clipped to the grabbed
 * side of the fold line, and what is left is mirrored across it. Each call returns a new mesh,
 * which is empty when nothing lies on that side.
 */
namespace Tavelin.Game;

/// <summary>The flap a fold would make, lying where the fold puts it: the part of the sheet beyond the fold line, mirrored over it.</summary>
public static class HintGhost
{
    public static Mesh Flap(Paper paper, Vector2 grab, Vector2 release)
    {
        // The fold line is the perpendicular bisector of grab and release. With grab (4, 0) and
        // release (0, 0), mid is (2, 0) and n is (1, 0), so (3, 1) has side 1 and mirrors to (1,
        // 1). If the points coincide, n falls back to straight up.
        var mid = (grab + release) / 2;
        var d = grab - release;
        var n = d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitY;
        float Side(Vector2 p) => Vector2.Dot(p - mid, n);
        Vector2 Mirror(Vector2 p) => p - 2 * Side(p) * n;

        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var toWorld = paper.MeshToWorld;
        var poly = new List<Vector2>(6);
        var clipped = new List<Vector2>(6);
        foreach (var mesh in paper.MergedMesh != null ? new[] { paper.MergedMesh } : new[] { paper.BaseMesh, paper.MirrorMesh })
        {
            if (mesh == null) continue;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (int k = 0; k + 2 < t.Length; k += 3)
            {
                poly.Clear();
                for (int j = 0; j < 3; j++)
                {
                    var w = Vector3.Transform(v[t[k + j]], toWorld);
                    poly.Add(new Vector2(w.X, w.Y));
                }
                // The triangle's part on the grabbed side of the line.
                clipped.Clear();
                for (int j = 0; j < poly.Count; j++)
                {
                    var a = poly[j];
                    var b = poly[(j + 1) % poly.Count];
                    float sa = Side(a), sb = Side(b);
                    if (sa >= 0) clipped.Add(a);
                    // Strict signs keep a corner lying on the line from being added twice. Sides 1
                    // and -3 cut the edge a quarter of the way along.
                    if ((sa > 0 && sb < 0) || (sa < 0 && sb > 0)) clipped.Add(a + (b - a) * (sa / (sa - sb)));
                }
                if (clipped.Count < 3) continue;
                int first = vertices.Count;
                foreach (var p in clipped) vertices.Add(new Vector3(Mirror(p), 0));
                // A clipped triangle has at most four corners; four give the fan (0, 1, 2), (0, 2,
                // 3).
                for (int j = 1; j + 1 < clipped.Count; j++)
                {
                    triangles.Add(first);
                    triangles.Add(first + j);
                    triangles.Add(first + j + 1);
                }
            }
        }
        var flap = new Mesh { name = "Hint Ghost" };
        flap.Set(vertices.ToArray(), new Vector2[vertices.Count], triangles.ToArray());
        return flap;
    }
}
