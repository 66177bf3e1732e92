namespace Brevallo.Engine;

public enum CursorLockMode
{
    /// <summary>The pointer moves freely.</summary>
    None,
    /// <summary>The pointer is hidden and held in place; only its movement counts.</summary>
    Locked,
    /// <summary>The pointer stays inside the window.</summary>
    Confined,
}

/// <summary>What the game asks of the pointer; the backend applies it to the window.</summary>
public static class Cursor
{
    public static CursorLockMode lockState
    {
        get => Engine.Current.InputState.CursorLock;
        set => Engine.Current.InputState.CursorLock = value;
    }

    public static bool visible
    {
        get => Engine.Current.InputState.CursorVisible;
        set => Engine.Current.InputState.CursorVisible = value;
    }
}
