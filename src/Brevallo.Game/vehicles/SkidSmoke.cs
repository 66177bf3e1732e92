using Brevallo.Game.Fx;
using Brevallo.Vehicles;

namespace Brevallo.Game.Vehicles;

/// <summary>The game's skid smoke on a rear wheel: its tyre marks throw the shared smoke instead of the package's debris.</summary>
public sealed class SkidSmoke : Behaviour
{
    static readonly Vector3 Under = new(0f, -0.5f, 0f);
    const float SideTurn = 90f;

    /// <summary>The smoke this wheel throws, or none on a front wheel.</summary>
    public ParticleSystem? smoke { get; private set; }

    void Start()
    {
        var marks = GetComponent<TireMarks>();
        var mount = marks?.transform.parent;
        var vehicle = GetComponentInParent<VehicleController>();
        if (marks is null || mount is null || vehicle is null || FxManager.Instance?.skidPs is not { } template) return;
        var p = vehicle.transform.InverseTransformPoint(marks.transform.position);
        if (p.Z >= 0f) return;
        var copy = Instantiate(template);
        copy.transform.SetParent(marks.transform, false);
        copy.transform.localPosition = Under;
        copy.transform.localRotation = Quaternion.Euler(0f, p.X > 0f ? SideTurn : -SideTurn, 0f);
        smoke = copy.GetComponent<ParticleSystem>();
        marks.debrisParticles = smoke is null ? [] : [smoke];
    }
}
