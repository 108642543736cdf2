/*
 * Turns finger movement into one smoothed volume that drives both the looping paper sound and the
 * continuous haptic. RefreshSound measures the pointer against prevPos from its previous call, so
 * its thresholds are squared pixels per call, not per second. volume and wasPlaying carry over
 * between calls, which lets the loop fade out and the haptic start once per run.
 */
namespace Tavelin.Folding;

public partial class Paper
{
    const float SilentSquaredPixels = 0.25f;
    const float LoudSquaredPixels = 30f;

    // Back from the background the loop starts again only when the finger moves the fold.
    protected internal override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        volume = 0;
        wasPlaying = false;
    }

    // The paper loop follows the finger's speed while a fold is dragged (the calmer sound option).
    void RefreshSound(bool touchingUI)
    {
        if (m_isPreview) return;
        float dt = Time.deltaTime;
        var pointer = Input.mousePosition;
        // A new press measures from its own position; otherwise the jump from the last touch would
        // count as movement.
        if (Input.GetMouseButtonDown(0)) prevPos = pointer;
        if (Input.GetMouseButton(0))
        {
            float q = 0;
            bool moving = false;
            if (!m_dead && !m_ignoreInput && m_startedDragging && !touchingUI)
            {
                q = Vector3.DistanceSquared(prevPos, pointer);
                moving = q > SilentSquaredPixels;
            }
            prevPos = pointer;
            if (moving)
            {
                // A 3 pixel step gives q = 9 and a target of 8.75 / 29.75, about 0.29; from q = 30
                // up it is 1.
                float target = Mathf.Clamp01((q - SilentSquaredPixels) / (LoudSquaredPixels - SilentSquaredPixels));
                volume = Mathf.Lerp(volume, target, MathF.Min(1f, dt * 8f));
            }
            else
            {
                volume -= 3f * dt;
            }
        }
        else
        {
            volume -= 3f * dt;
        }

        if (volume > 0)
        {
            SFXManager.Instance?.PlayPaperLoop(volume);
            if (!wasPlaying) HapticFeedback.StartContinuous();
            wasPlaying = true;
            HapticFeedback.UpdateContinuous(volume * 0.5f, 0f);
        }
        else
        {
            volume = 0;
            if (wasPlaying)
            {
                SFXManager.Instance?.StopPaperLoop();
                HapticFeedback.StopContinuous();
            }
            wasPlaying = false;
        }
    }
}
