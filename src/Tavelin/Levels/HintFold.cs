namespace Tavelin.Levels;

/// <summary>One fold of a level's solution: the outline point the finger grabs and where it lets go, in world units.</summary>
public readonly record struct HintFold(Vector2 grab, Vector2 release);
