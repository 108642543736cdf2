namespace Tavelin.Skins.Maker;

/// <summary>
/// A picture decoding off the frame. Its owner polls it on the main thread and takes the
/// texture there, as the platform's callbacks arrive.
/// </summary>
public sealed class PictureLoad
{
    readonly Task<(Texture2D? texture, string? reason)> m_task;

    PictureLoad(string path, Task<(Texture2D?, string?)> task)
    {
        this.path = path;
        m_task = task;
    }

    public string path { get; }

    public static PictureLoad Start(string path, int maxSize)
        => new(path, Task.Run(() =>
        {
            var t = PictureCodec.Load(path, maxSize, out var reason);
            return (t, reason);
        }));

    public bool isDone => m_task.IsCompleted;

    /// <summary>The picture, or null with the reason; only once <see cref="isDone"/>.</summary>
    public Texture2D? Result(out string? reason)
    {
        if (m_task.IsFaulted)
        {
            reason = m_task.Exception?.GetBaseException().Message;
            return null;
        }
        (var texture, reason) = m_task.Result;
        return texture;
    }
}
