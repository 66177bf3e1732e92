/*
 * Takes one crate through a whole carry: placed before the eyes, grabbed, held still, walked with,
 * stopped and dropped. Each phase is judged by the crate's speed or by its distance from the hand,
 * and depends on the phase before it, so the order cannot be changed.
 */
using Brevallo.Game.Core;

namespace Brevallo.Game.Tests.Player;

/// <summary>A prop of the city carried in the hand while the player stands, walks, stops and lets go.</summary>
public class GrabTests : GameSceneTest
{
    [Fact]
    public void A_carried_crate_follows_the_hand_smoothly_settles_when_the_player_stops_and_drops_without_a_fling()
    {
        var crate = GameObject.FindGameObjectsWithTag(Tags.Phzx).First(p => p.name.StartsWith("Box", StringComparison.Ordinal));
        var eye = Look.transform;
        crate.transform.position = eye.position + eye.forward * 2f - new Vector3(0f, 0.4f, 0f);
        Step();
        Player.Grab();
        var body = crate.GetComponent<Rigidbody>()!;
        var hand = Player.grabBody!.transform;
        StepSeconds(1f);

        // Steps the given number of frames and returns the crate's highest speed, so one short
        // jerk counts even if the crate is calm at the end.
        float Wander(int frames)
        {
            float most = 0f;
            for (int i = 0; i < frames; i++)
            {
                Step();
                most = MathF.Max(most, body.velocity.Length());
            }
            return most;
        }

        float still = Wander(60);
        Assert.True(still < 0.3f, $"jitters at {still:0.00} m/s while the player stands");

        Host.Input.KeyDown(KeyCode.W);
        float trail = 0f;
        for (int i = 0; i < 60; i++)
        {
            Step();
            // Measures from the centre of mass, as the crate's origin need not lie there.
            trail = MathF.Max(trail, Vector3.Distance(body.worldCenterOfMass, hand.position));
        }
        Host.Input.KeyUp(KeyCode.W);
        Assert.True(trail < 0.3f, $"trails {trail:0.00} m behind the walking hand");
        // Half a second is allowed for settling before the swing is measured.
        StepSeconds(0.5f);
        float swing = Wander(90);
        Assert.True(swing < 0.3f, $"swings at {swing:0.00} m/s after the player stopped");
        var held = body.worldCenterOfMass;
        Assert.True(Vector3.Distance(held, hand.position) < 0.2f, $"{Vector3.Distance(held, hand.position):0.00} m from the hand");

        Player.Drop();
        Step();
        Assert.True(body.velocity.Length() < 1f, $"flung at {body.velocity.Length():0.0} m/s");
    }
}
