/*
 * Checks how slides, jumps and turns in the air are named, scored and paid in stunt mode, and what
 * switching the mode on and off changes. StuntTests scripts the body: Stunting gets into a car,
 * turns the mode on and adds a BodyHold, whose fields each test changes between steps to stage a
 * slide, a flight or a landing. StuntPlayTests leaves the motion to the physics and drives with
 * held keys off the big ramp or into a handbrake turn. The results are read from StuntDetect, the
 * HUD texts and the bank.
 */
using Brevallo.Game.Core;
using Brevallo.Game.Economy;
using Brevallo.Game.UI;
using Brevallo.Game.Vehicles;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Driving;

/// <summary>Holds a vehicle's body where a test wants it every physics step, before the vehicle reads it: its pose,
/// its velocity and its spin in its own frame.</summary>
[ExecutionOrder(-1000)]
public sealed class BodyHold : Behaviour
{
    /// <summary>
    /// Null leaves the position to the physics; a value is written again every step, so the body
    /// stays put even with a velocity set.
    /// </summary>
    public Vector3? position;
    /// <summary>
    /// Must be null for localSpin to turn the body, because a value puts the pose back every step.
    /// </summary>
    public Quaternion? rotation;
    /// <summary>
    /// World-space velocity, written even when position is null, so the default of zero stops the
    /// body rather than freeing it.
    /// </summary>
    public Vector3 velocity;
    /// <summary>
    /// Radians a second about the body's own axes.
    /// </summary>
    public Vector3 localSpin;

    void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        if (position is { } p) rb.position = p;
        if (rotation is { } r) rb.rotation = r;
        rb.velocity = velocity;
        // Comes after the rotation is set, so the spin is turned into world space with the pose of
        // this step.
        rb.angularVelocity = Vector3.Transform(localSpin, rb.rotation);
    }
}

/// <summary>
/// Stages each stunt with exact speeds, heights and spins, so that scores and texts can be compared
/// with worked-out values.
/// </summary>
public class StuntTests : DrivingTest
{
    /// <summary>
    /// As a spin this is one whole turn a second, so seconds stepped equal turns made.
    /// </summary>
    const float TwoPi = MathF.PI * 2f;

    /// <summary>In a car on the road with stunt mode on (the help already seen), held level where it stands.</summary>
    (VehicleController car, StuntDetect stunt, BodyHold hold) Stunting()
    {
        // Without this the first activation opens the help and sets the time scale to 0, which
        // would stop the stunt.
        PlayerPrefs.SetInt(MyPlayerPrefs.FirstStunt, 0);
        var car = GetIn();
        StepSeconds(1f);
        Ui.ActivateStuntMode();
        var hold = car.gameObject.AddComponent<BodyHold>();
        hold.position = car.rb!.position;
        // With the car unrotated, world X is its sideways axis and world Z its forward one, which
        // the tests rely on when they set velocities and positions.
        hold.rotation = Quaternion.Identity;
        StepSeconds(0.2f);
        return (car, car.GetComponent<StuntDetect>()!, hold);
    }

    static int Money => Bank.Instance!.MyMoney;

