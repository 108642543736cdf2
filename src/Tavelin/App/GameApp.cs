using Tavelin.App.City;
using Tavelin.Hosting;
using Tavelin.Services;

namespace Tavelin.App;

/// <summary>Builds the game into an engine: its services and scenes, then loads the first scene.</summary>
public static class GameApp
{
    public const int GameScene = 0;
    public const int CitySceneIndex = 1;

    public static void Boot(Engine engine, AppOptions options)
    {
        engine.Services.Set(options);
        StandInServices.Register(engine, options);
        // A bad level file stops start-up here, before any scene uses a pack.
        LevelLibrary.Install(engine, options.AssetsDir);
        engine.Scenes.Register(GameScene, BootScene.Build);
        engine.Scenes.Register(CitySceneIndex, CityScene.Build);
        // Scene 0 holds only the title card for now, so the app opens on the city.
        engine.LoadSceneNow(CitySceneIndex);
    }
}
