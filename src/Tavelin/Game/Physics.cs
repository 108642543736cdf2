namespace Tavelin.Game;

/// <summary>The world's gravity, read by the particle effects.</summary>
public static class Physics
{
    public static Vector3 gravity { get; set; } = new(0, -9.81f, 0);
}
