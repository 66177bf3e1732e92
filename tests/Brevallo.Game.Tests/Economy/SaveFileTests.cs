/*
 * Checks the two halves of saving against real bytes and a real temporary folder: SaveCodec turns
 * save objects into an object stream and back, and SaveFolder puts several files in place as one
 * save. A folder save first stages its files under temporary names, then leaves a commit record
 * with a hash for the staged files, then replaces the old files one by one. Many tests build the
 * disk as an interrupted run would leave it and open a second SaveFolder on it, which must finish
 * the save if its record is good and keep the previous one if not. Malformed streams are assembled
 * or patched byte by byte.
 */
using System.Formats.Nrbf;
using System.Text;
using Brevallo.Game.Economy;

namespace Brevallo.Game.Tests.Economy;

/// <summary>The save files' format and the folder that keeps them, without a scene.</summary>
public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// A new random folder per test, as xUnit creates the class anew for each one, so tests do not
    /// meet each other's files.
    /// </summary>
    readonly string _home = Path.Combine(Path.GetTempPath(), "brevallo-saves", Guid.NewGuid().ToString("N"));
    readonly PlatformServices _platform;
    readonly SaveFolder _folder;

    public SaveFileTests()
    {
        _platform = new PlatformServices(_home);
        // Set before the folder is used, because the tests read the folder's messages from this
        // platform's log.
        PlatformServices.Current = _platform;
        _folder = new SaveFolder(_platform.DataPath);
    }

    public void Dispose()
    {
        // The platform is let go before its folder is deleted, since an open log could block the
        // deletion. A folder that still cannot be removed does not fail the test.
        PlatformServices.Current = null;
        _platform.Dispose();
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }

    string FilePath(string name) => Path.Combine(_folder.Folder, name);

    string LogText()
    {
        if (!File.Exists(_platform.Log.FilePath)) return "";
        // Shares the file for writing because the log may still be open in the platform.
        using var reader = new StreamReader(new FileStream(_platform.Log.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    [Fact]
    public void Each_save_reads_back_as_written_and_is_one_plainly_named_object_with_its_members_in_order()
    {
        var guns = new GunSave { boughtGuns = [true, false, true], ammo = [43, 0, 7] };
        Assert.True(SaveCodec.TryDecode(SaveCodec.Encode(guns), out GunSave? gunsBack, out _));
        Assert.Equal(guns.boughtGuns, gunsBack.boughtGuns);
        Assert.Equal(guns.ammo, gunsBack.ammo);

        // Negative money survives the round trip, unlike negative bullets, which are refused.
        Assert.True(SaveCodec.TryDecode(SaveCodec.Encode(new Money { TotalMoney = -12 }), out Money? money, out _));
        Assert.Equal(-12, money.TotalMoney);

        var estate = new Property { RealEstate = [false, true, false, false, true] };
        Assert.True(SaveCodec.TryDecode(SaveCodec.Encode(estate), out Property? estateBack, out _));
        Assert.Equal(estate.RealEstate, estateBack.RealEstate);

        // What another reader of the object stream sees: the plain class name, the members in order, primitive arrays.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveCodec.Encode(new GunSave())));
        Assert.Equal("GunSave", root.TypeName.FullName);
        Assert.Equal(["boughtGuns", "ammo"], root.MemberNames);
        // A new GunSave already has DefaultLength entries, so the stream of an untouched object
        // has full arrays.
        Assert.Equal(GunSave.DefaultLength, Assert.IsAssignableFrom<SZArrayRecord<bool>>(root.GetArrayRecord("boughtGuns")).Length);
        Assert.IsAssignableFrom<SZArrayRecord<int>>(root.GetArrayRecord("ammo"));
    }

    /// <summary>A bank save as the platform's object serialiser of another build writes it, assembled byte by byte;
    /// <paramref name="member"/> writes the member's type and value.</summary>
    static byte[] ForeignBankSave(Action<BinaryWriter> member, string className = "Money")
    {
        var bytes = new MemoryStream();
        // BinaryWriter suits this format as it is: integers go out little-endian and strings with
        // their length in front.
        using var w = new BinaryWriter(bytes, Encoding.UTF8);
        // Record type 0, root object 1, header id -1 and format version 1.0. The root id must
        // match the id given to the class two lines below.
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);                       // header
        w.Write((byte)12); w.Write(2); w.Write("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
        w.Write((byte)5); w.Write(1); w.Write(className); w.Write(1); w.Write("TotalMoney");        // class with one member
        member(w);
        w.Write((byte)11);                                                                        // end
        // Written as raw bytes with no length in front, after the end record, so a reader has to
        // stop at the end and not at the last byte.
        w.Write("left over from a longer file"u8);
        return bytes.ToArray();
    }

    /// <summary>
    /// The member's type comes first, then the id of the library the class belongs to, then the
    /// value; the callback has to keep that order.
    /// </summary>
    static byte[] ForeignBankSave(int coins) => ForeignBankSave(w =>
    {
        w.Write((byte)0); w.Write((byte)8); w.Write(2);                                           // primitive Int32, library 2
        w.Write(coins);
    });

    [Fact]
    public void A_bank_save_of_another_build_with_leftovers_after_its_end_still_loads()
    {
        Assert.True(SaveCodec.TryDecode(ForeignBankSave(1234), out Money? money, out var why), why);
        Assert.Equal(1234, money.TotalMoney);
    }

    /// <summary>
    /// A well-formed member, so the rows that use it can be refused for the class name alone.
    /// </summary>
    static void Coins(BinaryWriter w)
    {
        w.Write((byte)0); w.Write((byte)8); w.Write(2);
        w.Write(5000);
    }

    public static TheoryData<string, byte[]> MalformedBankSaves => new()
    {
        { "an empty object slot", ForeignBankSave(w => { w.Write((byte)2); w.Write(2); w.Write((byte)10); }) },
        { "a number kept as an object", ForeignBankSave(w => { w.Write((byte)2); w.Write(2); w.Write((byte)8); w.Write((byte)8); w.Write(5000); }) },
        { "a class name with a leading space", ForeignBankSave(Coins, " Money") },
        { "a class name with a trailing space", ForeignBankSave(Coins, "Money ") },
        { "a class name with a newline", ForeignBankSave(Coins, "Money\nERROR forged") },
    };

    [Theory]
    [MemberData(nameof(MalformedBankSaves))]
    public void A_bank_save_stored_unlike_ours_is_refused_on_one_line(string kind, byte[] bytes)
    {
        Assert.False(SaveCodec.TryDecode(bytes, out Money? money, out var why), kind);
        Assert.Null(money);
        // The reason ends up in a log where an entry is one line, so a newline inside a class name
        // must not get through into it.
        Assert.DoesNotContain('\n', why);
    }

    static byte[] Truncated(byte[] b) => b[..(b.Length / 2)];

    static byte[] WithFirstArrayLength(byte[] b, int length)
    {
        // The first array record (type 15) follows the object; its length comes after its id.
        var copy = (byte[])b.Clone();
        // An array record is its type byte, a 4-byte id and a 4-byte length, 9 bytes in all, so
        // the length sits at i + 5. Asking for id 3 as well as type 15 keeps an unrelated byte of
        // that value from matching.
        for (int i = 0; i + 9 <= copy.Length; i++)
            if (copy[i] == 15 && BitConverter.ToInt32(copy, i + 1) == 3)
            {
                BitConverter.GetBytes(length).CopyTo(copy, i + 5);
                return copy;
            }
        // Stops the test if the layout has changed; unpatched bytes would otherwise pass on as a
        // valid save.
        throw new InvalidOperationException("no array record");
    }

    /// <summary>
    /// The rows break different rules. Where the stream itself is sound, as with differing lengths
    /// or negative bullets, the refusal has to come from checking the values.
    /// </summary>
    public static TheoryData<string, byte[]> BadGunSaves => new()
    {
        { "empty", [] },
        { "not an object stream", "GunSave: rifle, shotgun"u8.ToArray() },
        { "truncated", Truncated(SaveCodec.Encode(new GunSave())) },
        { "another class", SaveCodec.Encode(new Money { TotalMoney = 5 }) },
        { "lengths that differ", SaveCodec.Encode(new GunSave { boughtGuns = [true, true], ammo = [1] }) },
        { "negative bullets", SaveCodec.Encode(new GunSave { boughtGuns = [true], ammo = [-5] }) },
        { "a huge claimed length", WithFirstArrayLength(SaveCodec.Encode(new GunSave()), int.MaxValue) },
        { "too many entries", SaveCodec.Encode(new GunSave { boughtGuns = new bool[SaveCodec.MaxEntries + 1], ammo = new int[SaveCodec.MaxEntries + 1] }) },
    };

    [Theory]
    [MemberData(nameof(BadGunSaves))]
    public void A_damaged_or_hostile_guns_file_is_refused_with_a_reason(string kind, byte[] bytes)
    {
        Assert.False(SaveCodec.TryDecode(bytes, out GunSave? save, out var why), kind);
        Assert.Null(save);
        // The reason is written to the log when a file is set aside, so it must say something.
        Assert.NotEmpty(why);
    }

    /// <summary>A guns save whose first array is referred to by an id that no record has; the decoder only finds out
    /// when the member is read.</summary>
    public static byte[] WithDanglingReference(byte[] b)
    {
        var copy = (byte[])b.Clone();
        // A member reference is a type byte 9 and a 4-byte id, 5 bytes in all. The id is changed
        // from 3, the first array, to 77, and the rest of the stream stays valid.
        for (int i = 0; i + 5 <= copy.Length; i++)
            if (copy[i] == 9 && BitConverter.ToInt32(copy, i + 1) == 3)
            {
                BitConverter.GetBytes(77).CopyTo(copy, i + 1);
                return copy;
            }
        throw new InvalidOperationException("no member reference");
    }

    [Fact]
    public void A_reference_that_leads_nowhere_refuses_the_file_instead_of_throwing()
    {
        var bytes = WithDanglingReference(SaveCodec.Encode(new GunSave { boughtGuns = [true, true], ammo = [5, 6] }));
        // Reading the member fails inside the decoder; TryDecode has to turn that into false and a
        // reason, because loading goes on to the other files.
        Assert.False(SaveCodec.TryDecode(bytes, out GunSave? save, out var why));
        Assert.Null(save);
        Assert.StartsWith("it is damaged", why);
    }

    [Fact]
    public void A_bank_file_whose_money_is_not_a_number_is_refused()
    {
        var words = ForeignBankSave(w =>
        {
            // Type 1 declares a string and record 6 carries it under id 3, so the stream is sound
            // and just the member's type is wrong.
            w.Write((byte)1); w.Write(2);                                                         // a string member
            w.Write((byte)6); w.Write(3); w.Write("lots");
        });
        Assert.False(SaveCodec.TryDecode(words, out Money? money, out var why));
        Assert.Null(money);
        // The reason names the member, so the log tells which value was wrong.
        Assert.Contains("TotalMoney", why);
    }

    [Fact]
    public void Writing_replaces_the_files_whole_and_leaves_no_temporary_file()
    {
        File.WriteAllBytes(FilePath("A"), new byte[500]);   // a longer old save must not leave its tail behind
        Assert.True(_folder.Write(("A", [1, 2, 3]), ("B", [4])));
        Assert.Equal([1, 2, 3], _folder.Read("A"));
        Assert.Equal([4], _folder.Read("B"));
        Assert.Empty(Directory.GetFiles(_folder.Folder, "*" + SaveFolder.TempSuffix));
    }

    [Fact]
    public void A_save_the_disk_refuses_changes_no_file_and_says_so()
    {
        Assert.True(_folder.Write(("A", [1]), ("B", [2])));
        Directory.CreateDirectory(FilePath("B" + SaveFolder.TempSuffix));   // the second file cannot be written
        Assert.False(_folder.Write(("A", [9]), ("B", [9])));
        // A could be staged and B could not, yet A keeps its old content: no file is replaced
        // until the whole set is staged.
        Assert.Equal([1], _folder.Read("A"));
        Assert.Equal([2], _folder.Read("B"));
        // The staged A must be removed as well, or it would lie there for the next start to find.
        Assert.False(File.Exists(FilePath("A" + SaveFolder.TempSuffix)));
        Assert.Contains("could not be saved", LogText());
    }

    /// <summary>The folder as the next start finds it.</summary>
    SaveFolder Reopened() => new(_folder.Folder);

    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    [InlineData("C")]
    public void A_save_stopped_between_its_replacements_is_finished_at_the_next_start(string stoppedBefore)
    {
        Assert.True(_folder.Write(("A", [1]), ("B", [1]), ("C", [1])));
        // The hook runs just before a file is replaced. Stopping before B leaves A new, B and C
        // old, and the staged B and C still waiting beside the commit record.
        _folder.BeforeReplace = name =>
        {
            if (name == stoppedBefore) throw new TimeoutException("the process is gone");
        };
        // The exception passes out of Write, unlike a disk refusal, which returns false and tidies
        // up; so the folder stays as a killed process would leave it.
        Assert.Throws<TimeoutException>(() => _folder.Write(("A", [2]), ("B", [2]), ("C", [2])));

        var next = Reopened();
        // Stopped before A nothing had been replaced, and stopped before C just one file was
        // missing, but the result is the same: the record was complete, so the new save wins.
        Assert.Equal(new byte[][] { [2], [2], [2] }, new[] { next.Read("A"), next.Read("B"), next.Read("C") });
        // One-character names pick out the saves themselves, without the record, staged or other
        // files.
        Assert.Equal(["A", "B", "C"], Directory.GetFiles(_folder.Folder).Select(Path.GetFileName).Where(n => n!.Length == 1).Order());
        Assert.False(File.Exists(FilePath(SaveFolder.CommitFile)));
        Assert.Empty(Directory.GetFiles(_folder.Folder, "*" + SaveFolder.TempSuffix));
    }

    [Fact]
    public void A_save_stopped_before_its_record_leaves_the_last_save_whole_and_its_staged_files_are_cleared()
    {
        Assert.True(_folder.Write(("A", [1]), ("B", [1])));
        File.WriteAllBytes(FilePath("A" + SaveFolder.TempSuffix), [2]);
        File.WriteAllBytes(FilePath("B" + SaveFolder.TempSuffix), [2, 2]);   // half written when the run stopped
        // The record exists just under its temporary name, so it was not completed and the staged
        // files count for nothing, including A, which is whole.
        File.WriteAllText(FilePath(SaveFolder.CommitFile + SaveFolder.TempSuffix), "brevallo save");

        var next = Reopened();
        Assert.Equal([1], next.Read("A"));
        Assert.Equal([1], next.Read("B"));
        Assert.Empty(Directory.GetFiles(_folder.Folder, "*" + SaveFolder.TempSuffix));
    }

    /// <summary>
    /// As long as a SHA-256 hash in hex, so the records that use it have a hash of the right form
    /// and differ in their names.
    /// </summary>
    static readonly string AnyHash = new('0', 64);

    /// <summary>
    /// A wrong first line, an empty record, the names .. and ., and a name with a control
    /// character. A name in the record decides which file is replaced, so it is checked like one
    /// given to Write.
    /// </summary>
    [Theory]
    [InlineData("a record of another kind\nA 00\n")]
    [InlineData("")]
    [InlineData("brevallo save commit 1\n.. {0}\n")]
    [InlineData("brevallo save commit 1\n. {0}\n")]
    [InlineData("brevallo save commit 1\nA\u001b {0}\n")]
    public void A_damaged_save_record_replaces_nothing(string record)
    {
        Assert.True(_folder.Write(("A", [1])));
        // If the record were followed, A would read 2 afterwards.
        File.WriteAllBytes(FilePath("A" + SaveFolder.TempSuffix), [2]);
        File.WriteAllText(FilePath(SaveFolder.CommitFile), record.Replace("{0}", AnyHash, StringComparison.Ordinal));

        Assert.Equal([1], Reopened().Read("A"));
        Assert.False(File.Exists(FilePath(SaveFolder.CommitFile)));
        Assert.Contains("is damaged; the last save before it is kept", LogText());
    }

    [Fact]
    public void A_file_set_aside_keeps_its_bytes_under_a_dated_name_and_a_second_one_does_not_replace_the_first()
    {
        File.WriteAllBytes(FilePath("GunSave.zumel"), [1]);
        _folder.SetAside("GunSave.zumel", "it is damaged");
        File.WriteAllBytes(FilePath("GunSave.zumel"), [2]);
        // The second call follows at once, so the date in the name may be the same for both and
        // the names still have to differ.
        _folder.SetAside("GunSave.zumel", "it is damaged");

        Assert.False(_folder.Exists("GunSave.zumel"));
        var aside = Directory.GetFiles(_folder.Folder, "GunSave.zumel" + SaveFolder.AsideMark + "*").Order().ToArray();
        Assert.Equal(2, aside.Length);
        // Sorted by content because the order of the names need not be the order in which they
        // were set aside.
        Assert.Equal(new byte[][] { [1], [2] }, aside.Select(File.ReadAllBytes).OrderBy(b => b[0]).ToArray());
        Assert.Equal(2, LogText().Split('\n').Count(l => l.Contains("Save file GunSave.zumel is not loaded: it is damaged")));
    }

    [Fact]
    public void A_file_far_too_big_for_a_save_is_not_read_and_is_set_aside()
    {
        // One byte over the limit, the smallest size that must be refused.
        File.WriteAllBytes(FilePath("BankSave.zumel"), new byte[SaveFolder.MaxFileBytes + 1]);
        Assert.Null(_folder.Read("BankSave.zumel"));
        Assert.False(_folder.Exists("BankSave.zumel"));
        Assert.Single(Directory.GetFiles(_folder.Folder, "BankSave.zumel" + SaveFolder.AsideMark + "*"));
        // Null also stands for a file that does not exist, so Read's result alone does not tell
        // the two cases apart.
        Assert.Null(_folder.Read("missing"));
    }

    [Fact]
    public void A_save_record_far_too_big_to_be_ours_is_not_read_and_the_save_before_it_loads()
    {
        // The value that must come back, while the staged 2 stays unused because its record cannot
        // be read.
        Assert.True(_folder.Write(("A", [1])));
        File.WriteAllBytes(FilePath("A" + SaveFolder.TempSuffix), [2]);
        using (var record = new FileStream(FilePath(SaveFolder.CommitFile), FileMode.Create))
            record.SetLength(3L << 30);   // sparse: three gigabytes that take no room

        var next = Reopened();
        Assert.Equal([1], next.Read("A"));
        Assert.False(File.Exists(FilePath(SaveFolder.CommitFile)));
        // 3L << 30 is 3221225472, more than an int can hold, so the size has to be kept as a long
        // to be reported correctly.
        Assert.Contains($"The save record {SaveFolder.CommitFile} is {3L << 30} bytes", LogText());
        // The oversized record must be gone for good: if it stayed, it would stand in the way of
        // later saves.
        Assert.True(next.Write(("A", [3])));
        Assert.Equal([3], Reopened().Read("A"));
    }

    [Fact]
    public void A_staged_file_far_too_big_for_a_save_is_not_rolled_forward()
    {
        Assert.True(_folder.Write(("A", [1])));
        var huge = new byte[SaveFolder.MaxFileBytes + 1];
        File.WriteAllBytes(FilePath("A" + SaveFolder.TempSuffix), huge);
        // The hash is the right one for the staged bytes, so the refusal must come from the size,
        // although the log uses the same message as for a wrong hash.
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(huge));
        File.WriteAllText(FilePath(SaveFolder.CommitFile), $"brevallo save commit 1\nA {hash}\n");

        Assert.Equal([1], Reopened().Read("A"));
        Assert.Contains("The staged A does not match its save record", LogText());
    }

    [Fact]
    public void While_a_stopped_save_cannot_be_finished_nothing_is_saved_over_it_and_it_is_finished_later()
    {
        Assert.True(_folder.Write(("A", [1]), ("B", [1])));
        _folder.BeforeReplace = name =>
        {
            if (name == "B") throw new TimeoutException("the process is gone");
        };
        Assert.Throws<TimeoutException>(() => _folder.Write(("A", [2]), ("B", [2])));
        // Stopped before B, A is already 2. A folder with something in it now takes B's place, so
        // the replacement fails each time it is tried.
        File.Delete(FilePath("B"));
        Directory.CreateDirectory(Path.Combine(FilePath("B"), "in the way"));   // B cannot be replaced for now

        var next = Reopened();
        // A new save would overwrite the staged B, the one remaining copy of what the stopped save
        // meant for B, so it is refused until that save is finished.
        Assert.False(next.Write(("A", [9]), ("B", [9])));
        Assert.Contains("the last save could not be finished", LogText());
        Assert.Equal([2], File.ReadAllBytes(FilePath("B" + SaveFolder.TempSuffix)));

        Directory.Delete(FilePath("B"), recursive: true);
        // The same SaveFolder tries again when it is read, so the stopped save is finished without
        // another start, and A and B belong to the same save.
        Assert.Equal([2], next.Read("B"));
        Assert.Equal([2], next.Read("A"));
    }

    /// <summary>
    /// Such names would lead out of the save folder or name no file. Write throws for them, as the
    /// caller's mistake, where a disk refusal returns false.
    /// </summary>
    [Theory]
    [InlineData("../GunSave.zumel")]
    [InlineData("saves/GunSave.zumel")]
    [InlineData("")]
    [InlineData("..")]
    [InlineData(".")]
    public void A_save_name_with_a_folder_in_it_is_refused(string name) =>
        Assert.Throws<ArgumentException>(() => _folder.Write((name, [1])));
}
