namespace Tavelin.Game;

/// <summary>
/// Soft rays behind a revealed bonus picture. World sprites take no animator pose on their own,
/// so this applies its animator's turn and alpha to the rays every frame, fading them in when
/// they are shown.
/// </summary>
public sealed class BonusPictureGlow : Component
{
    public const float WorldSize = 7f;
    const int TextureSize = 256;
    const int RayCount = 12;
    const float FadeInSeconds = 0.6f;

    static readonly EngineLocal<Sprite> s_rays = new(DrawRays);

    public Color color = new(1, 1, 1, 0.45f);
    float m_shownFor;

    /// <summary>The animator's loop: a slow full turn with a gentle pulse.</summary>
    public static AnimationClip Shine() => new("Shine", 4f, true, t =>
        new AnimationPose(1f, 0.85f + 0.15f * MathF.Cos(t * 4 * MathF.PI), default, -360f * t));

    /// <summary>Builds the rays object under <paramref name="parent"/>; its animator plays the loop.</summary>
    public static BonusPictureGlow Create(Transform parent)
    {
        var go = new GameObject("Bonus Picture Glow");
        go.transform.SetParent(parent, false);
        // Behind the picture: a larger z is farther from the camera.
        go.transform.localPosition = new Vector3(0, 0, 0.5f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = s_rays.Require();
        var anim = go.AddComponent<Animator>();
        anim.AddState(Shine());
        anim.Play("Shine");
        return go.AddComponent<BonusPictureGlow>();
    }

    protected override void OnEnable() => m_shownFor = 0;

    protected internal override void LateUpdate()
    {
        m_shownFor += Time.deltaTime;
        var anim = gameObject.GetComponent<Animator>();
        var pose = anim?.pose ?? AnimationPose.Rest;
        transform.localAngle = pose.angle;
        var sr = gameObject.GetComponent<SpriteRenderer>();
        if (sr != null) sr.color = color.WithAlpha(color.a * pose.alpha * Mathf.Clamp01(m_shownFor / FadeInSeconds));
    }

    /// <summary>White rays that fade out toward the rim, drawn once per engine and shared by every scene load.</summary>
    static Sprite DrawRays()
    {
        var tex = new Texture2D(TextureSize, TextureSize) { name = "Bonus Rays" };
        var pixels = new Color32[TextureSize * TextureSize];
        float half = TextureSize / 2f;
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float ray = 0.5f + 0.5f * MathF.Cos(RayCount * MathF.Atan2(dy, dx));
                // Soft-edged rays, strongest near the middle, gone at the rim.
                float a = Smooth(0.35f, 0.75f, ray) * Mathf.Clamp01(1 - r) * Mathf.Clamp01(1 - r) + 0.35f * Mathf.Clamp01(1 - r / 0.45f);
                pixels[y * TextureSize + x] = new Color32(255, 255, 255, (byte)MathF.Round(255 * Mathf.Clamp01(a)));
            }
        }
        tex.SetPixels32(pixels);
        tex.Apply();
        return new Sprite(tex, pixelsPerUnit: TextureSize / WorldSize) { name = tex.name };
    }

    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Mathf.Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3 - 2 * t);
    }
}
