/*
 * Follows a button's drawn scale through press, release, pointer leaving and being disabled. A
 * headless host supplies the pointer and the button's state, while the test steps a PressFeedback
 * by hand and reads ScaleOf. The phases share one button and one feedback object, so each starts
 * from the scale the last one left.
 */
using Tavelin.Desktop.Rendering;

namespace Tavelin.Desktop.Tests;

public class RenderingFeedbackTests
{
    [Fact]
    public void A_held_button_squeezes_and_springs_back_past_its_size_before_settling_when_released()
    {
        Button? button = null;
        // The GUID gives each run its own data folder, which the finally block deletes even when
        // an assertion fails.
        var options = new AppOptions { DataDir = Path.Combine(Path.GetTempPath(), "tavelin-press-" + Guid.NewGuid().ToString("N")) };
        using var host = new HeadlessHost(null, (engine, _) =>
        {
            engine.Scenes.Register(0, () =>
            {
                var canvas = Canvas.Create("Canvas");
                var go = GameObject.CreateUI("Button", canvas.transform);
                go.rectTransform!.sizeDelta = new Vector2(400, 200);
                go.AddComponent<Image>();
                button = go.AddComponent<Button>();
            });
            engine.LoadSceneNow(0);
        }, options);
        try
        {
            var feedback = new PressFeedback();
            void Frames(int n)
            {
                // The button's state is read again on each step, and an empty list is passed once
                // it is neither pressed nor hovered, so the feedback goes on advancing and can
                // bring the scale back to 1.
                for (int i = 0; i < n; i++) feedback.Advance(1f / 60, button!.isPressed || button.isHovered ? new Selectable[] { button } : Array.Empty<Selectable>());
            }
            host.Press(new Vector2(540, 960));
            Assert.True(button!.isPressed);
            Frames(30);
            Assert.Equal(PressFeedback.PressedScale, feedback.ScaleOf(button), 2);

            // Let go with the pointer still over it: it springs past its hovered size and settles there.
            host.Release();
            Assert.True(button.isHovered);
            // The peak is tracked frame by frame, because the settled scale alone could not show
            // that the button had sprung past it.
            float highest = 0;
            for (int i = 0; i < 60; i++)
            {
                Frames(1);
                highest = MathF.Max(highest, feedback.ScaleOf(button));
            }
            Assert.True(highest > PressFeedback.HoveredScale + 0.005f, $"no spring: peaked at {highest}");
            Assert.Equal(PressFeedback.HoveredScale, feedback.ScaleOf(button), 3);

            // The pointer leaves: back to its own size.
            host.MoveTo(new Vector2(5, 5));
            Assert.False(button.isHovered);
            Frames(60);
            Assert.Equal(1f, feedback.ScaleOf(button), 3);

            // A control that takes no presses does not swell under the pointer.
            button.interactable = false;
            // The pointer returns to the spot that hovered the button before, so only the
            // interactable flag differs.
            host.MoveTo(new Vector2(540, 960));
            Frames(60);
            Assert.Equal(1f, feedback.ScaleOf(button), 3);
        }
        finally
        {
            if (Directory.Exists(options.DataDir)) Directory.Delete(options.DataDir, true);
        }
    }
}
