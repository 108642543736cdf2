namespace Tavelin.Folding;

public partial class Paper
{
    // Runs on every frame in which the sheet is not held: commit, then the running animations.
    void ReleaseStep()
    {
        float dt = Time.deltaTime;
        if (m_startedDragging && !m_isCancelling)
        {
            m_meshBufferSteps.Add(m_bufferMesh.mesh!);
            m_meshBaseSteps.Add(Kept(m_baseMesh.mesh)!);
            m_meshMirrorSteps.Add(Kept(m_mirrorMesh.mesh));
            m_pinPositionSteps.Add(m_pinPosition);
            m_slicePositionSteps.Add(m_slicePosition);
            OnFoldComplete?.Invoke();
            m_shadedPaper?.SetFloat("_OutlineSize", 1);
            // A finishing animation started by the handler merges when it lands.
            if (!m_finishingFold) MergeBaseAndMirror();
            if (!AsmrPaper) SFXManager.Instance?.PlayFoldStart();
        }
        m_limiter?.SetActive(false);
        m_fingerDragEnabled = false;
        m_startedDragging = false;

        if (m_finishingFold)
        {
            m_finishingFoldTime += dt * 4f;
            float f = MathF.Min(1f, m_finishingFoldTime);
            m_slicePosition += (m_goalSlicePosition - m_slicePosition) * f;
            m_pinPosition += (m_goalPinPosition - m_pinPosition) * f;
            if (m_finishingFoldTime >= 1f)
            {
                m_finishingFold = false;
                MergeBaseAndMirror();
            }
            else
            {
                SliceAtCurrentPoints();
            }
        }

        m_timeReleasedControls = MathF.Min(1f, m_timeReleasedControls + dt);
        if (!m_revertingFold)
        {
            m_shadowIntensity = Mathf.Lerp(m_shadowIntensity, 0f, m_timeReleasedControls);
            m_shadowIntensityNormal = Mathf.Lerp(m_shadowIntensityNormal, 0f, m_timeReleasedControls);
            m_shadowSize = Mathf.Lerp(m_shadowSize, 40f, m_timeReleasedControls);
            m_shadowSizeNormal = Mathf.Lerp(m_shadowSizeNormal, 40f, m_timeReleasedControls);
        }

        if (m_revertingFold)
        {
            m_revertTime = MathF.Min(1f, m_revertTime + dt * 8f);
            m_shadowIntensity = Mathf.Lerp(m_shadowIntensity, 0f, m_revertTime);
            m_shadowIntensityNormal = Mathf.Lerp(m_shadowIntensityNormal, 0f, m_revertTime);
            m_slicePosition = m_revertStart + (m_pinPosition - m_revertStart) * m_revertTime;
            if (m_revertTime < 1f)
            {
                SliceAtCurrentPoints();
            }
            else
            {
                m_baseMesh.mesh = m_bufferMesh.mesh;
                m_mirrorMesh.mesh = null;
                m_mergedMesh = null;
                RebuildOutline(m_baseMesh.mesh);
                m_revertingFold = false;
                m_revertTime = 0;
            }
        }
    }

    // Base vertices first, then the flap's, in one sub-mesh; both are already in the buffer frame.
    void MergeBaseAndMirror()
    {
        var merged = Merge(m_baseMesh.mesh, m_mirrorMesh.mesh);
        m_mergedMesh = merged;
        m_bufferMesh.mesh = merged;
        m_stepIndex++;
    }

    static Mesh Merge(Mesh? first, Mesh? second)
    {
        var a = first != null ? first : new Mesh();
        int av = a.vertexCount, bv = second?.vertexCount ?? 0;
        int at = a.Triangles.Length, bt = second?.Triangles.Length ?? 0;
        var v = new Vector3[av + bv];
        var uv = new Vector2[av + bv];
        var tri = new int[at + bt];
        a.Vertices.CopyTo(v);
        CopyUV(a, uv, 0);
        a.Triangles.CopyTo(tri);
        if (second != null)
        {
            second.Vertices.CopyTo(v.AsSpan(av));
            CopyUV(second, uv, av);
            var st = second.Triangles;
            for (int i = 0; i < st.Length; i++) tri[at + i] = st[i] + av;
        }
        var m = new Mesh();
        m.Set(v, uv, tri);
        return m;
    }

