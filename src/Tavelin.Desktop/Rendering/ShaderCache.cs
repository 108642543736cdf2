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
    /// <summary>The shader's switches, and its sources to compile a variant from; none for most shaders.</summary>
    public ShaderSwitch[] switches = [];
    /// <summary>
    /// The shader's alpha is its pictures' alpha times the colours' ("// alpha from pictures and
    /// colour" in its source): with opaque pictures and colour it covers what is behind, no blending needed.
    /// </summary>
    public bool alphaFromPictures;
    public string vertexSource = "", fragmentSource = "";
    /// <summary>Compiled variants by the set of switches on (bit i: switch i); this program is the one with none.</summary>
    public readonly Dictionary<int, ShaderProgram> variants = new();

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
/// "// switch NAME when UNIFORM" (or "when UNIFORM != VALUE") in a fragment shader: NAME is
/// defined while the value the uniform gets differs from VALUE (0 when not given). The shader
/// keeps inside "#ifdef NAME" only code that changes nothing while the uniform has that value,
/// so a software renderer, which runs both sides of every branch, skips what is off.
/// </summary>
sealed record ShaderSwitch(string define, string uniform, float value);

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
        var vs = File.ReadAllText(vsPath);
        var fs = File.ReadAllText(fsPath);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("Shader " + name + " did not compile; drawing with " + DefaultName + ".");
            return null;
        }
        var switches = Switches(fs);
        // Without switches the source is not needed again.
        return new ShaderProgram
        {
            name = name,
            shader = shader,
            switches = switches,
            alphaFromPictures = fs.Contains("// alpha from pictures and colour", StringComparison.Ordinal),
            vertexSource = switches.Length > 0 ? vs : "",
            fragmentSource = switches.Length > 0 ? fs : "",
        };
    }

    /// <summary>The switch lines of a fragment shader, in order; at most 30, the rest ignored with a warning.</summary>
    static ShaderSwitch[] Switches(string fragment)
    {
        List<ShaderSwitch>? found = null;
        foreach (var raw in fragment.Split('\n'))
        {
            var w = raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length < 5 || w[0] != "//" || w[1] != "switch" || w[3] != "when") continue;
            float value = 0;
            if (w.Length >= 7 && w[5] == "!=" && !float.TryParse(w[6], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value)) continue;
            found ??= new();
            found.Add(new ShaderSwitch(w[2], w[4], value));
        }
        if (found == null) return [];
        if (found.Count > 30)
        {
            Log.Warning("A shader declares " + found.Count + " switches; the first 30 are used.");
            found.RemoveRange(30, found.Count - 30);
        }
        return found.ToArray();
    }

    /// <summary>
    /// The program for a material: the shader by name, or its variant with the switches this
    /// material and the global values turn on.
    /// </summary>
    public ShaderProgram Get(string? name, Material? m, ShaderGlobals globals)
    {
        var p = Get(name);
        if (p.switches.Length == 0) return p;
        int on = 0;
        for (int i = 0; i < p.switches.Length; i++)
        {
            var sw = p.switches[i];
            if (ValueOf(sw.uniform, m, globals) != sw.value) on |= 1 << i;
        }
        if (on == 0) return p;
        if (p.variants.TryGetValue(on, out var variant)) return variant;
        variant = CompileVariant(p, on) ?? p;
        p.variants[on] = variant;
        return variant;
    }

    ShaderProgram? CompileVariant(ShaderProgram p, int on)
    {
        var defines = new System.Text.StringBuilder();
        for (int i = 0; i < p.switches.Length; i++)
            if ((on & (1 << i)) != 0) defines.Append("#define ").Append(p.switches[i].define).Append('\n');
        // Defines go after the version line, which must come first.
        var fs = p.fragmentSource;
        int eol = fs.StartsWith("#version", StringComparison.Ordinal) ? fs.IndexOf('\n') + 1 : 0;
        fs = fs[..eol] + defines + fs[eol..];
        var shader = Raylib.LoadShaderFromMemory(p.vertexSource, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            // Everything on is the shader as written, but for the #ifdef lines.
            Log.Warning("A variant of shader " + p.name + " did not compile; drawing with the shader as loaded.");
            return null;
        }
        return new ShaderProgram { name = p.name, shader = shader, alphaFromPictures = p.alphaFromPictures };
    }

    /// <summary>What <see cref="Apply"/> would give the uniform: the material's value over the global one, keywords 1 when enabled, 0 when unset.</summary>
    static float ValueOf(string uniform, Material? m, ShaderGlobals globals)
    {
        if (m != null)
        {
            if (m.IsKeywordEnabled(uniform)) return 1;
            if (m.Floats.TryGetValue(uniform, out float f)) return f;
            if (m.Vectors.TryGetValue(uniform, out var v)) return v.X;
            if (m.Colors.TryGetValue(uniform, out var c)) return c.r;
            // "T_ST" of a texture T: its scale and offset, x being the horizontal scale.
            if (uniform.EndsWith("_ST", StringComparison.Ordinal))
                foreach (var (k, _) in m.Textures)
                    if (k.Length == uniform.Length - 3 && uniform.StartsWith(k, StringComparison.Ordinal)) return m.GetTextureScale(k).X;
        }
        if (globals.Floats.TryGetValue(uniform, out float gf)) return gf;
        if (globals.Vectors.TryGetValue(uniform, out var gv)) return gv.X;
        return 0;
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
        {
            if (p.shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(p.shader);
            foreach (var v in p.variants.Values.Distinct())
                if (v != p) Raylib.UnloadShader(v.shader);
        }
        m_programs.Clear();
    }
}
