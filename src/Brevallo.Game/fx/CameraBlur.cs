using Brevallo.Game.Content;

namespace Brevallo.Game.Fx;

/// <summary>
/// Blurs its camera's picture while the animation bool "ShowFx" of <see cref="source"/> is on, the pause and
/// game-over screens standing over it; the blur comes and goes in real time, as the game is stopped meanwhile.
/// </summary>
public sealed class CameraBlur : Behaviour
{
    /// <summary>Seconds from sharp to fully blurred and back.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>The animation controller whose "ShowFx" asks for the blur.</summary>
    public Animator? source;
    Camera? view;

    void Awake() => view = GetComponent<Camera>();

    void LateUpdate()
    {
        if (view is null || source is null) return;
        float wanted = source.GetBool(PlayerAnimations.ShowFx) ? 1f : 0f;
        view.blur = Mathf.MoveTowards(view.blur, wanted, Time.unscaledDeltaTime / FadeSeconds);
    }
}
