namespace Brevallo.Engine;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode
{
    /// <summary>A resizable window with its frame.</summary>
    Windowed = 0,
    /// <summary>The monitor taken over exclusively.</summary>
    FullScreen = 1,
    /// <summary>A frameless window covering the monitor.</summary>
    Borderless = 2,
}
