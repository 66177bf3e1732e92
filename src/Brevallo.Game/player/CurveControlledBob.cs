namespace Brevallo.Game.Player;

/// <summary>The walking head bob: the camera traces a gentle figure of eight that advances with the stride.</summary>
public sealed class CurveControlledBob
{
    public float HorizontalBobRange = 0.07f;
    public float VerticalBobRange = 0.07f;
    /// <summary>The vertical curve runs twice per horizontal cycle, one dip per footfall.</summary>
    public float VerticaltoHorizontalRatio = 2f;

    float _cyclePositionX;
    float _cyclePositionY;
    float _bobBaseInterval = 1f;
    Vector3 _originalCameraPosition;

    public void Setup(Camera camera, float bobBaseInterval)
    {
        _bobBaseInterval = MathF.Max(0.01f, bobBaseInterval);
        _originalCameraPosition = camera.transform.localPosition;
    }

    /// <summary>The camera's local position for this step at the given stride speed.</summary>
    public Vector3 DoHeadBob(float speed, float deltaTime)
    {
        float x = _originalCameraPosition.X + Curve(_cyclePositionX) * HorizontalBobRange;
        float y = _originalCameraPosition.Y + MathF.Abs(Curve(_cyclePositionY)) * VerticalBobRange;
        _cyclePositionX += speed * deltaTime / _bobBaseInterval;
        _cyclePositionY += speed * deltaTime / _bobBaseInterval * VerticaltoHorizontalRatio;
        if (_cyclePositionX > 1f) _cyclePositionX -= 1f;
        if (_cyclePositionY > 1f) _cyclePositionY -= 1f;
        return new Vector3(x, y, _originalCameraPosition.Z);
    }

    // One smooth swing per cycle, from 0 through ±1 and back.
    static float Curve(float t) => MathF.Sin(t * MathF.PI * 2f);
}
