/*
 * Types code words or activates cheat ids, then compares the game value each cheat alters and the
 * message it shows. Read and Write turn an id into that value, so one test body serves many ids.
 * TypeCheat fills the field and submits it directly; one test presses Enter instead, and another
 * takes its words from the hints page. Ids 0 to 6 are toggles, so what an activation does depends
 * on the state left by the one before it.
 */
using Brevallo.Game.Content;
using Brevallo.Game.Population;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Phone;

public class CheatTests : PhoneTest
{
    const string On = "Cheat Activated!", Off = "Cheat DeActivated!";

    /// <summary>
    /// Ids 1 and 2 read the same player height, so one of them changes what the other sees. The
    /// last arm serves 5, 6 and any other id from the first living person, and throws when that
    /// list is empty.
    /// </summary>
    float Read(int id) => id switch
    {
        0 => Physics.gravity.Y,
        1 or 2 => Player.transform.localScale.Y,
        3 => Movement.GetSpeed(),
        4 => Hub.shooter!.Guns[0].gunDamage,
        _ => AIManager.Instance!.alivePeople[0].transform.localScale.Y,
    };

    /// <summary>
    /// Ids without a case are ignored silently, so a new row in the odd-value theory needs a case
    /// here first.
    /// </summary>
    void Write(int id, float value)
    {
        switch (id)
        {
            case 0: Physics.gravity = new Vector3(0f, value, 0f); break;
            case 3: Movement.SetWalkSpeed(value); break;
            case 4: Hub.shooter!.Guns[0].gunDamage = (int)value; break;
        }
    }

    [Theory]
    [InlineData(0, "MoonWalk", -9.81f, -2f)]
    [InlineData(1, "TINYME", 1f, 0.5f)]
    [InlineData(2, "giantme", 1f, 3f)]
    [InlineData(3, "RoadRunner", 9f, 27f)]
    [InlineData(4, "superslap", 20f, 200f)]
    [InlineData(5, "Giants", 1f, 3f)]
    [InlineData(6, "tinytown", 1f, 0.4f)]
    public void Each_code_word_in_any_case_switches_its_cheat_on_then_off(int id, string typed, float normal, float cheated)
    {
        // Read takes index 0 of this list for ids 5 and 6; an empty list fails here with a clear
        // message instead of an index exception.
        if (id >= 5) Assert.NotEmpty(AIManager.Instance!.alivePeople);
        Assert.Equal(normal, Read(id));
        TypeCheat(typed);
        Assert.Equal((cheated, On), (Read(id), Message));
        TypeCheat(typed);
        Assert.Equal((normal, Off), (Read(id), Message));
        Assert.Equal(typed, Hud.cheatInput!.text); // the field keeps the word
    }

    [Fact]
    public void The_slap_hits_ten_times_harder_and_pushes_ten_times_further()
    {
        var hand = Hub.shooter!.Guns[0];
        // Read(4) covers the damage alone, so this test also follows the push: 20 and 100 become
        // 200 and 1000, then return.
        TypeCheat("superslap");
        Assert.Equal((200, 1000), (hand.gunDamage, hand.damageForce));
        TypeCheat("superslap");
        Assert.Equal((20, 100), (hand.gunDamage, hand.damageForce));
    }

    [Theory]
    [InlineData(0, -5f, -9.81f)]
    [InlineData(3, 12f, 9f)]
    [InlineData(4, 25f, 20f)]
    public void Away_from_its_switch_on_value_a_cheat_restores_the_normal_value_and_reports_off(int id, float odd, float normal)
    {
        // The odd value is neither normal nor cheated. Gravity at -5 must end at -9.81 with the
        // off message, so the switch goes by the current value; a remembered flag that started as
        // off would have turned the cheat on.
        Write(id, odd);
        Hub.ActivateCheat(id);
        Assert.Equal((normal, Off), (Read(id), Message));
    }

