using Brevallo.Game.Combat;

namespace Brevallo.Game.Tests.Combat;

/// <summary>A grenade lands where the crosshair points, within the reach of the throw, give or take a bounce.</summary>
public class GrenadeAimTests : CombatTest
{
    /// <summary>Throws at <paramref name="pitch"/> degrees (positive looks down) toward <paramref name="yaw"/>: where it
    /// left the hand, how fast, and where it burst.</summary>
    (Vector3 from, float speed, Vector3 burst) Throw(float pitch, float yaw)
    {
        var grenade = Take(WeaponType.Grenade);
        Look.SetYaw(yaw);
        Look.SetPitch(pitch);
        StepSeconds(0.5f);
        Tap();
        Assert.True(Host.StepUntil(() => Hub.activeGrenades.Count > 0, 2f));
        var thrown = Hub.activeGrenades[^1].transform;
        var (from, speed, last) = (thrown.position, thrown.GetComponent<Rigidbody>()!.velocity.Length(), thrown.position);
        Assert.True(Host.StepUntil(() =>
        {
            if (thrown.Exists()) last = thrown.position;
            return !thrown.Exists();
        }, grenade.explosionDelay + 2f));
        return (from, speed, last);
    }

    [Theory]
    [InlineData(45f, 0f)]
    [InlineData(45f, 90f)]
    [InlineData(20f, 200f)]
    [InlineData(0f, 0f)]
    [InlineData(-20f, 300f)]
    public void A_grenade_bursts_on_the_line_of_the_crosshair_about_where_the_throw_comes_down(float pitch, float yaw)
    {
        var (from, speed, burst) = Throw(pitch, yaw);
        var forward = View.forward;
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var offset = new Vector3(burst.X - from.X, 0f, burst.Z - from.Z);
        float along = Vector3.Dot(offset, flat);
        float aside = (offset - flat * along).Length();

        // Where a throw of that speed along the view comes down on the ground it burst on.
        float g = -Physics.gravity.Y, up = -forward.Y * -speed, h = from.Y - burst.Y;
        float time = (up + MathF.Sqrt(up * up + 2f * g * h)) / g;
        float reach = speed * MathF.Sqrt(1f - forward.Y * forward.Y) * time;
        Assert.True(aside < 1f, $"burst {aside:0.0} m beside the line of the crosshair");
        Assert.True(MathF.Abs(along - reach) < 2.5f, $"burst {along:0.0} m along the crosshair's line, the throw comes down at {reach:0.0} m");
    }
}
