using System.Numerics;
using Raylib_cs;
using Tavelin.Platform;
using RlColor = Raylib_cs.Color;

namespace Tavelin.Desktop.Rendering;

/// <summary>
/// The game's typefaces: the Latin display face first, then the face for Chinese and Korean.
/// Each character is drawn with the first face that has it. Sizes are em sizes, so both faces
/// line up on one baseline at the same size.
/// </summary>
sealed unsafe class FontSet : IDisposable
{
    public const string LatinFile = "Quicksand-Bold.ttf";
    public const string CjkFile = "NotoSansCJKsc-Bold.otf";
    /// <summary>Glyphs are rasterised this large once and scaled down with mipmaps, so text stays crisp.</summary>
    public const int BaseSize = 128;

    internal sealed class Face
    {
        public Font font;
        public required IReadOnlySet<int> codepoints;
        public float heightPerEm;
        public float ascentEm;
        public float descentEm;
        public bool owned;
        public string name = "";
        /// <summary>The atlas still to be made a texture: made when the face is first drawn, or by <see cref="FinishUploads"/>.</summary>
        public Rasterized? pending;
    }

    readonly List<Face> m_faces = new();
    readonly Dictionary<int, Face> m_byCodepoint = new();

    FontSet() { }

    internal IReadOnlyList<Face> Faces => m_faces;

    /// <summary>Above and below the baseline, in ems, of the first face: the line box.</summary>
    public float AscentEm => m_faces[0].ascentEm;
    public float DescentEm => m_faces[0].descentEm;

    /// <summary>Loads the bundled faces; a missing or broken file is logged and Raylib's own font stands in.</summary>
    public static FontSet Load(string fontsDir) => Upload(Rasterize(fontsDir));

    /// <summary>
    /// Rasterises the bundled faces on a worker thread, so that the window and its GL context can
    /// be made meanwhile; <see cref="Upload"/> finishes them on the GL thread.
    /// </summary>
    public static Task<Rasterized[]> RasterizeInBackground(string fontsDir) => Task.Run(() => Rasterize(fontsDir));

    /// <summary>The part of loading that needs no GL context: reading, glyphs, atlas and its mipmaps.</summary>
    public static Rasterized[] Rasterize(string fontsDir)
    {
        var faces = new List<Rasterized>();
        foreach (var file in new[] { LatinFile, CjkFile })
        {
            var path = Path.Combine(fontsDir, file);
            try
            {
                faces.Add(RasterizeFace(path));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                faces.Add(new Rasterized(path) { error = e.Message });
            }
        }
        return faces.ToArray();
    }

    /// <summary>
    /// Makes the faces' textures (on the GL thread); failures are logged here, in file order.
    /// With <paramref name="laterFacesOnFirstUse"/> only the first face is uploaded now: the
    /// others wait for their first character drawn or for <see cref="FinishUploads"/>, so the
    /// first frame of a Latin screen does not wait for the large Chinese and Korean atlas.
    /// </summary>
    public static FontSet Upload(Rasterized[] rasterized, bool laterFacesOnFirstUse = false)
    {
        var set = new FontSet();
        foreach (var r in rasterized)
        {
            var face = r.error == null ? r.ToFace() : null;
            if (face != null && laterFacesOnFirstUse && set.m_faces.Count > 0) face.pending = r;
            else if (face != null && !r.UploadInto(face))
            {
                Raylib.UnloadFont(face.font);
                face = null;
            }
            if (face != null) set.m_faces.Add(face);
            else Log.Warning("Font " + r.path + " could not be loaded (" + (r.error ?? "Raylib could not read it") + "); texts may miss characters.");
        }
        if (set.m_faces.Count == 0) set.m_faces.Add(DefaultFace());
        return set;
    }

    /// <summary>Uploads the faces still waiting (after the first frame, when the wait is not seen).</summary>
    public void FinishUploads()
    {
        foreach (var f in m_faces) Finish(f);
    }

