namespace Tavelin.Folding;

public partial class Paper
{
    const float ProbeLength = 5f;
    const float DegToRad = 0.017453292f;

    /// <summary>
    /// The farthest outline point behind <paramref name="insidePoint"/>, looking against
    /// <paramref name="direction"/> along a 5-unit probe; (0, 0) when nothing is hit. Of equally
    /// far hits the first in list order wins, and a hit exactly at the point never counts.
    /// </summary>
    public Vector2 FindOppositeEdgePoint(List<Line2D> edges, Vector2 insidePoint, Vector2 direction)
    {
        var n = Normalized(-direction);
        var probe = new Line2D(insidePoint + ProbeLength * n, insidePoint);
        float best = 0;
        var result = Vector2.Zero;
        for (int i = 0; i < edges.Count; i++)
        {
            if (!Line2D.FindIntersection(edges[i], probe, out var x)) continue;
            float d = Vector2.Distance(x, insidePoint);
            if (d > best)
            {
                best = d;
                result = x;
            }
        }
        return result;
    }

    /// <summary>
    /// Grab-point search: the nearer of the outline points found both ways along the drag line,
    /// one probe against the drag, or the farthest hit of a fan of rays spread over
    /// <paramref name="distributeAngle"/> degrees (a later ray wins a tie).
    /// </summary>
    public Vector2 FindGrabPoint(List<Line2D> edges, Vector2 insidePoint, Vector2 direction, bool twoDirections,
        float distributeAngle, int numOfRays)
    {
        if (twoDirections)
        {
            var e1 = FindOppositeEdgePoint(edges, insidePoint, direction);
            var e2 = FindOppositeEdgePoint(edges, insidePoint, -direction);
            return Vector2.Distance(e2, insidePoint) < Vector2.Distance(e1, insidePoint) ? e2 : e1;
        }
        if (numOfRays == 1) return FindOppositeEdgePoint(edges, insidePoint, direction);

        var ext = WorldBounds(m_bufferRenderer).extents;
        var dir = Rotate(direction, -distributeAngle / 2f);
        float step = numOfRays > 1 ? distributeAngle / (numOfRays - 1) : 0;
        float bestDistance = 0;
        var result = Vector2.Zero;
        for (int i = 0; i < numOfRays; i++)
        {
            var q = FindOppositeEdgePoint(edges, insidePoint, new Vector2(dir.X * ext.X * 0.5f, dir.Y * ext.Y * 0.5f));
            float d = Vector2.Distance(q, insidePoint);
            if (d >= bestDistance)
            {
                bestDistance = d;
                result = q;
            }
            dir = Rotate(dir, step);
        }
        return result;
    }

