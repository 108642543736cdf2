using Tavelin.Skins.Maker;
using Tavelin.Tests.Game;

namespace Tavelin.Tests.Skins.Maker;

/// <summary>The game at level 4 with scriptable cameras and gallery, and steps for the skin maker.</summary>
sealed class MakerGame : IDisposable
{
    public readonly PictureCamera Camera = new();
    public readonly ScriptedGallery Gallery = new();
    readonly List<string> m_lines = new();

    /// <summary>The log so far (other tests running alongside may add theirs).</summary>
    public List<string> Lines
    {
        get { lock (m_lines) return m_lines.ToList(); }
    }
    public GameHost G { get; }

    public MakerGame(string? dataDir = null, Action<MakerGame>? setup = null, bool withCamera = true)
    {
        if (withCamera)
        {
            Camera.cameras.Add(new CameraDevice("Back", false));
            Camera.picture = Pictures.Halves(480, 640, Pictures.Red, Pictures.Blue);
        }
        setup?.Invoke(this);
        G = new GameHost(dataDir, services: (engine, _) =>
        {
            engine.Services.Set<ICameraService>(Camera);
            engine.Services.Set<IGallery>(Gallery);
        });
        Log.MessageLogged += OnLog;
        G.Prefs.SetInt("level", 4);
        G.WaitForLevel();
    }

    void OnLog(LogLevel level, string line)
    {
        lock (m_lines) m_lines.Add(line);
    }

    public CustomSkinMaker Maker => G.Game.m_skinMaker!;
    public string DataDir => G.DataDir;

    public void OpenShop()
    {
        G.Host.Tap(G.Game.customizeButton.gameObject);
        G.Host.Step(2);
    }

    /// <summary>Opens the shop and the maker on a slot, as a tap on the empty slot does.</summary>
    public CustomSkinMaker OpenMaker(string slot = "Custom1")
    {
        OpenShop();
        G.Game.shop.SkinClicked(slot, true);
        G.Host.Step();
        Assert.True(Maker.gameObject.activeInHierarchy, "the maker opens on an empty slot");
        return Maker;
    }

    public void TapFace(int i) => G.Host.Tap(Maker.m_images[i].gameObject);
    public void Tap(Button? b) => G.Host.Tap(b!.gameObject);

    /// <summary>Runs until a picked picture has decoded and been taken.</summary>
    public void WaitForPick(Func<bool> done) => Assert.True(Decoded(G.Host, done), "the picked picture was not taken");

    /// <summary>
    /// Runs frames until the condition holds. Pictures decode on other threads, which a busy
    /// machine may hold up for many frames: the limit is on the clock, not on frames.
    /// </summary>
    public static bool Decoded(HeadlessHost host, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public Texture2D Face(string skin, int index) => PictureCodec.Load(Path.Combine(DataDir, skin + "_" + index + ".png"), 0, out _)!;

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        G.Dispose();
    }
}
