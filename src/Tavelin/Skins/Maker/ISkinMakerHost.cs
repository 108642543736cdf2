namespace Tavelin.Skins.Maker;

/// <summary>What the skin maker asks of the screen it opens over; the game controller is that screen.</summary>
public interface ISkinMakerHost
{
    /// <summary>Dresses the preview sheet in the skin being made.</summary>
    void SetSkinPreviewMaterial(Material m);
    /// <summary>The maker has closed, having saved the skin or not.</summary>
    void OnSkinMakerClosed(bool saved, string skinName);
}
