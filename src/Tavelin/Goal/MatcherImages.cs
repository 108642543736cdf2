namespace Tavelin.Goal;

/// <summary>
/// The goal matcher's two images, made once per engine: every level, restart and skip reloads
/// the game scene, and each image is a quarter of a megabyte. Only one level is on screen at a
/// time, and each new matcher clears them first.
/// </summary>
public sealed class MatcherImages
{
    public ISilhouetteTarget goal { get; }
    public ISilhouetteTarget paper { get; }

    MatcherImages(ISilhouetteTargetFactory factory)
    {
        goal = factory.Create(WinChecker.ImageSize);
        paper = factory.Create(WinChecker.ImageSize);
    }

    public static MatcherImages Of(Engine engine)
    {
        var images = engine.Services.Get<MatcherImages>();
        if (images == null)
        {
            images = new MatcherImages(engine.Services.Get<ISilhouetteTargetFactory>() ?? new SoftwareSilhouetteTargetFactory());
            engine.Services.Set(images);
        }
        return images;
    }
}
