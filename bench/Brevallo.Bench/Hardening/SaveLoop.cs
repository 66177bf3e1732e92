using Brevallo.Game.Economy;

namespace Brevallo.Bench.Hardening;

/// <summary>
/// The child of the kill campaign: saves the three files over and over, each save one generation, the way the game's
/// save does (the same folder, names and codec), until it is killed.
/// </summary>
public static class SaveLoop
{
    public const string Flag = "--save-loop";
    public const string Ready = "saving";

    public static int Run(string folder)
    {
        using var platform = new PlatformServices(folder);
        PlatformServices.Current = platform;
        var saves = new SaveFolder(platform.DataPath);
        for (int generation = 1; ; generation++)
        {
            saves.Write(Generation(generation));
            if (generation == 1) Console.WriteLine(Ready);
        }
    }

    /// <summary>The files of one save: every file tells the generation, so a mix of two saves shows.</summary>
    public static (string, byte[])[] Generation(int n) =>
    [
        (Inventory.GunFile, SaveCodec.Encode(new GunSave { boughtGuns = [n % 2 == 0, true], ammo = [n, n] })),
        (Inventory.BankFile, SaveCodec.Encode(new Money { TotalMoney = n })),
        (Inventory.PropertyFile, SaveCodec.Encode(new Property { RealEstate = [.. Enumerable.Range(0, 31).Select(bit => (n >> bit & 1) == 1)] })),
    ];

    /// <summary>The generation the folder holds after a kill; null with the reason when the files disagree or one is
    /// missing or unreadable.</summary>
    public static int? Check(string folder, out string problem)
    {
        using var platform = new PlatformServices(folder);
        PlatformServices.Current = platform;
        try
        {
            var saves = new SaveFolder(platform.DataPath);
            var guns = saves.Read(Inventory.GunFile);
            var bank = saves.Read(Inventory.BankFile);
            var estate = saves.Read(Inventory.PropertyFile);
            if (guns is null || bank is null || estate is null)
            {
                problem = "a file is missing";
                return null;
            }
            if (!SaveCodec.TryDecode(guns, out GunSave? g, out problem) || !SaveCodec.TryDecode(bank, out Money? m, out problem)
                || !SaveCodec.TryDecode(estate, out Property? p, out problem))
                return null;
            int fromEstate = p.RealEstate.Select((b, bit) => b ? 1 << bit : 0).Sum();
            if (g.ammo[0] != m.TotalMoney || fromEstate != m.TotalMoney)
            {
                problem = $"guns of save {g.ammo[0]}, money of save {m.TotalMoney}, property of save {fromEstate}";
                return null;
            }
            var left = Directory.GetFiles(platform.DataPath).Where(f => f.EndsWith(SaveFolder.TempSuffix, StringComparison.Ordinal) || f.EndsWith(SaveFolder.CommitFile, StringComparison.Ordinal)).ToArray();
            if (left.Length > 0)
            {
                problem = "left behind: " + string.Join(", ", left.Select(Path.GetFileName));
                return null;
            }
            problem = "";
            return m.TotalMoney;
        }
        finally
        {
            PlatformServices.Current = null;
        }
    }
}
