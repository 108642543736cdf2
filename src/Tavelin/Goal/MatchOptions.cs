namespace Tavelin.Goal;

/// <summary>The scoring rules a goal matcher keeps for its whole level.</summary>
/// <param name="stars">The relative (star) score replaces the plain one.</param>
/// <param name="easy100">A near-perfect result climbs to 100.</param>
public readonly record struct MatchOptions(bool stars, bool easy100);

/// <summary>Where a matcher made without explicit rules takes them: the game's option holder.</summary>
public interface IMatchOptionsSource
{
    MatchOptions MatchOptions { get; }
}
