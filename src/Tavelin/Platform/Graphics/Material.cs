/*
 * Stores shader values by name, per material in Material and engine-wide in ShaderGlobals, which
 * the static Shader class reaches through the running engine. Values sit in one dictionary per
 * type, and setters add or overwrite without checking that the shader knows the name. Getters
 * return a default for a name that was never set instead of throwing. The read-only properties
 * expose the stored entries, so such defaults do not show up in them.
 */
namespace Tavelin.Platform.Graphics;

/// <summary>
/// A shader by name and its named values. Copies are independent, so a sheet can tweak its
/// own copy of a skin.
/// </summary>
public sealed class Material
{
    /// <summary>
    /// Each type has its own names: SetFloat and SetColor under one name keep two separate values.
    /// Ordinal comparison makes names case-sensitive, so "_color" and "_Color" differ.
    /// </summary>
    readonly Dictionary<string, float> m_floats;
    readonly Dictionary<string, Vector4> m_vectors;
    readonly Dictionary<string, Color> m_colors;
    readonly Dictionary<string, Texture?> m_textures;
    readonly Dictionary<string, Vector2> m_offsets;
    readonly Dictionary<string, Vector2> m_scales;
    readonly HashSet<string> m_keywords;

    public Material(string shader)
    {
        this.shader = shader;
        m_floats = new(StringComparer.Ordinal);
        m_vectors = new(StringComparer.Ordinal);
        m_colors = new(StringComparer.Ordinal);
        m_textures = new(StringComparer.Ordinal);
        m_offsets = new(StringComparer.Ordinal);
        m_scales = new(StringComparer.Ordinal);
        m_keywords = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// The dictionaries are rebuilt, so later sets on either material stay apart, but texture
    /// entries still refer to the same textures. A new field needs a line here, or copies lose it.
    /// </summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        renderQueue = source.renderQueue;
        m_floats = new(source.m_floats, StringComparer.Ordinal);
        m_vectors = new(source.m_vectors, StringComparer.Ordinal);
        m_colors = new(source.m_colors, StringComparer.Ordinal);
        m_textures = new(source.m_textures, StringComparer.Ordinal);
        m_offsets = new(source.m_offsets, StringComparer.Ordinal);
        m_scales = new(source.m_scales, StringComparer.Ordinal);
        m_keywords = new(source.m_keywords, StringComparer.Ordinal);
    }

    public string shader { get; set; }
    public string name { get; set; } = "";
    public int renderQueue { get; set; } = 2000;

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>
    /// Kept apart from the texture itself, so assigning another mainTexture leaves the offset as it
    /// was.
    /// </summary>
    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset("_MainTex");
        set => SetTextureOffset("_MainTex", value);
    }

    /// <summary>
    /// Reports what has been set, not what the shader declares: a new material's color reads white,
    /// yet "_Color" is absent here. Offsets, scales and keywords do not count.
    /// </summary>
    public bool HasProperty(string name)
        => m_floats.ContainsKey(name) || m_vectors.ContainsKey(name) || m_colors.ContainsKey(name) || m_textures.ContainsKey(name);

    public void SetFloat(string name, float value) => m_floats[name] = value;
    public float GetFloat(string name) => m_floats.TryGetValue(name, out var v) ? v : 0f;
    /// <summary>
    /// Shares the float store, so GetFloat reads it back and a SetFloat of the same name replaces
    /// it. Whole numbers are exact only up to 16777216; 16777217 is stored as 16777216.
    /// </summary>
    public void SetInt(string name, int value) => m_floats[name] = value;
    public void SetVector(string name, Vector4 value) => m_vectors[name] = value;
    public Vector4 GetVector(string name) => m_vectors.TryGetValue(name, out var v) ? v : default;
    public void SetColor(string name, Color value) => m_colors[name] = value;
    /// <summary>
    /// An unset colour is white, unlike unset floats and vectors, which read as zero.
    /// </summary>
    public Color GetColor(string name) => m_colors.TryGetValue(name, out var v) ? v : Color.white;
    /// <summary>
    /// Null is stored as an entry rather than removing it, so HasProperty stays true afterwards.
    /// </summary>
    public void SetTexture(string name, Texture? value) => m_textures[name] = value;
    public Texture? GetTexture(string name) => m_textures.TryGetValue(name, out var v) ? v : null;
    public void SetTextureOffset(string name, Vector2 value) => m_offsets[name] = value;
    public Vector2 GetTextureOffset(string name) => m_offsets.TryGetValue(name, out var v) ? v : Vector2.Zero;
    public void SetTextureScale(string name, Vector2 value) => m_scales[name] = value;
    /// <summary>
    /// Unset means 1 on both axes; a scale of zero would collapse texture coordinates to a point.
    /// </summary>
    public Vector2 GetTextureScale(string name) => m_scales.TryGetValue(name, out var v) ? v : Vector2.One;

    /// <summary>
    /// Keywords form a set, not a count: enabling one twice is undone by a single disable.
    /// </summary>
    public void EnableKeyword(string keyword) => m_keywords.Add(keyword);
    public void DisableKeyword(string keyword) => m_keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => m_keywords.Contains(keyword);

    public ReadOnlyMap<string, float> Floats => new(m_floats);
    public ReadOnlyMap<string, Vector4> Vectors => new(m_vectors);
    public ReadOnlyMap<string, Color> Colors => new(m_colors);
    public ReadOnlyMap<string, Texture?> Textures => new(m_textures);
    public ReadOnlySetView<string> Keywords => new(m_keywords);
}

/// <summary>Shader values every material sees, such as the skins' shared clock.</summary>
public sealed class ShaderGlobals
{
    /// <summary>
    /// Separate from the materials' stores: a global and a material value of the same name do not
    /// overwrite each other here.
    /// </summary>
    readonly Dictionary<string, float> m_floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> m_vectors = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => m_floats[name] = value;
    public float GetFloat(string name) => m_floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetVector(string name, Vector4 value) => m_vectors[name] = value;
    public Vector4 GetVector(string name) => m_vectors.TryGetValue(name, out var v) ? v : default;
    public ReadOnlyMap<string, float> Floats => new(m_floats);
    public ReadOnlyMap<string, Vector4> Vectors => new(m_vectors);
}

/// <summary>
/// The engine is looked up on every call, so values belong to the engine running at that moment and
/// a different engine has its own.
/// </summary>
public static class Shader
{
    public static void SetGlobalFloat(string name, float value) => Engine.Require().Shaders.SetFloat(name, value);
    public static float GetGlobalFloat(string name) => Engine.Require().Shaders.GetFloat(name);
    public static void SetGlobalVector(string name, Vector4 value) => Engine.Require().Shaders.SetVector(name, value);
    public static Vector4 GetGlobalVector(string name) => Engine.Require().Shaders.GetVector(name);
}