    static void Finish(Face face)
    {
        if (face.pending is not { } r) return;
        face.pending = null;
        if (!r.UploadInto(face))
            Log.Warning("Font " + r.path + " could not be loaded (Raylib could not read it); its characters draw blank.");
    }

    /// <summary>One face rasterised into an atlas picture with its mipmaps, not yet a texture; or why it failed.</summary>
    public sealed class Rasterized
    {
        internal readonly string path;
        internal string? error;
        internal Font font;
        internal Image atlas;
        internal FontFile? info;

        internal Rasterized(string path) { this.path = path; }

        internal Face ToFace() => new()
        {
            font = font,
            codepoints = info!.Codepoints,
            heightPerEm = info.HeightPerEm,
            ascentEm = info.Ascent / (float)info.UnitsPerEm,
            descentEm = -info.Descent / (float)info.UnitsPerEm,
            owned = true,
            name = Path.GetFileName(path),
        };

        /// <summary>Makes the atlas the face's texture; false when that failed (its glyphs are kept, and draw blank).</summary>
        internal bool UploadInto(Face face)
        {
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            atlas = default;
            if (texture.Id == 0) return false;
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            face.font.Texture = texture;
            return true;
        }
    }

    static Rasterized RasterizeFace(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var info = FontFile.Read(bytes);
        var codepoints = info.Codepoints.Order().ToArray();
        var r = new Rasterized(path) { info = info };
        RasterizeWithMipmaps(r, bytes, codepoints);
        if (r.font.GlyphCount == 0 || r.font.Glyphs == null) throw new InvalidDataException("Raylib could not read it");
        return r;
    }

    // The atlas gets its mipmaps on the CPU before upload: a software GL driver stalls for tens of
    // milliseconds the first time it makes mipmaps of a pixel format, and the atlas is the first
    // grey-and-alpha picture the game uploads.
    static void RasterizeWithMipmaps(Rasterized r, byte[] bytes, int[] codepoints)
    {
        const int padding = 4; // Raylib's own for fonts loaded from memory
        var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = padding };
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            font.Glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, BaseSize, padding, 0);
        font.Recs = recs;
        Raylib.ImageMipmaps(ref atlas);
        r.font = font;
        r.atlas = atlas;
    }

    static Face DefaultFace()
    {
        var cps = new HashSet<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        var font = Raylib.GetFontDefault();
        return new Face { font = font, codepoints = cps, heightPerEm = 1, ascentEm = 0.8f, descentEm = 0.2f, name = "default" };
    }

    /// <summary>The face that draws a character: the first that has it, else the first face.</summary>
    internal Face FaceFor(int codepoint)
    {
        if (m_byCodepoint.TryGetValue(codepoint, out var f)) return f;
        f = m_faces[0];
        foreach (var face in m_faces)
            if (face.codepoints.Contains(codepoint)) { f = face; break; }
        m_byCodepoint[codepoint] = f;
        return f;
    }

    /// <summary>How far a character moves the pen at an em size.</summary>
    public float Advance(int codepoint, float em)
    {
        var face = FaceFor(codepoint);
        int index = Raylib.GetGlyphIndex(face.font, codepoint);
        var glyph = face.font.Glyphs[index];
        float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : face.font.Recs[index].Width;
        return adv * em * face.heightPerEm / face.font.BaseSize;
    }

    /// <summary>Draws one character with its pen at (x, baseline), y growing downward.</summary>
    public void Draw(int codepoint, float x, float baseline, float em, RlColor color)
    {
        if (TextLayout.IsSpace(codepoint) || codepoint < 32) return;
        var face = FaceFor(codepoint);
        Finish(face);
        Raylib.DrawTextCodepoint(face.font, codepoint, new Vector2(x, baseline - face.ascentEm * em), em * face.heightPerEm, color);
    }

    public void Dispose()
    {
        foreach (var f in m_faces)
        {
            if (f.pending is { } r) Raylib.UnloadImage(r.atlas);
            f.pending = null;
            if (f.owned) Raylib.UnloadFont(f.font);
        }
        m_faces.Clear();
    }
}