    static void CopyUV(Mesh m, Vector2[] into, int offset)
    {
        var src = m.UV;
        int n = Math.Min(src.Length, m.vertexCount);
        src[..n].CopyTo(into.AsSpan(offset));
    }

    /// <summary>
    /// Starts unfolding the last committed fold; false, changing nothing, while the finger is
    /// down, during a drag, another revert or a finishing fold, on a dead, locked or preview sheet,
    /// or with no steps.
    /// </summary>
    public bool RevertFold()
    {
        // A finishing fold merges when it lands: undoing under it would leave the sheet folded with the step gone.
        if (m_dead || m_ignoreInput || m_revertingFold || m_finishingFold || m_meshBufferSteps.Count == 0 || m_startedDragging
            || m_isPreview || Input.GetMouseButton(0))
            return false;
        m_requireToRepeatTouch = true;
        m_revertingFold = true;
        int last = m_meshBufferSteps.Count - 1;
        m_revertStart = m_slicePositionSteps[last];
        m_bufferMesh.mesh = m_meshBufferSteps[last];
        m_pinPosition = m_pinPositionSteps[last];
        m_baseMesh.mesh = m_meshBaseSteps[last];
        m_mirrorMesh.mesh = m_meshMirrorSteps[last];
        m_meshBufferSteps.RemoveAt(last);
        m_meshBaseSteps.RemoveAt(last);
        m_meshMirrorSteps.RemoveAt(last);
        m_pinPositionSteps.RemoveAt(last);
        m_slicePositionSteps.RemoveAt(last);
        m_revertTime = 0;
        return true;
    }

    /// <summary>Moves the just-committed fold onto authored goal points; the merge waits until it lands.</summary>
    public void FinishFold(Vector3 goalPosition, Vector3 goalPinPosition)
    {
        m_lockAfterCancel = true;
        m_limiter?.SetActive(false);
        m_startedDragging = false;
        m_goalSlicePosition = goalPosition;
        m_goalPinPosition = goalPinPosition;
        m_finishingFold = true;
        m_finishingFoldTime = 0;
    }

    /// <summary>No new touch counts until the scene reloads; running animations still finish.</summary>
    public void Lock() => m_ignoreInput = true;

    /// <summary>
    /// Greys the sheet out and stops input. With <paramref name="force"/> the grey look shows at
    /// once and the sheet runs one more update in this frame.
    /// </summary>
    public void Die(bool force)
    {
        m_dead = true;
        if (!force) return;
        m_deadMultiplier = 0.5f;
        m_deadGrayscale = 0f;
        // Written here as well: the extra update skips its closing step while the sheet is held.
        WriteDeadLook();
        // From inside our own update (the fold-complete handler) a nested update would commit the same fold again.
        if (m_updateDepth == 0) FrameUpdate();
    }

    /// <summary>World box around the base and the flap as drawn.</summary>
    public Bounds GetBounds()
    {
        bool hasBase = m_baseMesh?.mesh is { vertexCount: > 0 };
        bool hasMirror = m_mirrorMesh?.mesh is { vertexCount: > 0 };
        if (!hasBase && !hasMirror) return new Bounds(transform.position, Vector3.Zero);
        if (!hasMirror) return WorldBounds(m_baseMesh);
        if (!hasBase) return WorldBounds(m_mirrorMesh);
        var a = WorldBounds(m_mirrorMesh);
        var b = WorldBounds(m_baseMesh);
        return Bounds.FromMinMax(Vector3.Min(a.min, b.min), Vector3.Max(a.max, b.max));
    }

    /// <summary>Called when the last stage of a bonus level is won; the sheet needs nothing then.</summary>
    public void OnBossFinished() { }
}
