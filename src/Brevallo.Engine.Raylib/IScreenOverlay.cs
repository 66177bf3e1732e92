using Brevallo.Engine;

namespace Brevallo.Engine.Raylib;

/// <summary>Something the backend draws over the 3D image each frame, in window pixels (the UI canvas, adverts).</summary>
public interface IScreenOverlay
{
    /// <summary>Draws the overlay; called inside the backend's drawing pass after every camera.</summary>
    void Draw(Engine engine, int width, int height);
}
