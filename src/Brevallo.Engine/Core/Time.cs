namespace Brevallo.Engine;

/// <summary>Game time: the frame's step, the time scale, the fixed physics step and counters.</summary>
public static class Time
{
    /// <summary>The longest step one frame may advance game time by.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    static TimeState S => Engine.Current.TimeState;

    /// <summary>Scaled seconds since the last frame; inside FixedUpdate, the fixed step.</summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => (float)(S.inFixedStep ? S.fixedTime : S.time);
    public static float unscaledTime => (float)S.unscaledTime;
    public static float realtimeSinceStartup => (float)S.unscaledTime;
    public static float fixedTime => (float)S.fixedTime;
    public static int frameCount => S.frameCount;

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value < 0f ? 0f : value;
    }

    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set => S.fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    public static float fixedUnscaledDeltaTime => S.fixedDeltaTime;
}

/// <summary>
/// The clock of one engine. The running times and the fixed-step accumulator are kept in double precision: summed
/// in single precision, a steady frame rate would give some half-seconds a frame more or less than the others.
/// </summary>
internal sealed class TimeState
{
    public float deltaTime, unscaledDeltaTime;
    public double time, unscaledTime, fixedTime;
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    public double accumulator;
    public int frameCount;
    public bool inFixedStep;

    public void BeginFrame(float realDelta)
    {
        unscaledDeltaTime = MathF.Max(0f, realDelta);
        unscaledTime += unscaledDeltaTime;
        deltaTime = MathF.Min(unscaledDeltaTime, Time.MaximumDeltaTime) * timeScale;
        time += deltaTime;
    }
}
