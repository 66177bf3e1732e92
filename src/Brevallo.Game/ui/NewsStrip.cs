namespace Brevallo.Game.UI;

/// <summary>
/// The news line along the bottom of the HUD: it greets the player when the city opens, fades out once it has been
/// read, and goes at once when the game is over, so nothing lies under the game-over screen's message.
/// </summary>
public sealed class NewsStrip : Behaviour
{
    /// <summary>Seconds of play the line stays up, and the seconds it takes to fade.</summary>
    public float showFor = 10f, fadeFor = 0.6f;
    [SceneValue] public CanvasGroup? group;

    float _shownAt = -1f;

    void OnEnable() => _shownAt = -1f;

    void Update()
    {
        if (group is null) return;
        if (_shownAt < 0f) _shownAt = Time.time;
        float left = showFor + fadeFor - (Time.time - _shownAt);
        group.alpha = Mathf.Clamp01(left / fadeFor);
        if (left <= 0f) gameObject.SetActive(false);
    }

    /// <summary>Takes the line away now.</summary>
    public void Hide() => gameObject.SetActive(false);
}
