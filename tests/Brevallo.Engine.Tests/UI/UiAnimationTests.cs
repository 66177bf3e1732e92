/*
 * Checks that UiAnimation plays clips over UI elements by their keys. The constructor builds a
 * panel and a full-screen image, then registers three clips that address these by object name.
 * ClipListener sits on the same object as the player and notes the events it is sent. Tests start
 * a clip by name, step a number of frames and compare the animated values with interpolated ones.
 */
using Brevallo.Engine.UI;

namespace Brevallo.Engine.Tests.UI;

/// <summary>Counts the clip events it hears.</summary>
public sealed class ClipListener : Behaviour
{
    public List<string> heard = [];
    /// <summary>
    /// Called by name through the clip's "Hidden" event, so renaming it breaks the link without a
    /// compile error.
    /// </summary>
    void Hidden() => heard.Add($"Hidden@{Time.frameCount}");
}

public class UiAnimationTests : UiFixture
{
    readonly RectTransform _panel;
    readonly Image _flash;
    readonly UiAnimation _anim;
    readonly ClipListener _listener;

    public UiAnimationTests() : base()
    {
        // Frames of 0.1 s make a step count read as tenths of a second.
        Host.FrameTime = 0.1f;
        var canvas = MakeCanvas();
        _panel = Rect(canvas.transform, "Msg", new(0, -100), new(400, 100));
        With<CanvasGroup>(_panel);
        _flash = With<Image>(Rect(canvas.transform, "Flash", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One));
        var root = canvas.gameObject;
        _anim = root.AddComponent<UiAnimation>();
        _listener = root.AddComponent<ClipListener>();
        _anim.Add(new UiClip("ShowMsg")
                .Position("Msg", (0f, new(0, -100)), (0.5f, new(0, 100)), (2f, new(0, 100)))
                .Alpha("Msg", (0f, 0f), (0.5f, 1f), (1.5f, 1f), (2f, 0f))
                .Event(2f, "Hidden"))
            .Add(new UiClip("Flash").Colour("Flash", (0f, Color.white), (0.4f, Color.white.WithAlpha(0f))))
            .Add(new UiClip("Pulse", 1f, loop: true).Scale("Msg", (0f, 1f), (0.5f, 2f), (1f, 1f)));
    }

    [Fact]
    public void A_clip_moves_and_fades_by_its_keys_and_calls_its_event_at_the_end()
    {
        Assert.True(_anim.Play("ShowMsg"));
        var group = _panel.gameObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.alpha);
        Host.Step(3); // 0.3 s
        // 0.3 s is 0.6 of the way to the key at 0.5 s: -100 + 0.6 × 200 = 20, and the alpha goes
        // from 0 to 0.6.
        Assert.Equal(20f, _panel.anchoredPosition.Y, 3);
        Assert.Equal(0.6f, group.alpha, 3);
        Host.Step(17); // 2.0 s
        Assert.Equal(0f, group.alpha, 3);
        Assert.False(_anim.isPlaying);
        Assert.Single(_listener.heard);
        // More frames after the end must not raise the event again.
        Host.Step(5);
        Assert.Single(_listener.heard);
    }

    [Fact]
    public void Clips_play_by_name_in_real_time_even_while_the_game_is_paused()
    {
        Time.timeScale = 0f;
        _anim.Play("Flash");
        Host.Step(2);
        // Two frames are 0.2 s, half of the 0.4 s fade, although the time scale is zero.
        Assert.Equal(0.5f, _flash.color.a, 3);
        Assert.True(_anim.IsPlaying("Flash"));
        // An unknown name returns false and leaves the running clip alone.
        Assert.False(_anim.Play("NoSuchClip"));
        Assert.True(_anim.IsPlaying("Flash"));
    }

    [Fact]
    public void A_looping_clip_wraps_around()
    {
        _anim.Play("Pulse");
        Host.Step(13); // 1.3 s: 0.3 s into the second round
        // 0.3 s into the round, between 1 at 0 s and 2 at 0.5 s: 1 + 0.6 = 1.6.
        Assert.Equal(1.6f, _panel.localScale.X, 3);
        Assert.True(_anim.isPlaying);
    }
}
