/*
 * Brings the player to a vehicle, a crate and the gun boards in the running scene, then reads the
 * text of the matching button. Says composes that text for keyboard and mouse, in English or
 * Chinese, from the prompt under the button. After a move the tests let some frames pass, because
 * the buttons follow where the player stands and looks.
 */
using Brevallo.Game.Combat;
using Brevallo.Game.Core;
using Brevallo.Game.Economy;
using Brevallo.Game.Tests.Driving;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.UI;

/// <summary>The context button says what its key does now: getting out while driving, dropping while holding, and which gun or pack a shop sells for how much.</summary>
public class ContextPromptTests : DrivingTest
{
    Inventory Inv => Inventory.Instance!;

    /// <summary>
    /// Inactive children are searched too, so a prompt can be read whether or not it is showing.
    /// </summary>
    static string Says(GameObject? button, bool chinese = false) =>
        button!.GetComponentInChildren<ControlPrompt>(true)!.Compose(InputDevice.KeyboardMouse, chinese);

    [Fact]
    public void The_drive_button_says_get_out_while_driving_and_drive_again_on_foot()
    {
        var car = DeliverOnTheRoad();
        StandAtDoor(car);
        Assert.Equal("[F] DRIVE", Says(Ui.driveButton));
        Press(KeyCode.F);
        Assert.True(Hub.InTheCar);
        Assert.Equal(("[F] GET OUT", "[F] 下车"), (Says(Ui.driveButton), Says(Ui.driveButton, chinese: true)));
        Press(KeyCode.F);
        Assert.False(Hub.InTheCar);
        Assert.Equal("[F] DRIVE", Says(Ui.driveButton));
    }

    [Fact]
    public void The_grab_button_says_grab_at_a_crate_and_drop_while_it_is_held()
    {
        var crate = GameObject.FindGameObjectsWithTag(Tags.Phzx).First(p => p.name.StartsWith("Box", StringComparison.Ordinal));
        var eye = Look.transform;
        // Two metres along the view and 0.4 m lower is close enough for the crate to be offered,
        // which the active button confirms before its words are read.
        crate.transform.position = eye.position + eye.forward * 2f - new Vector3(0f, 0.4f, 0f);
        StepSeconds(0.3f);
        Assert.True(Ui.grabBtn!.activeSelf);
        Assert.Equal("[F] GRAB", Says(Ui.grabBtn));
        Player.Grab();
        StepSeconds(0.3f);
        Assert.Equal(("[F] DROP", "[F] 放下"), (Says(Ui.grabBtn), Says(Ui.grabBtn, chinese: true)));
    }

    [Theory]
    [InlineData(WeaponType.Rifle, "[F] BUY RIFLE $400", "[F] 买步枪 $400")]
    [InlineData(WeaponType.ShotGun, "[F] BUY SHOTGUN $300", "[F] 买霰弹枪 $300")]
    [InlineData(WeaponType.launcher, "[F] BUY LAUNCHER $1000", "[F] 买火箭筒 $1000")]
    public void A_gun_board_shows_its_gun_and_the_buy_button_names_it_and_its_price(WeaponType type, string en, string zh)
    {
        // The index found in RealGuns also picks the board from guns, so the two arrays must keep
        // the same order.
        int i = Array.FindIndex(Inv.RealGuns, w => w.type == type);
        var display = Inv.guns[i].transform;
        Assert.NotNull(display.Find("Shown gun")!.GetComponentInChildren<MeshRenderer>());
        Assert.Equal(WeaponNames.Of(type, false), display.Find("Name")!.GetComponent<TextMesh>()!.text);

        var stand = display.position + display.forward * 2.5f;
        Player.transform.SetPositionAndRotation(new Vector3(stand.X, display.position.Y - 1.6f, stand.Z), Quaternion.Identity);
        // The player stands 2.5 m out along the board's forward, so facing it takes the opposite
        // yaw: a board at 90 needs 270.
        Look.SetYaw(display.eulerAngles.Y + 180f);
        StepSeconds(0.3f);
        Assert.True(Ui.weaponBuyButton!.activeSelf);
        Assert.Equal((en, zh), (Says(Ui.weaponBuyButton), Says(Ui.weaponBuyButton, chinese: true)));
    }
}
