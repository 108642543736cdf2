/*
 * Drives the clock behind the animated skins by setting its fields by hand, stepping frames and
 * reading back the global shader values it writes.
 */
using Tavelin.Skins;
using Tavelin.Tests.Game;

namespace Tavelin.Tests.Skins;

/// <summary>The shared clock that animated skins read.</summary>
public class ShopShaderClockTests
{
    [Fact]
    public void A_sweep_falls_then_holds_at_one_for_the_pause_and_the_hue_stays_below_one()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        var clock = Engine.Require().FindAll<GlobalShaders>().Single();

        clock.m_dragonTime = 0.9f;
        clock.m_untilDragonTimeRepeat = 0;
        // A long frame carries the sweep past its end: it restarts at exactly 0 and writes 1.
        clock.m_dragonShaderTimeSpeed = 100;
        g.Host.Step();
        Assert.Equal(0f, clock.m_dragonTime);
        Assert.Equal(1f, Shader.GetGlobalFloat(GlobalShaders.DragonGlossTime));
        // More than 2.9 of the pause is left, so the one second advanced below stays inside it.
        Assert.True(clock.m_untilDragonTimeRepeat > 2.9f);

        // A marker value: if the clock wrote anything during the pause, 0.42 would be gone.
        Shader.SetGlobalFloat(GlobalShaders.DragonGlossTime, 0.42f);
        g.Host.AdvanceSeconds(1);
        Assert.Equal(0.42f, Shader.GetGlobalFloat(GlobalShaders.DragonGlossTime));

        // Starting just under 1 makes the hue wrap within the first frames; a value of 1 itself
        // would fail the range.
        clock.m_slimeColorH = 0.9999999f;
        for (int i = 0; i < 200; i++)
        {
            g.Host.Step();
            float h = Shader.GetGlobalFloat(GlobalShaders.SlimeColorHue);
            Assert.InRange(h, 0f, 0.9999999f);
        }
    }
}
