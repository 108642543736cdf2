using System.Numerics;
using Raylib_cs;
using Tavelin.Platform;
using Tavelin.Platform.Graphics;
using Color = Tavelin.Platform.Color;
using Material = Tavelin.Platform.Graphics.Material;
using Shader = Raylib_cs.Shader;

namespace Tavelin.Desktop.Rendering;

/// <summary>A compiled shader and the locations of its uniforms by name.</summary>
sealed class ShaderProgram
{
    public required string name;
    public Shader shader;
    public readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    /// <summary>Uniforms the last material set; a material without them must not inherit them.</summary>
    public Dictionary<string, ShaderUniformDataType> lastSet = new(StringComparer.Ordinal);
    /// <summary>The set before last, kept to swap with <see cref="lastSet"/> instead of copying it every draw.</summary>
    public Dictionary<string, ShaderUniformDataType> previousSet = new(StringComparer.Ordinal);
    public readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out int loc))
        {
            loc = Raylib.GetShaderLocation(shader, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }
}

/// <summary>
/// Shaders by a material's shader name: "Line/Dashed" is assets/shaders/Line/Dashed.fs (with
/// Line/Dashed.vs or default.vs). Names without a file draw with "Unlit/Texture". Every
/// material property, global shader value and enabled keyword reaches the shader as a uniform
/// of the same name (colours and vectors as vec4, texture T also as T_ST = scale, offset).
/// </summary>
sealed unsafe class ShaderCache : IDisposable
{
    public const string DefaultName = "Unlit/Texture";
    readonly string m_dir;
    readonly Dictionary<string, ShaderProgram> m_programs = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> m_resolved = new(StringComparer.Ordinal);

    public ShaderCache(string shadersDir) { m_dir = shadersDir; }

    public ShaderProgram Get(string? name)
    {
        name = Resolve(name);
        if (m_programs.TryGetValue(name, out var p)) return p;
        p = Load(name) ?? (name == DefaultName ? Fallback() : Get(DefaultName));
        m_programs[name] = p;
        return p;
    }

    string Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name)) return DefaultName;
        if (m_resolved.TryGetValue(name, out var r)) return r;
        bool safe = !name.Contains("..") && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '_' or '-' or ' ' or '.');
        r = safe && File.Exists(FragmentPath(name)) ? name : DefaultName;
        m_resolved[name] = r;
        return r;
    }

    string FragmentPath(string name) => Path.Combine(m_dir, name + ".fs");

    ShaderProgram? Load(string name)
    {
        var fsPath = FragmentPath(name);
        if (!File.Exists(fsPath)) return null;
        var vsPath = Path.Combine(m_dir, name + ".vs");
        if (!File.Exists(vsPath)) vsPath = Path.Combine(m_dir, "default.vs");
        if (!File.Exists(vsPath))
        {
            Log.Warning("Shader " + name + " has no vertex shader (" + vsPath + ").");
            return null;
        }
        var shader = Raylib.LoadShaderFromMemory(File.ReadAllText(vsPath), File.ReadAllText(fsPath));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("Shader " + name + " did not compile; drawing with " + DefaultName + ".");
            return null;
        }
        return new ShaderProgram { name = name, shader = shader };
    }

    // When even the default file is missing, Raylib's own shader draws texture times colour.
    static ShaderProgram Fallback() => new() { name = "raylib", shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() } };

    /// <summary>Sets the uniforms of a material (null: plain white) before its vertices are sent.</summary>
    public void Apply(ShaderProgram p, Material? m, ShaderGlobals globals, float time, TextureCache textures)
    {
        (p.previousSet, p.lastSet) = (p.lastSet, p.previousSet);
        p.lastSet.Clear();
        var stale = p.previousSet;

        SetVec4(p, "_Color", ToVec(m?.color ?? Color.white));
        SetVec4(p, "_Time", new Vector4(time / 20, time, time * 2, time * 3));
        foreach (var (k, v) in globals.Floats) SetFloat(p, k, v);
        foreach (var (k, v) in globals.Vectors) SetVec4(p, k, v);
        if (m != null)
        {
            foreach (var (k, v) in m.Floats) SetFloat(p, k, v);
            foreach (var (k, v) in m.Vectors) SetVec4(p, k, v);
            foreach (var (k, v) in m.Colors) SetVec4(p, k, ToVec(v));
            foreach (var (k, tex) in m.Textures)
            {
                var s = m.GetTextureScale(k);
                var o = m.GetTextureOffset(k);
                SetVec4(p, ScaleOffsetName(k), new Vector4(s.X, s.Y, o.X, o.Y));
                if (k == "_MainTex" || tex == null) continue;
                int loc = p.Location(k);
                if (loc >= 0) Raylib.SetShaderValueTexture(p.shader, loc, textures.Get(tex).Texture);
            }
            foreach (var kw in m.Keywords) p.keywords.Add(kw);
        }
        foreach (var kw in p.keywords) SetFloat(p, kw, m != null && m.IsKeywordEnabled(kw) ? 1 : 0);

        foreach (var (k, type) in stale)
        {
            if (p.lastSet.ContainsKey(k)) continue;
            if (type == ShaderUniformDataType.Float) SetFloat(p, k, 0);
            else SetVec4(p, k, Vector4.Zero);
            p.lastSet.Remove(k);
        }
    }

    static Vector4 ToVec(Color c) => new(c.r, c.g, c.b, c.a);

    readonly Dictionary<string, string> m_scaleOffsetNames = new(StringComparer.Ordinal);

    /// <summary>"_MainTex" to "_MainTex_ST", made once per texture name.</summary>
    string ScaleOffsetName(string texture)
    {
        if (!m_scaleOffsetNames.TryGetValue(texture, out var name)) m_scaleOffsetNames[texture] = name = texture + "_ST";
        return name;
    }

    static void SetFloat(ShaderProgram p, string name, float v)
    {
        int loc = p.Location(name);
        if (loc < 0) return;
        Raylib.SetShaderValue(p.shader, loc, v, ShaderUniformDataType.Float);
        p.lastSet[name] = ShaderUniformDataType.Float;
    }

    static void SetVec4(ShaderProgram p, string name, Vector4 v)
    {
        int loc = p.Location(name);
        if (loc < 0) return;
        Raylib.SetShaderValue(p.shader, loc, v, ShaderUniformDataType.Vec4);
        p.lastSet[name] = ShaderUniformDataType.Vec4;
    }

    public void Dispose()
    {
        foreach (var p in m_programs.Values.Distinct())
            if (p.shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(p.shader);
        m_programs.Clear();
    }
}
