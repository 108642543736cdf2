namespace Tavelin.Platform.Graphics;

/// <summary>
/// An orthographic camera looking along +z. <see cref="orthographicSize"/> is half the view
/// height in world units; positive z rotation turns the view counter-clockwise.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    public bool clearColor { get; set; } = true;
    /// <summary>Rendering layers this camera draws; null draws every layer but those other cameras own.</summary>
    public HashSet<string>? cullingLayers { get; set; }
    public RenderTexture? targetTexture { get; set; }
    /// <summary>Cameras draw from the lowest depth up.</summary>
    public float depth { get; set; }
    public bool isMain { get; set; }

    /// <summary>The first enabled camera marked as main.</summary>
    public static Camera? main
    {
        get
        {
            var e = Engine.Current;
            if (e == null) return null;
            foreach (var c in e.FindAll<Camera>())
                if (c.isMain && c.isActiveAndEnabled) return c;
            return null;
        }
    }

    public bool Draws(string layer) => cullingLayers == null ? layer == "Default" : cullingLayers.Contains(layer);

    public int pixelWidth => targetTexture?.width ?? Engine.Require().Screen.width;
    public int pixelHeight => targetTexture?.height ?? Engine.Require().Screen.height;
    public float aspect => pixelHeight == 0 ? 1 : (float)pixelWidth / pixelHeight;

    /// <summary>Screen pixels (origin bottom-left) to world; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float h = pixelHeight, w = pixelWidth;
        float unitsPerPixel = 2 * orthographicSize / h;
        var local = new Vector2((screen.X - w / 2) * unitsPerPixel, (screen.Y - h / 2) * unitsPerPixel);
        var rotated = Rotate(local, transform.eulerAngles.Z);
        var p = transform.position;
        return new Vector3(p.X + rotated.X, p.Y + rotated.Y, p.Z + screen.Z);
    }

    /// <summary>World to screen pixels (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float h = pixelHeight, w = pixelWidth;
        float pixelsPerUnit = h / (2 * orthographicSize);
        var p = transform.position;
        var local = Rotate(new Vector2(world.X - p.X, world.Y - p.Y), -transform.eulerAngles.Z);
        return new Vector3(w / 2 + local.X * pixelsPerUnit, h / 2 + local.Y * pixelsPerUnit, world.Z - p.Z);
    }

    /// <summary>The world rectangle the camera sees, ignoring its rotation.</summary>
    public Rect worldView
    {
        get
        {
            var p = transform.position;
            float hh = orthographicSize, hw = orthographicSize * aspect;
            return new Rect(p.X - hw, p.Y - hh, 2 * hw, 2 * hh);
        }
    }

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
