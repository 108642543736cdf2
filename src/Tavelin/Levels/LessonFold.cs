namespace Tavelin.Levels;

/// <summary>One drag of a level's winning folds: where the finger grabs the sheet and where it lets go, in world units.</summary>
public readonly record struct LessonFold(Vector2 grab, Vector2 release);
