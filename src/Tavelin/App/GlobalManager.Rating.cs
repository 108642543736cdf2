namespace Tavelin.App;

public partial class GlobalManager
{
    /// <summary>The level whose start menu last offered the rating dialog in this run; 0 for none.</summary>
    public int ratingOfferedOnLevel;
}
