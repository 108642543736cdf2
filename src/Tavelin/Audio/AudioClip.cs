namespace Tavelin.Audio;

/// <summary>A sound asset: its name, its file relative to the assets folder, and how long it plays.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float length)
    {
        this.name = name;
        this.path = path;
        this.length = length;
    }

    public string name { get; }
    /// <summary>Relative to the assets folder, with forward slashes ("sounds/win.wav").</summary>
    public string path { get; }
    /// <summary>Seconds.</summary>
    public float length { get; }

    public override string ToString() => name;
}
