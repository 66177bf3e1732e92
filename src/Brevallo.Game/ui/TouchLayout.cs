namespace Brevallo.Game.UI;

/// <summary>The on-screen touch controls step aside while the keyboard, the mouse or a gamepad is in use, and come
/// back at the next touch. They stay switched on for the game's own logic; they only stop showing and taking fingers.</summary>
public sealed class TouchLayout : Behaviour
{
    [SceneValue] public CanvasGroup[] touchOnly = [];

    bool? _shown;

    void LateUpdate()
    {
        bool show = Input.lastDevice == InputDevice.Touch;
        if (_shown == show) return;
        _shown = show;
        foreach (var g in touchOnly)
        {
            g.alpha = show ? 1f : 0f;
            g.blocksRaycasts = show;
            g.interactable = show;
        }
    }
}
