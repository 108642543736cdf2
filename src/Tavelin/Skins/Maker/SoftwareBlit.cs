namespace Tavelin.Skins.Maker;

/// <summary>
/// The two copies a face picture is made with: the centred square of a camera frame or photo,
/// and the turn that bakes the camera's rotation in. Texture coordinates run 0 to 1 from the
/// bottom-left; sources repeat outside that, so a scale of -1 mirrors.
/// </summary>
public static class SoftwareBlit
{
    /// <summary>Scale and offset of the centred square of a <paramref name="w"/> × <paramref name="h"/> picture, mirrored by the signs.</summary>
    public static (Vector2 scale, Vector2 offset) CenteredSquare(int w, int h, float sx, float sy)
    {
        if (w < h)
        {
            float k = sy * w / h;
            return (new Vector2(sx, k), new Vector2(0, (1 - k) / 2));
        }
        float q = sx * h / w;
        return (new Vector2(q, sy), new Vector2((1 - q) / 2, 0));
    }

    /// <summary>Fills <paramref name="dst"/> with <paramref name="src"/> sampled at target coordinate × scale + offset.</summary>
    public static void Copy(Texture2D src, Texture2D dst, Vector2 scale, Vector2 offset)
    {
        int w = dst.width, h = dst.height;
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h * scale.Y + offset.Y;
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * scale.X + offset.X;
                pixels[y * w + x] = Sample(src, u, v);
            }
        }
        dst.SetPixels32(pixels);
        dst.Apply();
    }

    /// <summary>Turns the picture by <paramref name="radians"/> anticlockwise about its centre, as the rotation shader draws it.</summary>
    public static void Rotate(Texture2D tex, float radians)
    {
        if (radians == 0) return;
        var source = new Texture2D(tex.width, tex.height);
        source.SetPixels32(tex.GetPixels32());
        source.repeat = false;
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        int w = tex.width, h = tex.height;
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float du = (x + 0.5f) / w - 0.5f, dv = (y + 0.5f) / h - 0.5f;
                // Where the turned picture's pixel came from: the inverse turn.
                float u = c * du + s * dv + 0.5f, v = -s * du + c * dv + 0.5f;
                pixels[y * w + x] = u is < 0 or > 1 || v is < 0 or > 1 ? new Color32(0, 0, 0, 255) : Sample(source, u, v);
            }
        tex.SetPixels32(pixels);
        tex.Apply();
    }

    /// <summary>Bilinear sample; coordinates wrap.</summary>
    static Color32 Sample(Texture2D t, float u, float v)
    {
        u -= MathF.Floor(u);
        v -= MathF.Floor(v);
        float fx = u * t.width - 0.5f, fy = v * t.height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float ax = fx - x0, ay = fy - y0;
        var p = t.Pixels;
        int w = t.width, h = t.height;
        int xa = Math.Clamp(x0, 0, w - 1), xb = Math.Clamp(x0 + 1, 0, w - 1), ya = Math.Clamp(y0, 0, h - 1), yb = Math.Clamp(y0 + 1, 0, h - 1);
        Color32 a = p[ya * w + xa], b = p[ya * w + xb], c = p[yb * w + xa], d = p[yb * w + xb];
        byte Mix(byte a0, byte b0, byte c0, byte d0)
            => (byte)MathF.Round((a0 * (1 - ax) + b0 * ax) * (1 - ay) + (c0 * (1 - ax) + d0 * ax) * ay);
        return new Color32(Mix(a.r, b.r, c.r, d.r), Mix(a.g, b.g, c.g, d.g), Mix(a.b, b.b, c.b, d.b), Mix(a.a, b.a, c.a, d.a));
    }
}
