using Tavelin.Tests.Game;

namespace Tavelin.Tests.Skins;

/// <summary>The first drawing of every classic skin: after the game's first frame, once a run.</summary>
public class ShopWarmupTests
{
    /// <summary>The materials the warm-up objects draw with in the frame being drawn.</summary>
    static List<Material> WarmUpMaterials(GameHost g)
        => g.Host.Engine.FindAll<MeshRenderer>()
            .Where(r => r.isActiveAndEnabled && r.gameObject.name.StartsWith("Warm-up ", StringComparison.Ordinal))
            .Select(r => r.material!).ToList();

    static List<List<Material>> DrawFrames(GameHost g, int frames)
    {
        var drawn = new List<List<Material>>();
        for (int i = 0; i < frames; i++) g.Host.Engine.RunFrame(g.Host.FrameTime, () => drawn.Add(WarmUpMaterials(g)));
        return drawn;
    }

    [Fact]
    public void Every_classic_skin_is_drawn_once_in_the_second_frame_and_a_reloaded_scene_does_not_warm_up_again()
    {
        using var g = new GameHost();
        var drawn = DrawFrames(g, 4);
        var skins = g.Game.shop.skins.Select(s => s.mat).ToList();
        Assert.NotEmpty(skins);
        // The first frame, the one start-up waits for, draws none of them.
        Assert.Empty(drawn[0]);
        Assert.Equal(skins, drawn[1]);
        Assert.Empty(drawn[2]);
        Assert.Empty(drawn[3]);
        Assert.True(Tavelin.Skins.ShopController.m_MaterialsInitialized);

        // The configuration reloads the scene: its shop starts the warm-up again, which finds it done.
        var before = g.Game;
        g.WaitForLevel();
        Assert.NotSame(before, g.Game);
        Assert.All(DrawFrames(g, 3), Assert.Empty);
        Assert.Empty(WarmUpMaterials(g));
    }
}
