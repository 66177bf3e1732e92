using Brevallo.Game.Population;

namespace Brevallo.Game.Tests.Population;

/// <summary>The city with its people, the player held still, and helpers to put people and the player where a case needs them.</summary>
public abstract class PeopleTest : GameSceneTest
{
    protected PeopleTest()
    {
        // The player stays exactly where a case puts him.
        Movement.enabled = false;
        StepSeconds(0.3f); // every walker has its agent back
    }

    protected AIManager Manager => AIManager.Instance!;

    protected Vector3 PlayerAt => Player.transform.position;

    protected IEnumerable<ManAI> ActiveWalkers => Manager.alivePeople.Where(p => p.gameObject.activeSelf);

    /// <summary>The player moved to a target point of the walkways, facing +z.</summary>
    protected void PlayerTo(Vector3 position)
    {
        Player.transform.SetPositionAndRotation(position, Quaternion.Identity);
        Look.SetYaw(0f);
        Step();
    }

    /// <summary>A walker that stays put on the mesh at <paramref name="position"/>: its wandering is called off.</summary>
    protected ManAI StillWalker(Vector3 position, int index = 0)
    {
        var man = Manager.alivePeople[index];
        man.gameObject.SetActive(true);
        man.CancelInvoke("SetRandomTarget");
        Assert.True(man.Agent!.Warp(position));
        return man;
    }

    protected static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
