/*
 * Turns the pointer into folds, one step per frame. RunFrame sends the frame either to
 * ReleaseStep, which commits and runs animations, or to HoldStep, which goes from arming a touch
 * through DragStart to DragUpdate and its slicing. The flags m_fingerDragEnabled and
 * m_startedDragging carry that progress between frames, so a drag starts in one frame and is first
 * cut in a later one. ClosingStep follows the position and shadow changes, because it copies the
 * shadow values into the materials.
 */
namespace Tavelin.Folding;

public partial class Paper
{
    const float SliceClamp = 2.9f;
    /// <summary>
    /// Above zero while RunFrame is on the stack; Die reads it to decide whether it may run an
    /// extra update.
    /// </summary>
    int m_updateDepth;

    protected internal override void Update() => FrameUpdate();

    // The variant is chosen anew every frame, so a remote switch takes effect mid-level.
    void FrameUpdate()
    {
        // With no Options the vanilla variant runs.
        if (Options?.AdaptiveOffset == true) UpdateNew();
        else UpdateVanilla();
    }

    /// <summary>Frame update where a touch lands only on the sheet and the fold point follows the finger.</summary>
    public void UpdateVanilla() => RunFrame(false);

    /// <summary>Frame update where a touch lands anywhere and the fold point moves by the finger's movement from the pin.</summary>
    public void UpdateNew() => RunFrame(true);

    void RunFrame(bool adaptive)
    {
        m_updateDepth++;
        // The finally block lowers the depth even if a fold handler throws; otherwise a forced Die
        // would skip its extra update from then on.
        try
        {
            bool touchingUI = (interfaceTouch ?? Engine.Current?.Services.Get<IInterfaceTouch>())?.TouchingUI() ?? false;
            if (AsmrPaper) RefreshSound(touchingUI);
            m_previewTime += Time.deltaTime;
            // Setting both flags every frame takes the preview straight to DragUpdate, without
            // DragStart choosing a pin.
            if (m_isPreview)
            {
                m_fingerDragEnabled = true;
                m_startedDragging = true;
            }
            bool held = m_isPreview || Input.GetMouseButton(0);
            // Both latches hold until the finger lifts, so a touch that cancelled a fold cannot
            // begin another.
            if (!m_isPreview && !held)
            {
                m_lockAfterCancel = false;
                m_requireToRepeatTouch = false;
            }
            // A finger that is still down can land here too: reaching the UI in mid-drag commits
            // the fold, because m_startedDragging is still set.
            if (!held || m_revertingFold || m_requireToRepeatTouch || m_lockAfterCancel || m_finishingFold || (touchingUI && !m_isPreview))
            {
                ReleaseStep();
                ClosingStep();
            }
            else
            {
                HoldStep(adaptive);
            }
        }
        finally
        {
            m_updateDepth--;
        }
    }

    void HoldStep(bool adaptive)
    {
        var pointer = Input.mousePosition;
        if (m_isPreview || Input.GetMouseButtonDown(0))
        {
            m_virtualMouse = pointer;
            m_oldMousePosition = pointer;
        }
        // Movement is accumulated instead of copying the pointer, since DragStart may move the
        // virtual pointer to the pin. With the pin at screen (300, 200), a 10 pixel move right
        // gives (310, 200).
        m_virtualMouse += pointer - m_oldMousePosition;
        m_oldMousePosition = pointer;
        bool onPlane = PickPlane(m_virtualMouse, out var x);

        // Eases toward the finger point stored by an earlier frame: at 60 frames a second it
        // covers half the gap, and from 1/30 s upward all of it.
        m_slicePosition += (m_fingerPosition - m_slicePosition) * MathF.Min(1f, Time.deltaTime * 30f);
        // A dead or locked sheet stays as it is while held, dead fade included.
        if (m_dead || m_ignoreInput) return;
        if (!onPlane)
        {
            ClosingStep();
            return;
        }
        m_timeReleasedControls = 0;

        // Repeats each frame until a touch is accepted, so in the vanilla variant a finger pressed
        // outside can slide onto the sheet and arm there.
        if (!m_fingerDragEnabled && !m_revertingFold)
        {
            m_canCancel = false;
            m_isCancelling = false;
            m_shadowIntensity = 0;
            RebuildOutline(m_bufferMesh.mesh);
            if (adaptive || IsPointInsideMesh(m_edges, Flat(x)))
            {
                m_fingerDragEnabled = true;
                m_touchStartPosition = x;
            }
            return;
        }

        m_fingerPosition = x;
        if (m_startedDragging) DragUpdate(x);
        else if (Vector3.Distance(x, m_touchStartPosition) > m_minDragDistance) DragStart(x, adaptive);
        ClosingStep();
    }

