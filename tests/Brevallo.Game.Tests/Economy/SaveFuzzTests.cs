using Brevallo.Game.Economy;

namespace Brevallo.Game.Tests.Economy;

/// <summary>
/// Damaged saves through the real scene's loader, by the thousand: a seeded mix of flipped bits, cut and grown files,
/// overwritten numbers and spliced records, each over one of the three files the game writes. Whatever a file holds,
/// nothing escapes, a file is taken whole or set aside as it was, and the two good files beside it load.
/// </summary>
public sealed class SaveFuzzTests : GameSceneTest
{
    const int Mutations = 2000;
    const int GoodMoney = 4321;
    static readonly bool[] GoodEstate = [true, false, true];

    Inventory Inv => Inventory.Instance!;

    static string DataFile(string name) => Path.Combine(Application.persistentDataPath, name);

    [Fact]
    public void No_mutated_save_escapes_the_loader_or_is_half_taken_and_the_other_files_load()
    {
        var random = new System.Random(20);
        byte[][][] originals =
        [
            [SaveCodec.Encode(new GunSave()), SaveCodec.Encode(new GunSave { boughtGuns = [true, false, true], ammo = [43, 0, 9] })],
            [SaveCodec.Encode(new Money { TotalMoney = 99_999 }), SaveCodec.Encode(new Money { TotalMoney = -3 })],
            [SaveCodec.Encode(new Property()), SaveCodec.Encode(new Property { RealEstate = new bool[20] })],
        ];
        string[] files = [Inventory.GunFile, Inventory.BankFile, Inventory.PropertyFile];
        byte[][] good = [SaveCodec.Encode(new GunSave()), SaveCodec.Encode(new Money { TotalMoney = GoodMoney }),
            SaveCodec.Encode(new Property { RealEstate = GoodEstate })];
        for (int k = 0; k < 3; k++) File.WriteAllBytes(DataFile(files[k]), good[k]);
        int refused = 0;

        for (int m = 0; m < Mutations; m++)
        {
            int kind = random.Next(3);
            var others = originals[random.Next(3)];
            var bytes = SaveMutator.Mutate(random, originals[kind][random.Next(2)], others[random.Next(2)]);
            File.WriteAllBytes(DataFile(files[kind]), bytes);
            Forget();

            Inv.LoadData();
            Inv.LoadMoney();
            Inv.LoadProperty();

            string context = $"mutation {m} of {files[kind]}: {Convert.ToHexString(bytes)}";
            var aside = Directory.GetFiles(Application.persistentDataPath, "*" + SaveFolder.AsideMark + "*");
            bool taken = kind switch
            {
                0 => SaveCodec.TryDecode(bytes, out GunSave? _, out _),
                1 => SaveCodec.TryDecode(bytes, out Money? _, out _),
                _ => SaveCodec.TryDecode(bytes, out Property? _, out _),
            };
            if (taken)
            {
                Assert.True(aside.Length == 0, context);
                Assert.Equal(bytes, File.ReadAllBytes(DataFile(files[kind])));
            }
            else
            {
                refused++;
                Assert.True(aside.Length == 1 && !File.Exists(DataFile(files[kind])), context);
                Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
                Assert.True(Untouched(kind), context);
                File.Delete(aside[0]);
            }
            if (kind != 1) Assert.True(Bank.Instance!.MyMoney == GoodMoney, context);
            if (kind != 2) Assert.True(Inv.Dealers.Take(3).Select(d => d.bought).SequenceEqual(GoodEstate), context);
            if (kind != 0) Assert.True(Inv.guns.Take(GunSave.DefaultLength).All(g => !g.bought), context);
            File.WriteAllBytes(DataFile(files[kind]), good[kind]);
        }
        // The mix must reach both sides of the loader, or it tests nothing.
        Assert.InRange(refused, Mutations / 3, Mutations - Mutations / 100);
    }

    const int SentinelMoney = -777, SentinelAmmo = 12_345;

    /// <summary>Puts marks in everything the loads write, so a half-taken file shows.</summary>
    void Forget()
    {
        Bank.Instance!.MyMoney = SentinelMoney;
        foreach (var dealer in Inv.Dealers) dealer.bought = true;
        foreach (var gun in Inv.guns) gun.bought = true;
        foreach (var weapon in Inv.RealGuns) weapon.ammo = SentinelAmmo;
    }

    bool Untouched(int kind) => kind switch
    {
        0 => Inv.guns.All(g => g.bought) && Inv.RealGuns.All(w => w.ammo == SentinelAmmo),
        1 => Bank.Instance!.MyMoney == SentinelMoney,
        _ => Inv.Dealers.All(d => d.bought),
    };
}

/// <summary>The damage a disk, a crash or a meddling player does to a small file.</summary>
file static class SaveMutator
{
    static readonly int[] Numbers = [0, 1, 2, 3, 4, 5, -1, 15, 1024, 1025, int.MaxValue, int.MinValue, 0x7FFF];

    public static byte[] Mutate(System.Random random, byte[] original, byte[] other)
    {
        var bytes = new List<byte>(original);
        int steps = 1 + random.Next(3);
        for (int s = 0; s < steps; s++) Apply(random, bytes, other);
        return [.. bytes];
    }

    static void Apply(System.Random random, List<byte> b, byte[] other)
    {
        int At() => random.Next(Math.Max(1, b.Count));
        switch (random.Next(8))
        {
            case 0 when b.Count > 0:   // one bit
                int bit = At();
                b[bit] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when b.Count > 0:   // one byte, often a record type or a small id
                b[At()] = random.Next(2) == 0 ? (byte)random.Next(18) : (byte)random.Next(256);
                break;
            case 2:                    // cut short
                int cut = random.Next(b.Count + 1);
                b.RemoveRange(cut, b.Count - cut);
                break;
            case 3:                    // bytes put in
                var junk = new byte[1 + random.Next(16)];
                random.NextBytes(junk);
                b.InsertRange(random.Next(b.Count + 1), junk);
                break;
            case 4 when b.Count > 1:   // bytes taken out
                int from = At();
                b.RemoveRange(from, Math.Min(b.Count - from, 1 + random.Next(8)));
                break;
            case 5 when b.Count >= 4:  // a length, an id or a count replaced
                int at = random.Next(b.Count - 3);
                var number = BitConverter.GetBytes(Numbers[random.Next(Numbers.Length)]);
                for (int i = 0; i < 4; i++) b[at + i] = number[i];
                break;
            case 6 when b.Count > 1:   // a stretch repeated, as records nested or referring back
                int start = At();
                int length = Math.Min(b.Count - start, 1 + random.Next(24));
                b.InsertRange(random.Next(b.Count + 1), b.GetRange(start, length));
                break;
            case 7:                    // the head of this file on the tail of another
                int head = random.Next(b.Count + 1);
                b.RemoveRange(head, b.Count - head);
                b.AddRange(other.AsSpan(random.Next(other.Length + 1)).ToArray());
                break;
        }
    }
}
