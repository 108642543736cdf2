/*
 * Tests how WavInfo reads a .wav header and how SoundPackage.Load copes with clips that are broken
 * or absent. Header builds small files in memory, with one part at a time made wrong for the
 * refusal cases. The loading tests write such files to a temporary folder, or name a folder that
 * does not exist, and listen to Log.MessageLogged for the warnings.
 */
using Tavelin.Audio;

namespace Tavelin.Tests.Audio;

public class SoundPackageTests
{
    /// <summary>
    /// The defaults give a valid 16-bit mono file at 22050 Hz. dataBytes is the size the data chunk
    /// claims and actualData the number of bytes really written, so the two can be set to disagree.
    /// </summary>
    static byte[] Header(string riff = "RIFF", string wave = "WAVE", short format = 1, bool dataFirst = false, int dataBytes = 4, int actualData = 4)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(System.Text.Encoding.ASCII.GetBytes(riff));
        w.Write(0);
        w.Write(System.Text.Encoding.ASCII.GetBytes(wave));
        void Data() { w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[actualData]); }
        if (dataFirst) Data();
        // The chunk claims 3 bytes but 4 are written, since RIFF pads odd chunks to an even
        // length. A reader that skips only 3 would miss the fmt chunk that follows.
        w.Write("LIST"u8); w.Write(3); w.Write(new byte[4]);   // odd chunk, padded
        w.Write("fmt "u8); w.Write(16); w.Write(format); w.Write((short)1); w.Write(22050); w.Write(44100); w.Write((short)2); w.Write((short)16);
        if (!dataFirst) Data();
        return ms.ToArray();
    }

    [Fact]
    public void A_plain_PCM_header_with_an_extra_chunk_reads_as_its_length()
    {
        var info = WavInfo.Read(new MemoryStream(Header(dataBytes: 44100, actualData: 44100)));
        // 44100 data bytes at 22050 samples a second and 2 bytes a sample make exactly 1 second.
        Assert.Equal(new WavInfo(1, 22050, 16, 44100), info);
        Assert.Equal(1f, info.length);
    }

    /// <summary>
    /// Each row pairs the exact message with a file that has one thing wrong. The row that claims
    /// 1000 data bytes holds only 4, and the empty file must get the same refusal as a wrong
    /// signature rather than an end-of-stream error.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not a RIFF WAVE file", Header(riff: "RIFX") },
        { "not a RIFF WAVE file", Header(wave: "AVI ") },
        { "not integer PCM (format tag 3)", Header(format: 3) },
        { "data chunk before fmt chunk", Header(dataFirst: true) },
        { "data chunk runs past the end of the file", Header(dataBytes: 1000) },
        { "not a RIFF WAVE file", [] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_refused_with_the_reason(string reason, byte[] file)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavInfo.Read(new MemoryStream(file)));
        Assert.Equal(reason, e.Message);
    }

    [Fact]
    public void A_missing_or_broken_clip_is_left_out_with_a_warning_naming_it_and_the_rest_load()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavelin-sounds-" + Guid.NewGuid().ToString("N"));
        var sounds = Path.Combine(dir, SoundPackage.SoundsFolder);
        Directory.CreateDirectory(sounds);
        var warnings = new List<string>();
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Log.MessageLogged += OnLog;
        try
        {
            foreach (var name in SoundPackage.ClipNames)
                File.WriteAllBytes(Path.Combine(sounds, name + ".wav"), Header(dataBytes: 2205, actualData: 2205));
            File.Delete(Path.Combine(sounds, "win.wav"));
            // Replaces a good clip with five bytes of text, so one clip is absent and another
            // unreadable in the same load.
            File.WriteAllText(Path.Combine(sounds, "buttonClick.wav"), "hello");

            var p = SoundPackage.Load(dir);
            Assert.Null(p.win);
            Assert.Null(p.buttonClick);
            Assert.Equal(SoundPackage.ClipNames.Count - 2, p.Clips.Count(c => c != null));
            // 2205 bytes at 44100 bytes a second are 0.05 seconds.
            Assert.Equal(0.05f, p.starCollected!.length, 4);
            Assert.Equal(2, warnings.Count);
            Assert.Contains(warnings, w => w.Contains("win.wav", StringComparison.Ordinal));
            Assert.Contains(warnings, w => w.Contains("buttonClick.wav", StringComparison.Ordinal) && w.EndsWith("not a RIFF WAVE file", StringComparison.Ordinal));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Without_a_sounds_folder_one_warning_says_so()
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Log.MessageLogged += OnLog;
        try
        {
            var p = SoundPackage.Load(Path.Combine(Path.GetTempPath(), "tavelin-nothing-" + Guid.NewGuid().ToString("N")));
            Assert.All(p.Clips, Assert.Null);
            // All clips are absent here, yet a single warning is expected, not one for each clip.
            Assert.Single(warnings);
        }
        finally { Log.MessageLogged -= OnLog; }
    }
}
