/*
 * Renders every clip in memory first, then writes each as a WAV file into the directory given as
 * the sole argument, replacing same-named files, and prints sizes.
 */
using Tavelin.SoundGen;

if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: SoundGen OUTPUT-DIR   (writes every sound effect as a WAV file)");
    return 2;
}
var dir = args[0];
Directory.CreateDirectory(dir);
long total = 0;
foreach (var (name, wav) in SoundGenerator.GenerateAll())
{
    File.WriteAllBytes(Path.Combine(dir, name + ".wav"), wav);
    total += wav.Length;
    Console.WriteLine($"{name}.wav  {wav.Length / 1024.0:0.0} KB");
}
Console.WriteLine($"{SoundGenerator.Names.Count} sounds, {total / 1024.0:0} KB in {dir}");
return 0;
