using Brevallo.Game.Vehicles;

namespace Brevallo.Game.Scenes;

/// <summary>What stunts pay in this city, as data: drifts and jumps, and the kinds of flip with their axes and rates.</summary>
/// <remarks>
/// A hundred points make a coin. A three-second slide at 8 m/s pays about six coins; a 10 m jump of a second about
/// three; one front flip about four and two in a jump about sixteen, since every extra turn multiplies the degrees.
/// The drift's grace counts down by the physics step factor (2 a step at 50 steps a second), so 60 is 0.6 s.
/// </remarks>
public static class StuntTuning
{
    const float DriftScoreRate = 0.25f;
    const float DriftConnectDelay = 60f;
    const float DriftBoostAdd = 1f;
    const float JumpScoreRate = 30f;
    const float JumpBoostAdd = 1f;

    static Stunt[] Flips() =>
    [
        //  name                                 axis in the vehicle's frame   degrees a turn  points/degree  boost/degree
        new() { name = "Front Flip",  rotationAxis = Vector3.UnitX,  angleThreshold = 330f, scoreRate = 1.2f, boostAdd = 0.2f },
        new() { name = "Back Flip",   rotationAxis = -Vector3.UnitX, angleThreshold = 330f, scoreRate = 1.2f, boostAdd = 0.2f },
        new() { name = "Barrel Roll", rotationAxis = Vector3.UnitZ,  angleThreshold = 330f, scoreRate = 1f,   boostAdd = 0.15f },
        new() { name = "Barrel Roll", rotationAxis = -Vector3.UnitZ, angleThreshold = 330f, scoreRate = 1f,   boostAdd = 0.15f },
        new() { name = "Spin",        rotationAxis = Vector3.UnitY,  angleThreshold = 330f, scoreRate = 0.6f, boostAdd = 0.1f },
        new() { name = "Spin",        rotationAxis = -Vector3.UnitY, angleThreshold = 330f, scoreRate = 0.6f, boostAdd = 0.1f },
    ];

    public static StuntManager Attach(GameObject managers)
    {
        var m = managers.AddComponent<StuntManager>();
        m.driftScoreRate = DriftScoreRate;
        m.driftConnectDelay = DriftConnectDelay;
        m.driftBoostAdd = DriftBoostAdd;
        m.jumpScoreRate = JumpScoreRate;
        m.jumpBoostAdd = JumpBoostAdd;
        m.stunts = Flips();
        return m;
    }
}