    /// <summary>
    /// Exactly 5 must not count, a little more must, and the negative row shows that the side of
    /// the slide does not matter.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.2f, true)]
    [InlineData(-6f, true)]
    public void Only_sliding_sideways_faster_than_five_is_a_drift(float slide, bool drifts)
    {
        var (_, stunt, hold) = Stunting();
        hold.velocity = new Vector3(slide, 0f, 0f);
        StepSeconds(0.5f);
        Assert.Equal(drifts, stunt.drifting);
        Assert.Equal(drifts, stunt.stuntString.StartsWith("Drift: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_drift_that_ends_pays_once_after_its_grace_and_rolls_the_chase_view_while_it_lasts()
    {
        var (_, stunt, hold) = Stunting();
        int money = Money;
        hold.velocity = new Vector3(8f, 0f, 0f);
        hold.localSpin = new Vector3(0f, 1f, 0f);
        StepSeconds(1f);
        Assert.True(stunt.drifting);
        // Points are held back while the drift runs and reach the score only when it ends.
        Assert.Equal(0f, stunt.score);
        var anchor = Hub.carCam!.camAnchor!.transform;
        Assert.True(anchor.localRotation.eulerAngles.Z > 1f, $"rolled {anchor.localRotation.eulerAngles.Z}°");

        hold.velocity = Vector3.Zero;
        hold.localSpin = Vector3.Zero;
        // The slide stops here: 0.3 s later the drift still counts, 0.8 s later the grace has run
        // out. At 8 m/s a step is worth 8 x 0.25 x 2 = 4 points, so 50 steps give about 200.
        StepSeconds(0.3f);
        Assert.True(stunt.drifting, "the grace keeps it going");
        StepSeconds(0.5f);
        Assert.False(stunt.drifting);
        // 0.25 points a step for each m/s of slide, times the step factor of 2, for about 50 steps.
        Assert.InRange(stunt.score, 190f, 210f);
        Assert.Equal("Score: " + stunt.score.ToString("n0", System.Globalization.CultureInfo.InvariantCulture), Ui.stuntScoreText!.text);
        // Pay is one for each full 100 points, the rest cut off: 200 points pay 2, 199 pay 1.
        Assert.Equal(money + (int)(stunt.score / 100f), Money);
        float paid = stunt.score;
        // A further second with no stunt must change neither score nor money, which shows the
        // drift was paid once.
        StepSeconds(1f);
        Assert.Equal(paid, stunt.score);
        Assert.Equal(money + (int)(paid / 100f), Money);
        // DeltaAngle is used because a roll just below zero reads as nearly 360 degrees.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, anchor.localRotation.eulerAngles.Z), 0.5f);
    }

    [Fact]
    public void Drifting_refills_the_boost_and_reads_in_chinese_when_that_is_the_language()
    {
        var (car, stunt, hold) = Stunting();
        Game.UI.LanguageManager.mLanguage = Game.UI.Language.Chinese;
        car.engine!.boost = 0.2f;
        hold.velocity = new Vector3(8f, 0f, 0f);
        StepSeconds(1f);
        Assert.True(car.engine.boost > 0.3f, $"boost {car.engine.boost}");
        Assert.StartsWith("漂移: ", stunt.stuntString, StringComparison.Ordinal);
        hold.velocity = Vector3.Zero;
        StepSeconds(1f);
        Assert.StartsWith("分数: ", Ui.stuntScoreText!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_next_vehicle_is_paid_for_its_own_points_however_many_the_last_one_scored()
    {
        var (car, stunt, hold) = Stunting();
        // A large score on the first car makes a carry-over visible: 5000 points left in the sum
        // would add 50 to the next car's pay.
        stunt.score = 5000f;
        hold.velocity = new Vector3(8f, 0f, 0f);
        StepSeconds(1f);
        hold.velocity = Vector3.Zero;
        StepSeconds(1f);
        // Frees the first car before the player gets out with F.
        EngineObject.Destroy(hold);
        Press(KeyCode.F);

        var next = GetIn(5);
        Ui.ActivateStuntMode();
        var nextHold = next.gameObject.AddComponent<BodyHold>();
        nextHold.position = next.rb!.position;
        nextHold.rotation = Quaternion.Identity;
        // Taken after the first car's drift has been paid, so only the second car's pay is in the
        // difference.
        int money = Money;
        nextHold.velocity = new Vector3(8f, 0f, 0f);
        StepSeconds(1f);
        nextHold.velocity = Vector3.Zero;
        StepSeconds(1f);
        float score = next.GetComponent<StuntDetect>()!.score;
        Assert.True(score > 100f);
        Assert.Equal(money + (int)(score / 100f), Money);
    }

    [Fact]
    public void A_crash_drops_the_drift_without_pay_and_reads_crashed()
    {
        var (car, stunt, hold) = Stunting();
        int money = Money;
        hold.velocity = new Vector3(8f, 0f, 0f);
        StepSeconds(0.8f);
        Assert.True(stunt.drifting);

        var ram = new GameObject("ram");
        ram.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        // The ram starts 4 m to the left at 20 m/s and reaches the held car in about 0.2 s, well
        // inside the one second allowed below. It has no gravity, so it keeps its height.
        ram.transform.position = car.rb!.position + new Vector3(-4f, 0.9f, 0f);
        var body = ram.AddComponent<Rigidbody>();
        body.mass = 3000f;
        body.useGravity = false;
        body.velocity = new Vector3(20f, 0f, 0f);
        Host.StepUntil(() => car.crashing, 1f);
        hold.velocity = Vector3.Zero;
        Step();
        Assert.Equal("Crashed", stunt.stuntString);
        // The HUD text gets one more frame to take over the string.
        Step();
        Assert.Equal("Crashed", Ui.stuntTxt!.text);
        Assert.False(stunt.drifting);

        // Waits until the crash state is over, so a late payout of the dropped drift would show up
        // here.
        StepSeconds(2.5f);
        Assert.False(car.crashing);
        Assert.Equal(0f, stunt.score);
        Assert.Equal(money, Money);
    }

    [Fact]
    public void A_one_second_jump_landing_ten_metres_from_take_off_adds_eleven_times_the_jump_rate()
    {
        var (car, stunt, hold) = Stunting();
        var start = car.rb!.position;
        // Up and away for 49 steps, the last of them 10 m from the take-off point (8 up, 6 along), then down.
        hold.position = start + new Vector3(0f, 20f, 3f);
        for (int i = 0; i < 49; i++) FixedSteps(1);
        hold.position = start + new Vector3(0f, 8f, 6f);
        FixedSteps(1);
        // The distance is the straight line to the take-off point, the root of 8 x 8 + 6 x 6 = 10.
        // The car was over 20 m away a step earlier, so the latest distance counts, not the
        // greatest.
        Assert.Equal("Jump: 10 m", stunt.stuntString);
        hold.position = start + new Vector3(0f, 0f, 6f);
        FixedSteps(1);
        // The factor of eleven matches 10 m plus the 1 s spent in the air.
        Assert.Equal(11f * StuntManager.jumpScoreRateStatic, stunt.score, 0.01f);
        Assert.Equal("", stunt.stuntString);
    }

    /// <summary>Steps frames until exactly <paramref name="n"/> more physics steps have run.</summary>
    void FixedSteps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // A frame may run no physics step, so frames are stepped until the count goes up by
            // one. The total is exact as long as no frame runs two.
            int goal = FixedCount + 1;
            while (FixedCount < goal) Step();
        }
    }

    /// <summary>
    /// Rounded, because the float quotient can fall just short of a whole number and a plain cast
    /// would then lose a step.
    /// </summary>
    int FixedCount => (int)MathF.Round(Time.fixedTime / Time.fixedDeltaTime);

    [Fact]
    public void Turns_in_the_air_show_the_flip_then_its_count_and_kinds_join_in_the_order_they_completed()
    {
        var (car, stunt, hold) = Stunting();
        int money = Money;
        hold.position = car.rb!.position + new Vector3(0f, 30f, 0f);
        // The position stays held 30 m up while the rotation is freed, so the car turns on the
        // spot without falling.
        hold.rotation = null;
        hold.localSpin = new Vector3(TwoPi, 0f, 0f);   // a turn a second, nose down
        // The extra tenth of a second carries the car safely past the full turn; the next whole
        // second completes the second one.
        StepSeconds(1.1f);
        Assert.EndsWith("Front Flip", stunt.stuntString);
        StepSeconds(1f);
        Assert.EndsWith("Front Flip x2", stunt.stuntString);
        hold.localSpin = new Vector3(0f, 0f, TwoPi);   // now a roll
        StepSeconds(1.1f);
        Assert.EndsWith("Front Flip x2 + Barrel Roll", stunt.stuntString);
        Assert.Contains("Jump: ", stunt.stuntString);
        Assert.Contains(" m + Front Flip", stunt.stuntString);
        Assert.Equal(0f, stunt.score);

        hold.localSpin = Vector3.Zero;
        hold.rotation = Quaternion.Identity;
        // Back at the take-off height and level, the car lands, and only now are the points added
        // and the text cleared.
        hold.position = hold.position.Value - new Vector3(0f, 30f, 0f);
        StepSeconds(0.1f);
        Assert.True(stunt.score > 1000f, $"score {stunt.score}");
        Assert.Equal("", stunt.stuntString);
        // More than 1000 points at one for each 100 pays at least 10.
        Assert.True(Money - money >= 10, $"paid {Money - money}");
    }

    [Fact]
    public void The_first_stunt_mode_shows_the_help_and_pauses_later_ones_do_not()
    {
        GetIn();
        Ui.ActivateStuntMode();
        Assert.True(Ui.stuntHelp!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // The fallback is 1, so reading 0 proves that the flag was stored.
        Assert.Equal(0, PlayerPrefs.GetInt(MyPlayerPrefs.FirstStunt, 1));
        Ui.HideStuntHelp();
        Assert.False(Ui.stuntHelp.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // The mode is on at this point: the first call turns it off and the second on again, which
        // is the activation that must skip the help.
        Ui.ActivateStuntMode();
        Ui.ActivateStuntMode();
        Assert.False(Ui.stuntHelp.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("Score: 0", Ui.stuntScoreText!.text);
    }

    [Theory]
    [InlineData(Language.English, InputDevice.KeyboardMouse, "(T turns it on and off)", "arrow keys", "Score: 0")]
    [InlineData(Language.English, InputDevice.Gamepad, "turns it on and off", "right stick", "Score: 0")]
    [InlineData(Language.Chinese, InputDevice.KeyboardMouse, "按 T 开关", "方向键", "分数: 0")]
    [InlineData(Language.Chinese, InputDevice.Gamepad, "开关", "右摇杆", "分数: 0")]
    public void The_stunt_help_names_the_stunt_control_and_the_tilt_of_the_device_in_use_in_the_players_language(
        Language language, InputDevice device, string toggle, string tilt, string score)
    {
        LanguageManager.mLanguage = language;
        GetIn();
        Ui.ActivateStuntMode();
        // The device is passed in, so both wordings can be checked without touching a pad. The pad
        // rows leave out the button's name and expect only the words after it.
        string help = Ui.stuntHelp!.GetComponentInChildren<ControlPrompt>()!.Compose(device, language == Language.Chinese);
        Assert.Contains(toggle, help);
        Assert.Contains(tilt, help);
        Assert.DoesNotContain(language == Language.Chinese ? "设备" : "tilt in the air", help);
        Assert.Equal(score, Ui.stuntScoreText!.text);
    }

    [Fact]
    public void Turning_stunt_mode_off_clears_the_text_at_once_and_levels_the_car_in_the_air_again()
    {
        var (car, stunt, hold) = Stunting();
        var flip = car.GetComponent<FlipControl>()!;
        Assert.Same(stunt, Ui.stunter);
        Assert.Same(Ui.stuntOn, Ui.stuntImg!.sprite);
        // A zero correction means the car is not levelled in the air, which leaves the player free
        // to tilt it; Vector3.One below means levelling is back.
        Assert.Equal(Vector3.Zero, flip.rotationCorrection);
        hold.position = car.rb!.position + new Vector3(0f, 20f, 0f);
        StepSeconds(0.5f);
        Assert.StartsWith("Jump: ", Ui.stuntTxt!.text);

        // No frame is stepped after this call, so the texts, the icon and the car's parts must all
        // change within it.
        Ui.ActivateStuntMode();

        Assert.Equal("", Ui.stuntTxt.text);
        Assert.Equal("", Ui.stuntScoreText!.text);
        Assert.Same(Ui.stuntOff, Ui.stuntImg.sprite);
        Assert.Null(Ui.stunter);
        Assert.False(stunt.enabled);
        Assert.False(car.GetComponent<MobileInputGet>()!.useAccelerometer);
        Assert.Equal(Vector3.One, flip.rotationCorrection);
        // The icon checks above compare sprites; this makes sure the two also look different.
        Assert.NotSame(Ui.stuntOn!.texture, Ui.stuntOff!.texture);
    }

    [Fact]
    public void Leaving_the_car_ends_stunt_mode_so_the_next_press_switches_it_on()
    {
        var (car, stunt, _) = Stunting();
        // The hold would otherwise go on fixing the car's position and speed while the player
        // leaves and returns.
        EngineObject.Destroy(car.GetComponent<BodyHold>()!);
        Press(KeyCode.F);
        Assert.False(stunt.enabled);
        Assert.Equal(Vector3.One, car.GetComponent<FlipControl>()!.rotationCorrection);
        StandAtDoor(car);
        Press(KeyCode.F);
        Assert.Same(Ui.stuntOff, Ui.stuntImg!.sprite);
        // If the mode had survived getting out, this press would turn it off and both checks below
        // would fail.
        Ui.ActivateStuntMode();
        Assert.True(car.GetComponent<MobileInputGet>()!.useAccelerometer);
        Assert.Same(Ui.stuntOn, Ui.stuntImg.sprite);
    }

    [Theory]
    [InlineData(KeyCode.UpArrow, 1f, 0f)]     // tipped forward: nose down
    [InlineData(KeyCode.DownArrow, -1f, 0f)]
    [InlineData(KeyCode.RightArrow, 0f, 1f)]  // turned right
    public void In_stunt_mode_the_arrows_tilt_the_car_in_the_air(KeyCode key, float pitch, float yaw)
    {
        var (car, _, hold) = Stunting();
        EngineObject.Destroy(hold);
        // Lets the hold's removal take effect; it would otherwise overwrite the new position and
        // the spin from the keys.
        Step();
        // High enough that the car is still falling, with no wheel down, after the 0.6 s the key
        // is held.
        car.rb!.position += new Vector3(0f, 40f, 0f);
        Host.Input.KeyDown(key);
        StepSeconds(0.6f);
        var spin = car.localAngularVel;
        Assert.True(car.groundedWheels == 0, $"{car.groundedWheels} wheels down at {car.rb.position}");
        // Rounding turns a spin under about half a radian a second into 0, so the tilted axis must
        // turn clearly the right way and the other must stay almost still.
        Assert.Equal(MathF.Sign(pitch), MathF.Sign(MathF.Round(spin.X)));
        Assert.Equal(MathF.Sign(yaw), MathF.Sign(MathF.Round(spin.Y)));
        // The right arrow must tilt the car without also steering it.
        Assert.Equal(0f, car.steerInput);
    }
}

/// <summary>Stunts as a player gets them: off a ramp of the stunt park and in a handbrake turn.</summary>
public class StuntPlayTests : DrivingTest
{
    /// <summary>In the racer, in stunt mode, standing twenty metres short of the big ramp and facing up it.</summary>
    (VehicleController car, Game.Content.RampLayout ramp, StuntDetect stunt) AtTheBigRamp()
    {
        PlayerPrefs.SetInt(MyPlayerPrefs.FirstStunt, 0);
        var car = GetIn(13);
        // Generated from the scene's default seed, so the ramp's foot and yaw are those of the
        // city being driven in.
        var ramp = Game.Content.CityGenerator.Generate(Scenes.GameScene.DefaultSeed).StuntPark.Ramps[0];
        car.rb!.position = ramp.Foot + new Vector3(0f, 0.1f, -20f);
        car.rb.rotation = Quaternion.Euler(0f, ramp.Yaw, 0f);
        car.rb.velocity = Vector3.Zero;
        // The car settles on its wheels before the mode goes on, so the short drop from 0.1 m is
        // not taken for a jump.
        StepSeconds(1f);
        Ui.ActivateStuntMode();
        return (car, ramp, car.GetComponent<StuntDetect>()!);
    }

    [Fact]
    public void Taking_the_big_ramp_at_speed_in_stunt_mode_scores_a_jump_and_pays()
    {
        var (car, _, stunt) = AtTheBigRamp();
        var body = car.rb!;
        int money = Bank.Instance!.MyMoney;
        Host.Input.KeyDown(KeyCode.W);
        Host.Input.KeyDown(KeyCode.LeftShift);
        float highest = 0f, fastest = 0f;
        bool flew = false;
        // Gives up after 6 s at 60 frames a second, or stops once the car has flown, touched down
        // and scored.
        for (int i = 0; i < 60 * 6 && !(flew && car.groundedWheels > 0 && stunt.score > 0f); i++)
        {
            Step();
            highest = MathF.Max(highest, body.position.Y);
            fastest = MathF.Max(fastest, car.velMag);
            // Remembered across frames because the text is cleared on landing.
            flew |= stunt.stuntString.StartsWith("Jump: ", StringComparison.Ordinal);
        }
        Host.Input.ReleaseAll();
        Assert.True(flew, $"never left the ground: highest {highest}, fastest {fastest}, at {body.position}");
        Assert.True(stunt.score > 0f, $"score {stunt.score}, highest {highest}");
        Assert.True(Bank.Instance.MyMoney > money, $"paid nothing for {stunt.score}");
    }

    [Theory]
    [InlineData(KeyCode.DownArrow, "Back Flip")]
    [InlineData(KeyCode.UpArrow, "Front Flip")]
    public void Off_the_big_ramp_at_speed_a_held_arrow_key_turns_a_whole_flip_in_the_air(KeyCode tilt, string flip)
    {
        var (car, ramp, stunt) = AtTheBigRamp();
        var body = car.rb!;
        Host.Input.KeyDown(KeyCode.W);
        Host.Input.KeyDown(KeyCode.LeftShift);
        bool flew = false, flipped = false;
        float air = 0f, mostAir = 0f, highest = 0f, turned = 0f;
        // Runs for at most 10 s and ends early only when the car is down again after more than
        // half a second of unbroken flight.
        for (int i = 0; i < 60 * 10 && !(flew && car.groundedWheels > 0 && air == 0f && mostAir > 0.5f); i++)
        {
            Step();
            bool airborne = car.groundedWheels == 0;
            // The height of 1 m above the ramp's foot keeps a small hop on the approach from
            // counting as the take-off.
            if (airborne && !flew && body.position.Y > ramp.Foot.Y + 1f)
            {
                // Off the ramp: the throttle goes and the arrow tips the car over.
                flew = true;
                Host.Input.KeyUp(KeyCode.W);
                Host.Input.KeyUp(KeyCode.LeftShift);
                Host.Input.KeyDown(tilt);
            }
            // Falls back to zero at each touch of the ground, so mostAir ends up as the longest
            // single flight and not the sum.
            air = airborne && flew ? air + Time.deltaTime : 0f;
            mostAir = MathF.Max(mostAir, air);
            highest = MathF.Max(highest, body.position.Y - ramp.Foot.Y);
            // Adds up the pitch in degrees, 57.3 to a radian, for the failure message only.
            if (flew && airborne) turned += car.localAngularVel.X * Time.deltaTime * 57.3f;
            // A whole turn counted while the car is still well up in the air, not tumbling on the ground after.
            flipped |= stunt.stuntString.Contains(flip, StringComparison.Ordinal) && airborne && body.position.Y > ramp.Foot.Y + 1f;
        }
        Host.Input.ReleaseAll();
        Assert.True(flipped, $"no {flip}: {mostAir:0.00} s in the air, {highest:0.0} m up, turned {turned:0} degrees, \"{stunt.stuntString}\"");
    }

    [Fact]
    public void A_handbrake_turn_at_speed_in_stunt_mode_is_a_drift_that_pays()
    {
        PlayerPrefs.SetInt(MyPlayerPrefs.FirstStunt, 0);
        var car = GetIn(1);
        Ui.ActivateStuntMode();
        var stunt = car.GetComponent<StuntDetect>()!;
        int money = Bank.Instance!.MyMoney;
        // Builds up speed first: the handbrake turn needs it to slide sideways faster than 5 m/s.
        Hold(KeyCode.W, 3f);
        Host.Input.KeyDown(KeyCode.D);
        Host.Input.KeyDown(KeyCode.Space);
        bool drifted = false;
        // Ninety frames are 1.5 s of turning; the flag is latched because the drift may be over
        // before the loop ends.
        for (int i = 0; i < 90; i++)
        {
            Step();
            drifted |= stunt.drifting;
        }
        Host.Input.ReleaseAll();
        // The drift has to end and its grace run out before score and pay arrive.
        StepSeconds(2f);
        Assert.True(drifted, "no drift");
        Assert.True(stunt.score > 0f);
        Assert.True(Bank.Instance.MyMoney > money, $"paid nothing for {stunt.score}");
    }
}
