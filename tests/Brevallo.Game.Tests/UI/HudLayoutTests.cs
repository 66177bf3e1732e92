/*
 * Measures the HUD's controls on several screen sizes, first on foot and then at the wheel.
 * ScreenOf resizes the screen and waits for the layout, Place reads a control's rectangle in
 * pixels, and AssertLaidOut checks the screen's edges and compares the controls in pairs with
 * Meet. Controls are found by object name, so renaming one in the HUD means changing the lists
 * here.
 */
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.UI;

/// <summary>The HUD on screens from 4:3 to 21:9 and from 800 × 600 to 4K: every control on screen, none over another or over the held weapon.</summary>
public class HudLayoutTests : GameSceneTest
{
    static readonly string[] Status = ["HealthBar", "Money", "Wanted", "PauseButton", "Ammo", "MiniMapFrame", "News"];
    static readonly string[] OnFoot = ["Base", "Fire", "Aim", "Jump", "PrevWeapon", "NextWeapon", "SlowMo", "PhoneButton", "HelpButton"];
    static readonly string[] Driving = ["SteerLeft", "SteerRight", "Gas", "Brake", "Drift", "Boost", "CarJump", "Camera", "LookBack", "Stunt", "StuntScore"];
    /// <summary>The round ones: they are judged by the circle in their square.</summary>
    static readonly HashSet<string> Round = ["Base", "Fire", "Aim", "Jump", "SlowMo", "PhoneButton", "HelpButton", "MiniMapFrame",
        "SteerLeft", "SteerRight", "Gas", "Brake", "Drift", "Boost", "CarJump", "Camera", "LookBack", "Stunt"];

    UIManager Hud => UIManager.Instance!;

    /// <summary>
    /// Input and window each keep a size of their own, so both are set. The layout then gets two
    /// frames to settle before anything is measured.
    /// </summary>
    void ScreenOf(int width, int height)
    {
        Host.Input.ScreenWidth = width;
        Host.Input.ScreenHeight = height;
        Host.Engine.Platform.Screen.SetWindowSize(width, height);
        Step(2);
    }

    /// <summary>
    /// A name that is not in the HUD ends the test with an exception, so no control is skipped
    /// unnoticed.
    /// </summary>
    Rect Place(string name) => ((RectTransform)Hud.transform.FindDeep(name)!).screenRect;

    /// <summary>
    /// Rectangles that do not overlap settle the matter at once. Otherwise two round controls meet
    /// only if their centres are closer than the sum of their radii: widths of 100 and 80 need a
    /// distance below 90.
    /// </summary>
    static bool Meet(string a, Rect ra, string b, Rect rb)
    {
        if (!ra.Overlaps(rb)) return false;
        if (!Round.Contains(a) && !Round.Contains(b)) return true;
        if (Round.Contains(a) && Round.Contains(b))
            return Vector2.Distance(ra.center, rb.center) < (ra.width + rb.width) / 2f;
        var (circle, box) = Round.Contains(a) ? (ra, rb) : (rb, ra);
        // Clamping the centre to the box gives the box's nearest point. For a circle 100 wide and
        // a box corner 40 right and 40 up from its centre, that is 56.6 away, more than the radius
        // of 50, so they are clear though the squares overlap.
        var nearest = Vector2.Clamp(circle.center, new Vector2(box.xMin, box.yMin), new Vector2(box.xMax, box.yMax));
        return Vector2.Distance(nearest, circle.center) < circle.width / 2f;
    }

    void AssertLaidOut(int width, int height, string[] controls)
    {
        var screen = new Rect(0f, 0f, width, height);
        var places = controls.Select(n => (name: n, rect: Place(n))).ToArray();
        // The right and top edges allow half a pixel for rounding, the left and bottom edges none.
        foreach (var (name, rect) in places)
            Assert.True(rect.xMin >= 0f && rect.yMin >= 0f && rect.xMax <= screen.xMax + 0.5f && rect.yMax <= screen.yMax + 0.5f,
                $"{name} leaves the {width} × {height} screen: {rect}");
        // Starting j after i compares each pair once and no control with itself.
        for (int i = 0; i < places.Length; i++)
            for (int j = i + 1; j < places.Length; j++)
                Assert.False(Meet(places[i].name, places[i].rect, places[j].name, places[j].rect),
                    $"{places[i].name} and {places[j].name} overlap at {width} × {height}");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    [InlineData(2520, 1080)]
    [InlineData(3840, 2160)]
    public void Every_control_is_on_screen_and_clear_of_the_others_on_foot_and_at_the_wheel(int width, int height)
    {
        ScreenOf(width, height);
        AssertLaidOut(width, height, [.. Status, .. OnFoot]);
        // The held weapon, low on the right of the view, is not hidden behind a control.
        var weapon = Camera.main!.WorldToScreenPoint(Hub.shooter!.CurrentGun.transform.position);
        // Base is left out, so it alone may lie over the weapon.
        var hiding = OnFoot.Where(n => Place(n).Contains(new Vector2(weapon.X, weapon.Y)) && n != "Base");
        Assert.Empty(hiding);

        // The panels are swapped by hand, which gives the driving layout without getting into a
        // car.
        Hud.FPSControls!.SetActive(false);
        Hud.CarControls!.SetActive(true);
        Step();
        AssertLaidOut(width, height, [.. Status, .. Driving]);
    }

    [Fact]
    public void The_bare_hands_counter_stays_clear_of_the_weapon_icon()
    {
        ScreenOf(1280, 720);
        var count = Hud.bulletCountText!;
        // The player must be holding nothing here, or this would not be the bare hands counter.
        Assert.Equal(Brevallo.Game.Combat.WeaponType.Hand, Hub.shooter!.CurrentGun.type);
        var icon = Place("WeaponIcon");
        Assert.True(count.rectTransform.screenRect.xMin >= icon.xMax, "the counter's box starts under the icon");
    }
}
