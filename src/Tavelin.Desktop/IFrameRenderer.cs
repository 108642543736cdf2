namespace Tavelin.Desktop;

/// <summary>Draws what the engine holds into the current window frame.</summary>
interface IFrameRenderer : IDisposable
{
    void Draw();
}
