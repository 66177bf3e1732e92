namespace Brevallo.Engine.Raylib;

/// <summary>
/// Which of the connected gamepads is the player's: none until one gives input (a button held, a stick or a
/// trigger moved), then that one until it is unplugged, when the next pad to give input takes over. Pads can be
/// plugged in and out while the game runs.
/// </summary>
public sealed class GamepadChooser
{
    /// <summary>The pads the window library follows.</summary>
    public const int MaxPads = 4;

    /// <summary>The player's pad, or -1 while no connected pad has given input.</summary>
    public int Chosen { get; private set; } = -1;

    /// <summary>Takes one frame's look at the pads: whether each is connected and gives input now.</summary>
    public int Update(ReadOnlySpan<bool> connected, ReadOnlySpan<bool> givesInput)
    {
        if (Chosen >= 0 && (Chosen >= connected.Length || !connected[Chosen])) Chosen = -1;
        if (Chosen < 0)
            for (int pad = 0; pad < connected.Length && pad < givesInput.Length; pad++)
                if (connected[pad] && givesInput[pad])
                {
                    Chosen = pad;
                    break;
                }
        return Chosen;
    }
}