    [Fact]
    public void The_tiny_player_grows_straight_into_a_giant()
    {
        Hub.ActivateCheat(1);
        // The size is 0.5 here, yet the giant cheat goes to 3 and reports on, without stopping at
        // normal size first.
        Hub.ActivateCheat(2);
        Assert.Equal((3f, On), (Player.transform.localScale.Y, Message));
        Hub.ActivateCheat(2);
        // The whole vector is compared because Read looks at Y alone and would miss a width left
        // scaled.
        Assert.Equal((Vector3.One, Off), (Player.transform.localScale, Message));
    }

    [Fact]
    public void The_car_cheat_drops_the_gold_car_every_time()
    {
        // The city's lots may hold a gold car of their own: only the new ones count.
        var before = Vehicles.Select(v => v.gameObject).ToHashSet();
        TypeCheat("goldrush");
        Assert.Equal(On, Message);
        TypeCheat("goldrush");
        Assert.Equal(On, Message);
        Step();
        var added = Vehicles.Where(v => !before.Contains(v.gameObject) && v.id == VehicleCatalog.CheatId).ToArray();
        // The total is checked as well as the gold cars, so a drop that also added some other
        // vehicle would fail.
        Assert.Equal(before.Count + 2, Vehicles.Length);
        Assert.Equal(2, added.Length);
    }

    [Theory]
    [InlineData("nosuchcode", "Wrong Cheat!")]
    [InlineData(" moonwalk", "Wrong Cheat!")]
    [InlineData("moonwalk ", "Wrong Cheat!")]
    [InlineData("", "Wrong Cheat!")]
    [InlineData("ninth", Off)]
    public void Words_that_match_no_cheat_change_nothing(string typed, string message)
    {
        // The extra word is in the list but has no effect behind its index, so it reports off, not
        // a wrong cheat. The other rows show that spaces are not trimmed before matching.
        Hub.cheatCodes = [.. Hub.cheatCodes, "ninth"];
        TypeCheat(typed);
        Assert.Equal(message, Message);
        Assert.Equal(-9.81f, Physics.gravity.Y);
    }

    [Fact]
    public void Enter_in_the_cheat_field_submits_and_the_messages_follow_the_language()
    {
        LanguageManager.mLanguage = Language.Chinese;
        Hud.ShowMobile(true);
        Press("CheatApp");
        var field = Hud.cheatInput!;
        field.text = "moonwalk";
        // The field needs the focus before it can take the key, and the press and release fall in
        // separate frames.
        field.ActivateInputField();
        Host.Input.KeyDown(KeyCode.Return);
        Step();
        Host.Input.KeyUp(KeyCode.Return);
        Step();
        // This also proves a single submission: a second one would have toggled gravity back to
        // -9.81.
        Assert.Equal((-2f, "秘籍已开启！"), (Physics.gravity.Y, Message));
        TypeCheat("nope");
        Assert.Equal("秘籍不对！", Message);
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Chinese)]
    public void The_hints_page_names_each_cheat_beside_a_code_word_that_switches_it_on(Language language)
    {
        LanguageManager.mLanguage = language;
        Hud.ShowMobile(true);
        Press("CheatApp");
        Press("Hints");
        var page = Jeko.cheatApp!.transform.Find("CheatHints")!;
        Step();
        Assert.True(page.gameObject.activeInHierarchy);
        for (int id = 0; id < Hub.cheatCodes.Length; id++)
        {
            string effect = page.Find("Effect" + id)!.GetComponentInChildren<Text>()!.text;
            // English text must be pure ASCII, and Chinese text needs at least one character
            // beyond it.
            Assert.True(effect.Length > 0 && effect.Any(c => c > 0x7F) == (language == Language.Chinese), $"cheat {id} is told as \"{effect}\"");
            if (id == 7) continue;   // the free car comes each time
            float before = Read(id);
            TypeCheat(page.Find("Code" + id)!.GetComponentInChildren<Text>()!.text);
            Assert.Equal(language == Language.Chinese ? "秘籍已开启！" : On, Message);
            // Cheats stay on through the loop, so the value before is not always the normal one:
            // id 2 starts from the 0.5 that id 1 left.
            Assert.NotEqual(before, Read(id));
        }
        Press("HintsBack");
        Assert.False(page.gameObject.activeSelf);
        Assert.True(Jeko.cheatApp.activeSelf);
    }
}
