namespace Tavelin.Game;

/// <summary>The world's gravity; a turned level turns it with the view.</summary>
public static class Physics
{
    public static Vector3 gravity { get; set; } = new(0, -9.81f, 0);
}
