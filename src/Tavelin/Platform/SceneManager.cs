namespace Tavelin.Platform;

/// <summary>Scenes are built by code; a load is carried out at the end of the frame.</summary>
public sealed class SceneLoader
{
    readonly Dictionary<int, Action> m_builders = new();
    internal int? pending;

    public int activeSceneIndex { get; internal set; } = -1;
    public int sceneLoadCount { get; internal set; }

    public void Register(int index, Action build) => m_builders[index] = build;

    public void LoadScene(int index)
    {
        if (!m_builders.ContainsKey(index)) throw new ArgumentOutOfRangeException(nameof(index), $"There is no scene {index}.");
        pending = index;
    }

    internal Action Builder(int index) => m_builders[index];
}

public static class SceneManager
{
    public static void LoadScene(int index) => Engine.Require().Scenes.LoadScene(index);
    public static int activeSceneIndex => Engine.Require().Scenes.activeSceneIndex;
}
