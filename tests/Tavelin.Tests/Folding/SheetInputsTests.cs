using Tavelin.Folding;

namespace Tavelin.Tests.Folding;

/// <summary>The sheet reads the switches and the touch query it is handed, and the engine's only without them.</summary>
public class SheetInputsTests
{
    sealed class Options(bool adaptive) : ISheetOptions
    {
        public bool AdaptiveOffset => adaptive;
        public bool AsmrPaper => false;
    }

    sealed class Touch(bool onControl) : IInterfaceTouch
    {
        public int asked;
        public bool TouchingUI()
        {
            asked++;
            return onControl;
        }
    }

    [Theory]
    // A press beside the sheet grabs only with the adaptive touch, taken from the engine's manager
    // when the sheet is handed no switches, and from the handed switches over the manager's.
    [InlineData(false, null, null, 3.2f, false)]
    [InlineData(true, null, null, 3.2f, true)]
    [InlineData(true, false, null, 3.2f, false)]
    [InlineData(false, true, null, 3.2f, true)]
    // A press on the sheet grabs unless the handed query says the finger is on a control.
    [InlineData(false, null, false, 1.8f, true)]
    [InlineData(false, null, true, 1.8f, false)]
    public void A_drag_starts_by_the_handed_switches_and_touch_query(bool managerAdaptive, bool? handedAdaptive, bool? onControl, float pressX, bool drags)
    {
        var touch = onControl is bool c ? new Touch(c) : null;
        using var rig = new PaperRig(adaptiveOffset: managerAdaptive, configure: p =>
        {
            if (handedAdaptive is bool a) p.options = new Options(a);
            p.interfaceTouch = touch;
        });
        rig.Host.PressWorld(new(pressX, 0));
        rig.Host.MoveToWorld(new(pressX - 0.2f, 0));
        rig.Host.MoveToWorld(new(pressX - 0.4f, 0));
        Assert.Equal(drags, rig.Paper.IsDragging());
        if (touch != null) Assert.True(touch.asked >= 3, "the query is asked every frame");
    }
}
