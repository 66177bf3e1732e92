namespace Brevallo.Vehicles;

/// <summary>Values every vehicle shares: which way is up under the current gravity, and the step factor of smoothing rates.</summary>
public static class VehicleGlobals
{
    /// <summary>The fixed step that smoothing rates are written for; a rate times <see cref="fixedTimeFactor"/> stays true at other steps.</summary>
    const float ReferenceStepsPerSecond = 100f;

    /// <summary>Opposite to gravity; straight up while gravity is zero.</summary>
    public static Vector3 worldUpDir
    {
        get
        {
            var g = Physics.gravity;
            return g.LengthSquared() > 1e-8f ? -Vector3.Normalize(g) : Vector3.UnitY;
        }
    }

    /// <summary>How far the frame is between the last physics step and the next, 0…1: the engine draws bodies blended by it.</summary>
    public static float interpolationFactor =>
        Time.fixedDeltaTime > 0f ? Mathf.Clamp01((Time.time - Time.fixedTime) / Time.fixedDeltaTime) : 1f;

    /// <summary>100 × the unscaled physics step in seconds: 2 for a 0.02 s step.</summary>
    public static float fixedTimeFactor => ReferenceStepsPerSecond * Time.fixedUnscaledDeltaTime;
}
