namespace Brevallo.Vehicles;

/// <summary>
/// The driving values the on-screen car controls set: pedals and handbrake from 0 to 1, steering from −1 to 1, and
/// the boost button. Whatever drives a vehicle reads them from here.
/// </summary>
public sealed class TouchInputHolder : Behaviour
{
    float _accel, _brake, _ebrake, _steer;

    public bool boost;

    public float accel
    {
        get => _accel;
        set => _accel = Mathf.Clamp01(value);
    }

    public float brake
    {
        get => _brake;
        set => _brake = Mathf.Clamp01(value);
    }

    /// <summary>The handbrake.</summary>
    public float ebrake
    {
        get => _ebrake;
        set => _ebrake = Mathf.Clamp01(value);
    }

    public float steer
    {
        get => _steer;
        set => _steer = Mathf.Clamp(value, -1f, 1f);
    }

    public void SetAccel(float value) => accel = value;
    public void SetBrake(float value) => brake = value;
    public void SetEbrake(float value) => ebrake = value;
    public void SetSteer(float value) => steer = value;
    public void SetBoost(bool value) => boost = value;

    /// <summary>Lets go of every control.</summary>
    public void Release()
    {
        _accel = _brake = _ebrake = _steer = 0f;
        boost = false;
    }
}
