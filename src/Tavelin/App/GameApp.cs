using Tavelin.App.City;
using Tavelin.Hosting;
using Tavelin.Services;

namespace Tavelin.App;

/// <summary>Builds the game into an engine: its services and scenes, then loads the first scene.</summary>
public static class GameApp
{
    public const int GameScene = Tavelin.Game.GameScene.Index;
    public const int CitySceneIndex = 1;

    public static void Boot(Engine engine, AppOptions options)
    {
        engine.Services.Set(options);
        engine.App.testKeys = options.TestKeys;
        if (options.Seed is int seed)
        {
            engine.Random.InitState(seed);
            engine.App.deviceUniqueIdentifier = ApplicationState.SeededIdentifier(seed);
        }
        engine.App.systemLanguage = options.Language != null
            ? Localization.FromCode(options.Language)
            : Localization.FromLocale(Environment.GetEnvironmentVariable("LC_ALL") ?? Environment.GetEnvironmentVariable("LANG"));
        StandInServices.Register(engine, options);
        // A bad level file stops start-up here, before any scene uses a pack.
        var library = LevelLibrary.Install(engine, options.AssetsDir);
        // Progress no level can start from is mended before any scene reads it.
        Tavelin.Game.StoredProgressRepair.Run(engine.Prefs, library);
        engine.Scenes.Register(GameScene, Tavelin.Game.GameScene.Build);
        engine.Scenes.Register(CitySceneIndex, City.CityScene.Build);
        engine.LoadSceneNow(GameScene);
    }
}
