using System.Globalization;
using Brevallo.Game.Core;

namespace Brevallo.Game.UI;

/// <summary>
/// The HUD's speed readout while driving: the driven vehicle's speed in km/h, or in mph when the stored unit
/// setting says so. It lives among the car controls, so it shows only at the wheel.
/// </summary>
public sealed class Speedometer : Behaviour
{
    [SceneValue] public Text? text;

    const float KmhPerMetrePerSecond = 3.6f, MphPerMetrePerSecond = 2.236936f;

    /// <summary>The text shown now, for the state dump; empty when nobody drives.</summary>
    public string Shown { get; private set; } = "";

    /// <summary>The readout for a speed in metres per second in a unit setting.</summary>
    public static string Format(float metresPerSecond, int unit)
    {
        bool mph = unit == GameSettings.UnitMph;
        float value = MathF.Abs(metresPerSecond) * (mph ? MphPerMetrePerSecond : KmhPerMetrePerSecond);
        return MathF.Round(value).ToString(CultureInfo.InvariantCulture) + (mph ? " mph" : " km/h");
    }

    void Update()
    {
        var hub = GameManager.Instance;
        if (hub is null || !hub.InTheCar || hub.carToDrive?.Vehicle is not { } vehicle)
        {
            Shown = "";
            return;
        }
        Shown = Format(vehicle.rb is { } body ? body.velocity.Length() : vehicle.velMag, GameSettings.Unit);
        if (text is not null) text.text = Shown;
    }

    void OnDisable() => Shown = "";
}
