/*
 * Checks the sound clips from two sides: as .wav files under the assets folder and as the bytes
 * SoundGenerator makes. The shipped files are read through WavInfo and SoundPackage, then compared
 * byte for byte with freshly generated ones. The peak, click and loop checks look only at
 * generated bytes, so they speak for the shipped files only while that comparison passes.
 */
using System.Buffers.Binary;
using Tavelin.Audio;
using Tavelin.SoundGen;

namespace Tavelin.Tests.Audio;

public class SoundContentTests
{
    static string SoundsDir => Path.Combine(AppOptions.DefaultAssetsDir(), SoundPackage.SoundsFolder);

    [Fact]
    public void Every_clip_of_the_package_ships_as_a_short_16_bit_mono_PCM_file()
    {
        long total = 0;
        foreach (var name in SoundPackage.ClipNames)
        {
            var path = Path.Combine(AppOptions.DefaultAssetsDir(), SoundPackage.AssetPath(name));
            Assert.True(File.Exists(path), path + " is missing");
            var info = WavInfo.ReadFile(path);
            Assert.True(info is { channels: 1, bitsPerSample: 16, sampleRate: 22050 or 44100 }, name + ": " + info);
            Assert.InRange(info.length, 0.02f, 2f);
            total += new FileInfo(path).Length;
        }
        // Content budget: the whole set stays small enough to live in the repository.
        Assert.InRange(total, 1, 512 * 1024);
    }

    [Fact]
    public void The_shipped_package_loads_every_clip_without_a_warning()
    {
        var warnings = new List<string>();
        // Collects every level but Info, so an error fails the test as well as a warning. The
        // event is static, hence the finally block that takes the handler off again.
        void OnLog(LogLevel level, string text) { if (level != LogLevel.Info) warnings.Add(text); }
        Log.MessageLogged += OnLog;
        try
        {
            var p = SoundPackage.Load(AppOptions.DefaultAssetsDir());
            Assert.Empty(warnings);
            // A clip that did not load is null in Clips; c?.name turns it into a null name, so the
            // comparison fails at that clip's place instead of throwing.
            Assert.Equal(SoundPackage.ClipNames, p.Clips.Select(c => c?.name));
            Assert.All(p.Clips, c => Assert.Equal("sounds/" + c!.name + ".wav", c.path));
        }
        finally { Log.MessageLogged -= OnLog; }
    }

    [Fact]
    public void The_tool_makes_exactly_the_package_clips_and_the_committed_files_are_its_output()
    {
        Assert.Equal(SoundPackage.ClipNames, SoundGenerator.Names);
        foreach (var (name, wav) in SoundGenerator.GenerateAll())
            Assert.True(wav.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(SoundsDir, name + ".wav"))),
                name + ".wav differs from what the sound tool makes; regenerate the sounds");
    }

    [Fact]
    public void The_tool_gives_the_same_bytes_on_every_run()
    {
        var a = SoundGenerator.GenerateAll();
        var b = SoundGenerator.GenerateAll();
        Assert.Equal(a.Select(x => x.name), b.Select(x => x.name));
        for (int i = 0; i < a.Count; i++) Assert.True(a[i].wav.AsSpan().SequenceEqual(b[i].wav), a[i].name);
    }

    static short[] Samples(byte[] wav)
    {
        // Skips the 44 bytes of a plain PCM header (12 RIFF, 24 fmt, 8 data), which holds only
        // while the generator writes no extra chunk.
        var s = new short[(wav.Length - 44) / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i));
        return s;
    }

    [Fact]
    public void Clips_peak_near_minus_3_dBFS_and_one_shots_start_and_end_at_silence()
    {
        foreach (var (name, wav) in SoundGenerator.GenerateAll())
        {
            var s = Samples(wav);
            // The cast to int matters because Math.Abs throws on short.MinValue. A peak of 23198
            // gives 20 * log10(0.708), about -3.0 dB.
            double peakDb = 20 * Math.Log10(s.Max(v => Math.Abs((int)v)) / 32768.0);
            Assert.True(peakDb is > -3.2 and < -2.8, $"{name} peaks at {peakDb:0.00} dBFS");
            if (name == "paperFoldLoop") continue;
            Assert.True(Math.Abs((int)s[0]) < 200 && Math.Abs((int)s[^1]) < 200, name + " starts or ends with a click");
        }
    }

    [Fact]
    public void The_paper_loop_joins_its_end_to_its_start_without_a_jump()
    {
        var s = Samples(SoundGenerator.Generate("paperFoldLoop"));
        var steps = Enumerable.Range(1, s.Length - 1).Select(i => Math.Abs(s[i] - s[i - 1])).Order().ToArray();
        int seam = Math.Abs(s[0] - s[^1]);
        // The sorted steps give a 99th percentile: for 44099 steps the limit is the one at index
        // 43658.
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"seam step {seam} is larger than nearly every step inside the clip");
    }
}
