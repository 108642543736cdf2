using Tavelin.Hosting;
using Tavelin.Services;

namespace Tavelin.App;

/// <summary>Builds the game into an engine: its services and scenes, then loads the first scene.</summary>
public static class GameApp
{
    public const int GameScene = 0;

    public static void Boot(Engine engine, AppOptions options)
    {
        engine.Services.Set(options);
        StandInServices.Register(engine, options);
        engine.Scenes.Register(GameScene, BootScene.Build);
        engine.LoadSceneNow(GameScene);
    }
}
