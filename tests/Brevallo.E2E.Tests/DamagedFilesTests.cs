/*
 * Prepares a home folder with broken or half-written files, starts the program over it and checks
 * both the game's state and the files left on disk. Each test writes its files before the run,
 * since loading happens inside the program, then plays the shared script, which ends with a dump
 * of the city. Money reads that dump, and the log tells which recovery took place.
 */
using Brevallo.Engine;
using Brevallo.Game.Economy;

namespace Brevallo.E2E.Tests;

/// <summary>The real program started over damaged files and over a save that stopped half way: the player keeps what
/// was whole, the rest is set aside and the game plays.</summary>
public class DamagedFilesTests
{
    const int SavedMoney = 5000;

    const string IntoTheCity = $"""
        wait scene 1
        0.5 click Play
        wait scene 2
        1 dump city.json
        quit
        """;

    static string Data(PlayThrough play, string name) => Path.Combine(play.Home, "data", name);

    static string Config(PlayThrough play, string name) => Path.Combine(play.Home, "config", name);

    /// <summary>
    /// Checks the scene first, so a run that never reached the city fails on that and not on a
    /// wrong sum.
    /// </summary>
    static int Money(PlayThrough play)
    {
        using var city = play.Dump("city.json");
        Assert.Equal(2, city.RootElement.GetProperty("scene").GetInt32());
        return city.RootElement.GetProperty("money").GetInt32();
    }

    static string LogText(PlayThrough play) => File.ReadAllText(Data(play, PlatformServices.LogFileName));

    [Fact]
    public void A_guns_save_broken_inside_and_unreadable_settings_are_set_aside_while_the_money_loads_and_the_city_plays()
    {
        using var play = new PlayThrough();
        Directory.CreateDirectory(Data(play, ""));
        Directory.CreateDirectory(Config(play, ""));
        // The guns' first array is referred to by an id no record has: the decoder finds out only when it reads it.
        var guns = SaveCodec.Encode(new GunSave { boughtGuns = [true, true, true], ammo = [40, 40, 40] });
        // The pattern is the byte 9 followed by 3 as a little-endian 32-bit id. IndexOf finds the
        // 9, and one further on is the id's low byte, so the reference to 3 becomes one to 77
        // while the file keeps its length.
        guns[guns.AsSpan().IndexOf("\t\u0003\0\0\0"u8) + 1] = 77;   // a member reference (9) to the record of id 3
        File.WriteAllBytes(Data(play, Inventory.GunFile), guns);
        File.WriteAllBytes(Data(play, Inventory.BankFile), SaveCodec.Encode(new Money { TotalMoney = SavedMoney }));
        // Built from bytes because no string could encode to this: 0xC3 opens a two-byte UTF-8
        // sequence that 0x28 cannot continue.
        byte[] settings = [.. """{"version":1,"values":{"LANG":{"s":"""u8, 0xC3, 0x28, .. "\"}}}"u8];
        File.WriteAllBytes(Config(play, SettingsStore.FileName), settings);
        // In a raw string the escape stays as plain text, so the file is valid UTF-8, but it names
        // a high surrogate with no low one after it.
        File.WriteAllBytes(Config(play, RemoteSettingsFile.FileName), """{"news": "sale \udbff"}"""u8.ToArray());

        var run = play.Run(IntoTheCity, "--headless", "--seed", "3").AssertSucceeded();

        // .NET begins each stack trace line with these characters, so their absence shows that no
        // trace was printed.
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.Equal(SavedMoney, Money(play));
        var gunsAside = Assert.Single(Directory.GetFiles(Data(play, ""), Inventory.GunFile + SaveFolder.AsideMark + "*"));
        Assert.Equal(guns, File.ReadAllBytes(gunsAside));
        var settingsAside = Assert.Single(Directory.GetFiles(Config(play, ""), SettingsStore.FileName + ".corrupt-*"));
        Assert.Equal(settings, File.ReadAllBytes(settingsAside));
        var log = LogText(play);
        Assert.Contains($"Save file {Inventory.GunFile} is not loaded: it is damaged", log);
        Assert.Contains("remote settings: remote.json is unusable", log);
    }

    [Fact]
    public void A_save_stopped_between_replacing_its_files_is_finished_at_the_next_start()
    {
        using var play = new PlayThrough();
        var folder = new SaveFolder(Data(play, ""));
        Assert.True(folder.Write((Inventory.BankFile, SaveCodec.Encode(new Money { TotalMoney = 10 })),
            (Inventory.PropertyFile, SaveCodec.Encode(new Property()))));
        // The next save stops after its commit record, with the money replaced but not the property.
        folder.BeforeReplace = name =>
        {
            if (name == Inventory.PropertyFile) throw new IOException("the run stopped here");
        };
        var property = SaveCodec.Encode(new Property { RealEstate = [true, false, true] });
        // Write reports the stop by returning false; the exception thrown in the hook does not
        // reach the test.
        Assert.False(folder.Write((Inventory.BankFile, SaveCodec.Encode(new Money { TotalMoney = SavedMoney })),
            (Inventory.PropertyFile, property)));

        play.Run(IntoTheCity, "--headless", "--seed", "3").AssertSucceeded();

        Assert.Equal(SavedMoney, Money(play));
        // This is the stronger proof of recovery: the money was already replaced before the stop,
        // while the property could only get these bytes from the next start.
        Assert.Equal(property, File.ReadAllBytes(Data(play, Inventory.PropertyFile)));
        Assert.Empty(Directory.GetFiles(Data(play, ""), "*" + SaveFolder.TempSuffix));
        Assert.False(File.Exists(Data(play, SaveFolder.CommitFile)));
        Assert.Contains("Finished the last save", LogText(play));
    }
}
