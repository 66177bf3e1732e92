using Brevallo.Engine.UI;

namespace Brevallo.Engine.Tests.UI;

/// <summary>A headless engine with a screen of a given size, helpers to build canvases and to touch the screen.</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly HeadlessHost Host;

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
    protected ScriptedInput In => Host.Input;

    protected UiFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(frameTime: 1f / 60f);
        In.ScreenWidth = width;
        In.ScreenHeight = height;
        Host.Step();
    }

    protected static Canvas MakeCanvas(int sortingOrder = 0, bool scaled = false)
    {
        var go = GameObject.Create<RectTransform>("Canvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        if (scaled) go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A rectangle with the given placement; centred anchors and pivot unless told otherwise.</summary>
    protected static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).transform;
        var half = new Vector2(0.5f, 0.5f);
        rt.Set(anchorMin ?? half, anchorMax ?? anchorMin ?? half, pivot ?? half, position, size);
        return rt;
    }

    protected static T With<T>(RectTransform rt) where T : Component, new() => rt.gameObject.AddComponent<T>();

    /// <summary>A plain image in a rectangle centred on a screen point of a full-size (scale 1) canvas.</summary>
    protected static Image Box(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rt = Rect(parent, name, centre, size, Vector2.Zero, Vector2.Zero);
        return With<Image>(rt);
    }

    protected void Tap(Vector2 at)
    {
        In.MouseMove(at);
        In.MouseDown();
        Host.Step();
        In.MouseUp();
        Host.Step();
    }

    protected void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        In.MouseMove(from);
        In.MouseDown();
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            In.MouseMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        In.MouseUp();
        Host.Step();
    }
}
