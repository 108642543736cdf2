/*
 * Tests the city screen in the running app: the balance it shows, building for ten gems, and
 * leaving for the game. CityRun seeds a preference store in a temporary folder, starts the host on
 * it and goes from the game to the city, so each test begins with the city open. The tests then
 * tap objects or screen points, and compare the text on screen with the balance read back from
 * disk.
 */
using Tavelin.App;
using Tavelin.App.City;

namespace Tavelin.Tests.City;

/// <summary>The app with a data folder of its own, moved from the game to the city screen.</summary>
sealed class CityRun : IDisposable
{
    public CityRun(int? gems, int width = 1080, int height = 1920)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "tavelin-city-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        // With null no preference is written, so the city opens as on a first start; 0 writes a
        // real zero. The store has to be saved before the host starts, because the app reads the
        // same folder.
        if (gems is int g)
        {
            var store = new PreferenceStore(DataDir);
            store.SetInt("gems", g);
            store.Save();
        }
        Host = new HeadlessHost(options: new AppOptions { DataDir = DataDir, ScreenWidth = width, ScreenHeight = height });
        // The game scene needs a step before GameController.Instance is used.
        Host.Step();
        Tavelin.Game.GameController.Instance!.ToCity();
        Host.Step(2);
    }

    public string DataDir { get; }
    public HeadlessHost Host { get; }
    public string Balance => Host.Find("Balance")!.GetComponent<Text>()!.text;
    public GameObject? BuildButton => Host.Find("Build");
    /// <summary>The balance as the preference file on disk holds it.</summary>
    public int StoredGems => new PreferenceStore(DataDir).GetInt("gems", -1);

    public void Dispose()
    {
        Host.Dispose();
        // The host is disposed first; a folder that still cannot be deleted for an IOException
        // must not fail the test.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

public class CitySceneTests
{
    [Theory]
    [InlineData(null, "0", false)]
    [InlineData(0, "0", false)]
    [InlineData(9, "9", false)]
    [InlineData(10, "10", true)]
    [InlineData(1234567, "1234567", true)]
    public void The_city_opens_with_the_stored_balance_and_offers_a_build_from_ten_gems(int? gems, string shown, bool canBuild)
    {
        using var run = new CityRun(gems);
        Assert.Equal(1, run.Host.Engine.Scenes.activeSceneIndex);
        Assert.Equal(shown, run.Balance);
        Assert.Equal(canBuild, run.BuildButton != null);
        // The hint stands in for the button: exactly one of the two is present.
        Assert.Equal(!canBuild, run.Host.Find("BuildHint") != null);
    }

    [Fact]
    public void Building_spends_ten_gems_until_the_balance_is_too_low_and_the_button_goes()
    {
        using var run = new CityRun(25);
        var build = run.BuildButton!;

        run.Host.Tap(build);
        Assert.Equal(15, run.StoredGems);
        Assert.Equal("15", run.Balance);

        run.Host.Tap(build);
        Assert.Equal(5, run.StoredGems);
        Assert.Equal("5", run.Balance);
        Assert.Null(run.BuildButton);
        Assert.NotNull(run.Host.Find("BuildHint"));

        // A tap where the button was does nothing now.
        run.Host.Tap(new Vector2(540, 640));
        // The point tapped is twice the (270, 320) of the 540 x 960 window test, as this screen is
        // 1080 x 1920.
        Assert.Equal(5, run.StoredGems);
    }

    [Fact]
    public void A_build_asked_for_below_the_price_keeps_the_balance()
    {
        using var run = new CityRun(9);
        // With 9 gems there is no button to tap, so the controller is called directly to test its
        // own price check.
        run.Host.Engine.FindFirst<CityController>()!.Build();
        run.Host.Step();
        Assert.Equal(9, run.StoredGems);
        Assert.Equal("9", run.Balance);
    }

    [Fact]
    public void Play_leaves_the_city_for_the_game_scene()
    {
        using var run = new CityRun(12);
        run.Host.Tap(run.Host.Find("Play")!);
        Assert.Equal(GameApp.GameScene, run.Host.Engine.Scenes.activeSceneIndex);
        Assert.Null(run.Host.Find("City"));
        Assert.Equal(12, run.StoredGems);
    }

    [Fact]
    public void In_the_default_window_the_build_button_is_centred_at_270_640_from_the_top_left()
    {
        using var run = new CityRun(10, 540, 960);
        // Scripts click in window pixels from the top-left; the pointer's origin is the bottom-left.
        var click = new Vector2(270, 960 - 640);
        Assert.Same(run.BuildButton!.GetComponent<Image>(), EventSystem.current.Raycast(click));
        run.Host.Tap(click);
        Assert.Equal(0, run.StoredGems);
    }
}
