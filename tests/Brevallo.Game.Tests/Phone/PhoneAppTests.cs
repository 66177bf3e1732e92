/*
 * Presses the phone's buttons by name and follows what comes of them: a video request on the
 * recording side, a vehicle in the city, or a change in coins. Video orders take two steps, since
 * pressing only sends the request and the bridge's answer decides the delivery. The chair and the
 * formula car skip the video and take coins at once. The last two tests sweep all the buttons,
 * sliders and input fields, hidden ones included, for clicks and wiring.
 */
using Brevallo.Game.Ads;
using Brevallo.Game.Content;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Phone;

public class PhoneAppTests : PhoneTest
{
    [Theory]
    [InlineData("OrderDrifty", 1)]
    [InlineData("OrderLambo", 5)]
    [InlineData("OrderRampy", 7)]
    [InlineData("OrderBuggati", 10)]
    [InlineData("OrderKart", VehicleCatalog.KartId)]
    [InlineData("OrderQuad", 19)]
    [InlineData("OrderSkateBoard", 28)]
    [InlineData("OrderDelorean", 16)]
    [InlineData("OrderSanchez", 22)]
    [InlineData("OrderCycle", 25)]
    public void Each_order_button_delivers_its_vehicle_in_front_of_the_player_after_a_watched_video(string button, int id)
    {
        // Vehicles already stand in the city, so the earlier objects are remembered and the
        // delivered one is picked out by not being among them.
        var before = Vehicles.Select(v => v.gameObject).ToHashSet();
        Press(button);
        Assert.Equal((AD.Video, "car"), Side.Calls[^1]);
        StepSeconds(0.5f);
        Assert.Equal(before.Count, Vehicles.Length); // nothing comes before the video is over

        AnswerVideo(watched: true);
        StepSeconds(0.3f);
        var delivered = Assert.Single(Vehicles, v => !before.Contains(v.gameObject));
        Assert.Equal(id, delivered.id);
        Assert.InRange(Hub.DistanceFromPlayer(delivered.transform.position), 5f, 12f);
    }

    [Fact]
    public void A_declined_video_delivers_nothing_and_keeps_the_order()
    {
        int before = Vehicles.Length;
        Press("OrderKart");
        AnswerVideo(watched: false);
        StepSeconds(0.5f);
        Assert.Equal(before, Vehicles.Length);
        // The order outlives the refusal; only the delivery is missing.
        Assert.NotNull(Hub.currentOrder);
        Assert.Equal((AD.Alert, "Watch the full video to get rewards"), Side.Calls[^1]);
    }

    /// <summary>
    /// The player must hold more than the price: the chair takes 399, so 400 coins buy it and leave
    /// 1, while exactly 399 is refused. The formula car does the same at 1000.
    /// </summary>
    [Theory]
    [InlineData("OrderChair", 400, true, 1)]
    [InlineData("OrderChair", 399, false, 399)]
    [InlineData("OrderFormula", 1001, true, 1)]
    [InlineData("OrderFormula", 1000, false, 1000)]
    public void The_chair_and_the_formula_car_are_sold_for_coins_and_refused_silently_when_short(string button, int money, bool sold, int left)
    {
        Money = money;
        int vehicles = Vehicles.Length, clicks = Sounds("DigiButton"), videos = Side.Calls.Count;
        Press(button);
        StepSeconds(0.2f);
        Assert.Equal(left, Money);
        Assert.Equal(vehicles + (sold ? 1 : 0), Vehicles.Length);
        // A refusal is silent, so the click sound is heard only on a sale.
        Assert.Equal(clicks + (sold ? 1 : 0), Sounds("DigiButton"));
        Assert.Equal(videos, Side.Calls.Count); // coins, never a video
    }

    [Fact]
    public void Free_coins_pay_two_hundred_for_each_watched_video()
    {
        int before = Money;
        Press("FreeCoins");
        Assert.Equal((AD.Video, "car"), Side.Calls[^1]);
        // The answer carries the same "car" tag as a vehicle order, yet here it pays 200 coins and
        // so 400 after two videos.
        AnswerVideo(watched: true);
        Press("FreeCoins");
        AnswerVideo(watched: true);
        Assert.Equal(before + 400, Money);
        Assert.Equal(Money.ToString(System.Globalization.CultureInfo.InvariantCulture), Hud.moneyText!.text);
    }

    [Fact]
    public void Every_phone_button_clicks_and_the_apps_open_and_close()
    {
        // The coin-priced buttons make no click when money is short, so the sweep needs enough for
        // both purchases.
        Money = 100_000;
        Hud.ShowMobile(true);
        var buttons = Hud.Mobile!.GetComponentsInChildren<Button>(includeInactive: true);
        // Guards the loop below, which would pass without checking anything if no buttons were
        // found.
        Assert.True(buttons.Length >= 20, $"only {buttons.Length} buttons on the phone");
        foreach (var b in buttons)
        {
            int before = Sounds("DigiButton");
            b.onClick.Invoke();
            Step();
            Assert.True(Sounds("DigiButton") > before, $"{b.name} made no click");
            // The camera is closed again so that the remaining buttons are pressed with it out of
            // the way.
            if (b.name == "CameraApp") Jeko.OpenSelfieCamera(false);
        }

        Press("CarApp");
        Assert.True(Jeko.carApp!.activeSelf);
        Press("CheatApp");
        Assert.True(Jeko.carApp.activeSelf && Jeko.cheatApp!.activeSelf); // one app does not close another
        Jeko.Click_OpenCarApp(false);
        Assert.False(Jeko.carApp.activeSelf);
    }

    [Fact]
    public void Every_control_of_the_phone_and_the_camera_is_wired_and_the_zoom_runs_from_zero_to_one()
    {
        // The camera controls hang outside the handset, so both trees have to be searched.
        var roots = new[] { Jeko.transform, Hud.selfieUi!.transform };
        var unwired = new List<string>();
        foreach (var root in roots)
        {
            // Names are gathered rather than asserted one by one, so a failure lists the unwired
            // controls of both trees together.
            unwired.AddRange(root.GetComponentsInChildren<Button>(includeInactive: true).Where(b => b.onClick.listenerCount == 0).Select(b => b.name));
            unwired.AddRange(root.GetComponentsInChildren<Slider>(includeInactive: true).Where(s => s.onValueChanged.listenerCount == 0).Select(s => s.name));
            unwired.AddRange(root.GetComponentsInChildren<InputField>(includeInactive: true).Where(f => f.onSubmit.listenerCount == 0).Select(f => f.name));
        }
        Assert.Empty(unwired);
        Assert.Equal((0f, 1f), (Hud.camSLider!.minValue, Hud.camSLider.maxValue));
        // The HUD's field and the one inside the cheat app must be the same object, or a word
        // typed in the app would not be the one the HUD reference holds.
        Assert.Same(Hud.cheatInput, Jeko.cheatApp!.GetComponentInChildren<InputField>(includeInactive: true));

        Jeko.OpenSelfieCamera(true);
        Press("Shutter");
        Assert.False(Hud.selfieUi.activeSelf); // the controls step out of the picture
    }
}
