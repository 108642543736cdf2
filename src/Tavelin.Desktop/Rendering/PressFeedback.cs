using Tavelin.Platform.UI;

namespace Tavelin.Desktop.Rendering;

/// <summary>
/// The squeeze of a held control: it shrinks a little while pressed and springs back, with a
/// slight overshoot, when let go; under a resting pointer it swells a little, so the player
/// sees what a click would press. Pure arithmetic on the frame time, so it can be tested.
/// </summary>
sealed class PressFeedback
{
    public const float PressedScale = 0.92f;
    public const float HoveredScale = 1.06f;
    const float Stiffness = 900f;
    const float Damping = 27f; // under-damped: the release overshoots a touch

    readonly Dictionary<Selectable, (float scale, float velocity)> m_state = new(ReferenceEqualityComparer.Instance);
    readonly List<Selectable> m_moving = new();

    /// <summary>Moves every spring on by <paramref name="dt"/> seconds; <paramref name="active"/> are the controls held or hovered now.</summary>
    public void Advance(float dt, IReadOnlyList<Selectable> active)
    {
        for (int i = 0; i < active.Count; i++)
            m_state.TryAdd(active[i], (1f, 0f));
        List<Selectable>? done = null;
        m_moving.Clear();
        foreach (var s in m_state.Keys) m_moving.Add(s);
        foreach (var s in m_moving)
        {
            var (x, v) = m_state[s];
            float target = !s.IsInteractable() ? 1f : s.isPressed ? PressedScale : s.isHovered ? HoveredScale : 1f;
            float left = Math.Clamp(dt, 0, 0.25f);
            while (left > 0)
            {
                float h = MathF.Min(left, 1f / 240);
                v += (Stiffness * (target - x) - Damping * v) * h;
                x += v * h;
                left -= h;
            }
            m_state[s] = (x, v);
            bool atRest = target == 1f && MathF.Abs(x - 1f) < 1e-4f && MathF.Abs(v) < 1e-3f;
            if (s.destroyed || atRest) (done ??= new()).Add(s);
        }
        if (done != null) foreach (var s in done) m_state.Remove(s);
    }

    public float ScaleOf(Selectable s) => m_state.TryGetValue(s, out var st) ? st.scale : 1f;
}
