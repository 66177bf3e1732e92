namespace Brevallo.Game.Vehicles;

/// <summary>One kind of flip (a front flip, a barrel roll …): the turn that makes it, what it pays and how far along a
/// vehicle is with it in the current jump.</summary>
public sealed class Stunt
{
    /// <summary>Shown in the stunt text.</summary>
    public string name = "";
    /// <summary>The axis of this flip in the vehicle's own frame.</summary>
    public Vector3 rotationAxis;
    /// <summary>How closely the spin must follow <see cref="rotationAxis"/> to count (dot product of the directions).</summary>
    public float precision = DefaultPrecision;
    /// <summary>Points per degree and per completed turn.</summary>
    public float scoreRate;
    /// <summary>Factor on score and boost.</summary>
    public float multiplier = 1f;
    /// <summary>Degrees of rotation that make one completed flip.</summary>
    public float angleThreshold;
    /// <summary>Radians rotated so far; only a vehicle's working copy uses it.</summary>
    public float progress;
    /// <summary>Boost gained per degree, in hundredths.</summary>
    public float boostAdd;

    public const float DefaultPrecision = 0.8f;

    public Stunt() { }

    /// <summary>A fresh working copy of <paramref name="kind"/>, nothing rotated yet.</summary>
    public Stunt(Stunt kind)
    {
        name = kind.name;
        rotationAxis = kind.rotationAxis;
        precision = kind.precision;
        scoreRate = kind.scoreRate;
        angleThreshold = kind.angleThreshold;
        multiplier = kind.multiplier;
        boostAdd = kind.boostAdd;
    }
}
