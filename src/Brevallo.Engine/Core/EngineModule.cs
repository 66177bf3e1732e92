namespace Brevallo.Engine;

/// <summary>
/// A service that takes part in the frame beside the behaviours: the UI event system, physics, the renderer,
/// the settings store. Each hook runs at its place in the frame order.
/// </summary>
public abstract class EngineModule
{
    /// <summary>Step 1, after input was polled (the UI event system delivers pointer events here).</summary>
    public virtual void OnInput() { }

    /// <summary>Step 2, inside each fixed step after every FixedUpdate (the physics step and its events).</summary>
    public virtual void OnFixedStep(float fixedDeltaTime) { }

    /// <summary>Step 7: draw the frame and raise visibility events.</summary>
    public virtual void OnRender() { }

    /// <summary>Step 9, after destruction and any scene switch (the settings store saves here).</summary>
    public virtual void OnEndOfFrame() { }

    public virtual void OnSceneActivated(Scene scene) { }
    public virtual void OnSceneUnloaded(Scene scene) { }

    /// <summary>The engine is shutting down.</summary>
    public virtual void OnShutdown() { }
}