    /// <summary>
    /// Fixes the pin for the whole drag. Vanilla takes the nearer outline point along the drag
    /// line; adaptive takes the one behind the touch or, for a touch off the sheet, the farthest
    /// hit of ten rays over 120 degrees from the paper's centre.
    /// </summary>
    void DragStart(Vector3 x, bool adaptive)
    {
        SFXManager.Instance?.PlayFoldStart();
        ResetShaders();
        RebuildOutline(m_bufferMesh.mesh);

        var touch = Flat(m_touchStartPosition);
        var direction = Flat(x) - touch;
        Vector2 grab;
        if (!adaptive) grab = FindGrabPoint(m_edges, touch, direction, true, 0, 1);
        else if (IsPointInsideMesh(m_edges, touch)) grab = FindOppositeEdgePoint(m_edges, touch, direction);
        else grab = FindGrabPoint(m_edges, GetPaperCenter(), direction, false, 120, 10);

        m_pinPosition = new Vector3(grab, 0);
        m_slicePosition = m_pinPosition;
        m_fingerPosition = x;
        if (adaptive)
        {
            var cam = Camera.main;
            if (cam != null)
            {
                var s = cam.WorldToScreenPoint(m_pinPosition);
                m_virtualMouse = new Vector3(s.X, s.Y, 0);
            }
            m_fingerPosition = m_pinPosition;
            m_limiter?.SetActive(true);
        }
        // The merged mesh already contains the last flap, so it becomes the base and the separate
        // flap is dropped.
        if (m_mergedMesh != null)
        {
            m_baseMesh.mesh = m_mergedMesh;
            m_mirrorMesh.mesh = null;
            m_mergedMesh = null;
        }
        m_startedDragging = true;
    }

    void DragUpdate(Vector3 x)
    {
        float d = Vector3.Distance(x, m_pinPosition);
        // Cancelling is armed only once the finger has been beyond both distances; otherwise a
        // drag starting near the pin would cancel at once.
        if (d > MathF.Max(m_cancelDistance, m_canCancelDistance)) m_canCancel = true;
        if (m_isPreview) m_canCancel = false;

        if (d <= m_cancelDistance && m_canCancel)
        {
            m_isCancelling = true;
            m_lockAfterCancel = true;
            m_fingerDragEnabled = false;
            ResetShaders();
            // The buffer mesh still holds the sheet as it was before this drag, so showing it
            // undoes the cut. Clearing m_startedDragging below keeps ReleaseStep from committing.
            m_baseMesh.mesh = m_bufferMesh.mesh;
            m_mirrorMesh.mesh = null;
            m_mergedMesh = null;
            RebuildOutline(m_baseMesh.mesh);
            m_limiter?.SetActive(false);
            m_startedDragging = false;
            return;
        }

        m_isCancelling = false;
        if (m_isPreview)
        {
            // Scripted pin: the top-right part keeps folding toward the centre and back.
            float s = (MathF.Sin(3f * m_previewTime) + 1f) / 2f;
            // The pin swings between (4, 2.96) at s = 0 and (2, 1.76) at s = 1.
            float l = Mathf.LerpUnclamped(4f, 2f, s);
            float m = Mathf.LerpUnclamped(0.74f, 0.88f, s);
            m_slicePosition = Vector3.Zero;
            m_pinPosition = new Vector3(l, l * m, 0);
        }
        m_slicePosition.X = Mathf.Clamp(m_slicePosition.X, -SliceClamp, SliceClamp);
        m_slicePosition.Y = Mathf.Clamp(m_slicePosition.Y, -SliceClamp, SliceClamp);
        SliceAtCurrentPoints();
    }

    /// <summary>
    /// The plane passes midway between the two points and faces the pin, so the pin's mirror image
    /// lands on the slice point. Pin (2, 0) and slice point (0, 0) give a fold line at x = 1.
    /// </summary>
    void SliceAtCurrentPoints()
        => UpdateSlice((m_pinPosition + m_slicePosition) / 2f, Normalized(m_pinPosition - m_slicePosition),
            Vector3.Distance(m_slicePosition, m_pinPosition));

    void ClosingStep()
    {
        if (m_normalPaper != null)
        {
            m_normalPaper.SetFloat("_ShadowIntensity", m_shadowIntensityNormal);
            m_normalPaper.SetFloat("_ShadowSize", m_shadowSizeNormal);
        }
        if (m_shadedPaper != null)
        {
            m_shadedPaper.SetFloat("_ShadowIntensity", m_shadowIntensity);
            m_shadedPaper.SetFloat("_ShadowSize", m_shadowSize);
        }

        // Hit tests during a drag see the flap and the base; refreshed every third frame only.
        if (m_frameId == 2 && m_startedDragging)
        {
            m_edges.Clear();
            AppendOutline(m_mirrorMesh.mesh);
            AppendOutline(m_baseMesh.mesh);
        }
        // Counts 0, 1, 2 outside drags as well, so a new drag may wait up to three closing steps
        // for its first refresh.
        m_frameId = m_frameId == 2 ? 0 : m_frameId + 1;

        if (m_dead)
        {
            // The clamp makes a long frame land on the final look instead of overshooting it.
            float k = Mathf.Clamp01(Time.deltaTime * m_deathSpeed);
            m_deadMultiplier = Mathf.Lerp(m_deadMultiplier, 0.5f, k);
            m_deadGrayscale = Mathf.Lerp(m_deadGrayscale, 0f, k);
            WriteDeadLook();
        }
    }

    void WriteDeadLook()
    {
        foreach (var m in (ReadOnlySpan<Material?>)[m_normalPaper, m_shadedPaper])
        {
            m?.SetFloat("_Multiplier", m_deadMultiplier);
            m?.SetFloat("_Grayscale", m_deadGrayscale);
        }
    }

    // Where the main camera's ray through a screen point meets the plane z = 0 in front of it.
    static bool PickPlane(Vector3 screen, out Vector3 hit)
    {
        hit = default;
        var cam = Camera.main;
        if (cam == null) return false;
        var origin = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        // The orthographic camera looks along +z; the plane's normal faces it.
        float enter = -origin.Z;
        if (enter <= 0) return false;
        hit = new Vector3(origin.X, origin.Y, 0);
        return true;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
