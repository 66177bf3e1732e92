/*
 * Walks the player straight at an obstacle with W held and measures how far he gets. One class
 * uses a wall built on the spot, the other the fountain of the generated city.
 */
using Brevallo.Game.Player;

namespace Brevallo.Game.Tests.Player;

public class WallTests : GameSceneTest
{
    [Fact]
    public void The_player_cannot_walk_through_a_solid_wall()
    {
        // A wall across the way, a few metres ahead.
        var t = Player.transform;
        var wall = new GameObject("Wall");
        wall.transform.SetPositionAndRotation(t.position + t.forward * 4f + Vector3.UnitY * 1.5f, t.rotation);
        // Half the depth of 0.5 m puts the near face 3.75 m from the player. The lower bound of
        // 2.5 m below shows that he did walk up to it.
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 3f, 0.5f);
        Step(2);
        var start = t.position;
        Host.Input.KeyDown(KeyCode.W);
        StepSeconds(2f);
        Host.Input.KeyUp(KeyCode.W);
        float walked = Vector3.Dot(t.position - start, t.forward);
        Assert.InRange(walked, 2.5f, 4f);
    }
}

public class FountainTests : GameSceneTest
{
    [Fact]
    public void The_plaza_fountain_stops_the_player()
    {
        var layout = Brevallo.Game.Content.CityGenerator.Generate(Scenes.GameScene.DefaultSeed);
        var fountain = layout.Furniture.First(f => f.Kind == Brevallo.Game.Content.FurnitureKind.Fountain).Position;
        var t = Player.transform;
        // Starts 9 m short of the centre on the Z axis; yaw 0 then points him at it.
        t.SetPositionAndRotation(fountain + new Vector3(0f, 0.5f, -9f), Quaternion.Identity);
        Look.SetYaw(0f);
        // He is placed half a metre up, so he gets 30 frames to come down before he walks.
        Step(30);
        Host.Input.KeyDown(KeyCode.W);
        StepSeconds(3f);
        Host.Input.KeyUp(KeyCode.W);
        Assert.True(fountain.Z - t.position.Z > 3.9f, $"the player reached z {t.position.Z}, the fountain's centre is at {fountain.Z}");
    }
}
