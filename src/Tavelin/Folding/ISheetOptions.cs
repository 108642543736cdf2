namespace Tavelin.Folding;

/// <summary>
/// The switches the sheet reads every frame. The game's option holder implements them; the
/// sheet reads them live, so a switch that changes mid-level takes effect on the next frame.
/// </summary>
public interface ISheetOptions
{
    /// <summary>A touch lands anywhere and the fold point moves by the finger's movement.</summary>
    bool AdaptiveOffset { get; }
    /// <summary>The sheet rustles and hums while it is dragged.</summary>
    bool AsmrPaper { get; }
}
