namespace Brevallo.Game.Fx;

/// <summary>Scenery that turns all the time: degrees per second about the object's own axes.</summary>
public sealed class Spinner
{
    public GameObject? obj;
    public Vector3 axis = Vector3.UnitY;
    public float speed = 30f;
}
