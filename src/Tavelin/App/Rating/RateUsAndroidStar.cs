namespace Tavelin.App.Rating;

/// <summary>One star button of the rating dialog.</summary>
public sealed class RateUsAndroidStar : Component
{
    public RateUsAndroid? m_rateUsAndroid;
    public Image? star;
    /// <summary>Index in the dialog's stars, from 0.</summary>
    public int starId;

    public void OnClick() => m_rateUsAndroid?.OnStarClick(starId);
}
