namespace Brevallo.Game.Combat;

/// <summary>
/// A thrown grenade lands dead: its first knock on the ground or a wall takes most of its speed and spin, so it
/// bursts near where the throw put it instead of skidding on down the street. A knock is a change of velocity in one
/// step that gravity alone cannot make, which every surface gives, whatever it reports of its contacts.
/// </summary>
public sealed class GrenadeLanding : Behaviour
{
    const float KeptOnLanding = 0.3f;
    const float Knock = 2f;

    Rigidbody? body;
    Vector3? lastVelocity;
    bool landed;

    void Awake() => body = GetComponent<Rigidbody>();

    void FixedUpdate()
    {
        if (landed || body is null) return;
        var v = body.velocity;
        if (lastVelocity is { } before && (v - before - Physics.gravity * Time.fixedDeltaTime).Length() > Knock)
        {
            landed = true;
            body.velocity = v * KeptOnLanding;
            body.angularVelocity *= KeptOnLanding;
        }
        lastVelocity = body.velocity;
    }
}