    /// <summary>Turns (x, y) counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * DegToRad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Mean of the buffer mesh's vertices in world units; the sheet's position is not added.</summary>
    public Vector2 GetPaperCenter()
    {
        var v = m_bufferMesh.mesh!.Vertices;
        if (v.Length == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        foreach (var p in v) sum += new Vector2(BufferScale * p.X, BufferScale * p.Y);
        return sum / v.Length;
    }

    /// <summary>Mirrors a point given relative to a point of the plane; the plane's distance is not used.</summary>
    public Vector3 ReflectionOverPlane(Vector3 point, CuttingPlane plane)
    {
        var e = transform.eulerAngles;
        var n = e == Vector3.Zero ? plane.normal : Vector3.TransformNormal(plane.normal, Transform.RotationMatrix(e));
        return point - 2 * (Vector3.Dot(point, n) / Vector3.Dot(n, n)) * n;
    }

    /// <summary>
    /// Cuts the whole sheet along the plane through <paramref name="slicePosition"/> facing
    /// <paramref name="sliceDirection"/> (toward the pin), lays the pin's part mirrored on top and
    /// updates the shadow values. A plane that misses the sheet leaves base and flap as they were.
    /// </summary>
    public void UpdateSlice(Vector3 slicePosition, Vector3 sliceDirection, float sliceDistance)
    {
        var local = Vector3.TransformNormal(slicePosition, m_bufferObject.transform.worldToLocalMatrix);
        var plane = new CuttingPlane(sliceDirection, Vector3.Dot(sliceDirection, local));
        m_slicePlane = plane;

        var axis = new Vector3(sliceDirection.Y, -sliceDirection.X, 0);
        if (axis.Length() < 0.001f) axis = Vector3.UnitY;
        var w = slicePosition + transform.position;
        foreach (var m in (ReadOnlySpan<Material?>)[m_shadedPaper, m_normalPaper])
        {
            m?.SetVector("_ShadowPosition0", V4(w));
            m?.SetVector("_ShadowPosition1", V4(w + axis));
        }

        if (!m_slicer.SliceInPlace(m_bufferMesh.mesh!, plane, out var upper, out var lower)) return;
        FlapPlane = plane;

        float t = Mathf.Clamp01(sliceDistance * 0.25f);
        m_shadowIntensity = t * m_targetShadowIntensity;
        m_shadowIntensityNormal = Mathf.LerpUnclamped(0.4f, 0.3f, t);
        m_shadowSize = Mathf.LerpUnclamped(10f, m_targetShadowSize, t);
        m_shadowSizeNormal = Mathf.LerpUnclamped(6f, 1f, t);

        // The depth comes from the whole sheet being folded, not from last frame's stationary part:
        // that part may have lost the deepest layers to the flap and would let the flap sink behind.
        float zmin = 0;
        foreach (var p in m_bufferMesh.mesh!.Vertices) zmin = MathF.Min(zmin, p.Z);
        float lift = 0.02f * (m_stepIndex + 1);

        // The slicer's scratch is ours until the next cut, so the flap is mirrored in place.
        var flap = upper.vertices;
        var sum = Vector3.Zero;
        for (int i = 0; i < flap.Length; i++)
        {
            var r = ReflectionOverPlane(flap[i] - local, plane);
            flap[i] = new Vector3(local.X + r.X, local.Y + r.Y, local.Z + 2 * zmin - r.Z - 2 * lift);
            sum += flap[i];
        }
        m_shadedPaper?.SetVector("_TransformCenter", V4(flap.Length > 0 ? sum / flap.Length : Vector3.Zero));
        m_liveBase.Write(lower.vertices, lower.uv, lower.triangles);
        m_liveMirror.Write(flap, upper.uv, upper.triangles);
        m_baseMesh.mesh = m_liveBase;
        m_mirrorMesh.mesh = m_liveMirror;
    }

    // The cut's two parts are rewritten in place every frame of a drag; whatever keeps a part
    // past the frame (the undo steps) keeps a copy.
    readonly Mesh m_liveBase = new() { name = "live base" }, m_liveMirror = new() { name = "live flap" };

    Mesh? Kept(Mesh? mesh) => mesh == m_liveBase || mesh == m_liveMirror ? mesh.Copy() : mesh;

    /// <summary>The plane of the last cut that made the flap now shown.</summary>
    internal CuttingPlane FlapPlane { get; private set; }

    /// <summary>World box of a mesh renderer's mesh, whether or not its object is shown.</summary>
    public static Bounds WorldBounds(MeshRenderer? r)
    {
        if (r?.mesh is not { vertexCount: > 0 } mesh) return new Bounds(r?.transform.position ?? Vector3.Zero, Vector3.Zero);
        var b = mesh.bounds;
        var m = r.transform.localToWorldMatrix;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            var w = Vector3.Transform(c, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return Bounds.FromMinMax(min, max);
    }

    // A zero (or nearly zero) vector stays zero instead of turning into NaN.
    static Vector2 Normalized(Vector2 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector2.Zero;
    }

    static Vector3 Normalized(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }
}
