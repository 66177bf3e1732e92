namespace Brevallo.Game.Player;

/// <summary>The dip after a landing: the camera sinks a little and comes back up.</summary>
public sealed class LerpControlledBob
{
    public float BobDuration = 0.2f;
    public float BobAmount = 0.1f;

    float _offset;
    float _elapsed = float.MaxValue;

    /// <summary>How far the camera is lowered now.</summary>
    public float Offset() => _offset;

    public void Start() => _elapsed = 0f;

    /// <summary>Advances the dip: down over the first half, back up over the second.</summary>
    public void Tick(float deltaTime)
    {
        if (_elapsed >= BobDuration * 2f)
        {
            _offset = 0f;
            return;
        }
        _elapsed += deltaTime;
        float t = Mathf.Clamp01(_elapsed / BobDuration);
        _offset = _elapsed <= BobDuration
            ? Mathf.Lerp(0f, BobAmount, t)
            : Mathf.Lerp(BobAmount, 0f, Mathf.Clamp01((_elapsed - BobDuration) / BobDuration));
    }
}
