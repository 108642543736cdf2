namespace Tavelin.Game;

/// <summary>The world's gravity; a turned level turns it with the view.</summary>
public static class Physics
{
    static readonly EngineLocalValue<Vector3> s_gravity = new(new Vector3(0, -9.81f, 0));
    public static Vector3 gravity { get => s_gravity.Value; set => s_gravity.Value = value; }
}
