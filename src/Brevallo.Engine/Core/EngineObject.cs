namespace Brevallo.Engine;

/// <summary>Anything the engine can create, copy and destroy: game objects and their components.</summary>
public abstract class EngineObject
{
    public string name = "";

    /// <summary>True once the object has been destroyed for good (after the end of the frame it was destroyed in).</summary>
    internal bool destroyed;

    /// <summary>True from the moment Destroy was asked for until the object is gone.</summary>
    internal bool destroyRequested;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of this frame, or <paramref name="delay"/> seconds of game time later.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        Engine.Current.Destroyer.Request(obj, delay);
    }

    /// <summary>Copies a template or a live object with its children and components.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Cloner.Instantiate(original, position, rotation, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, position, rotation, parent);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, parent);

    /// <summary>Keeps the object (its root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        go?.transform.root.gameObject.MoveToPersistent();
    }

    /// <summary>Every live component of the type in the running scenes; inactive objects are skipped unless asked for.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.FindObjectsOfType<T>(includeInactive);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }
}

/// <summary>The null-safe test for "still exists".</summary>
public static class EngineObjectExtensions
{
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.destroyed;
}
