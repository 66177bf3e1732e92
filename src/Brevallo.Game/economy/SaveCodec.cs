using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Text;

namespace Brevallo.Game.Economy;

/// <summary>
/// The save files' object format: one object of a plain class name in the binary object stream, its members in a
/// fixed order, each a 32-bit integer or a one-dimensional Boolean or Int32 array. Reading goes through the NRBF
/// decoder, which only parses records and never creates a type named in the file, and every name, type and length
/// is checked before a value is used.
/// </summary>
public static class SaveCodec
{
    /// <summary>The library the classes are recorded under. The reader accepts any, so saves of other builds load.</summary>
    public const string LibraryName = "Brevallo.Game";

    /// <summary>No save of ours comes near this many entries; a longer array marks a damaged or hostile file.</summary>
    public const int MaxEntries = 1024;

    const byte HeaderRecord = 0, ClassWithMembersAndTypes = 5, MemberReference = 9, MessageEnd = 11, BinaryLibrary = 12,
        ArraySinglePrimitive = 15;
    const byte PrimitiveMember = 0, PrimitiveArrayMember = 7;
    const byte BooleanType = 1, Int32Type = 8;
    const int RootId = 1, LibraryId = 2, NoHeaderId = -1, MajorVersion = 1, MinorVersion = 0;

    public static byte[] Encode(GunSave save) =>
        WriteObject(nameof(GunSave), [(nameof(GunSave.boughtGuns), save.boughtGuns), (nameof(GunSave.ammo), save.ammo)]);

    public static byte[] Encode(Money money) => WriteObject(nameof(Money), [(nameof(Money.TotalMoney), money.TotalMoney)]);

    public static byte[] Encode(Property property) =>
        WriteObject(nameof(Property), [(nameof(Property.RealEstate), property.RealEstate)]);

    /// <summary>Reads a guns file whole or not at all; <paramref name="reason"/> says what is wrong with a bad one.</summary>
    public static bool TryDecode(byte[] bytes, [NotNullWhen(true)] out GunSave? save, out string reason) =>
        Guarded(bytes, out save, out reason, DecodeGuns);

    public static bool TryDecode(byte[] bytes, [NotNullWhen(true)] out Money? money, out string reason) =>
        Guarded(bytes, out money, out reason, DecodeMoney);

    public static bool TryDecode(byte[] bytes, [NotNullWhen(true)] out Property? property, out string reason) =>
        Guarded(bytes, out property, out reason, DecodeProperty);

    delegate bool Decoder<T>(byte[] bytes, [NotNullWhen(true)] out T? value, out string reason) where T : class;

    /// <summary>
    /// The decoder resolves references only when a member or an array is read, so a damaged file can fail at any
    /// step, with any exception. Every failure refuses the whole file; no half-read object ever leaves here.
    /// </summary>
    static bool Guarded<T>(byte[] bytes, [NotNullWhen(true)] out T? value, out string reason, Decoder<T> decode) where T : class
    {
        try
        {
            if (decode(bytes, out value, out reason)) return true;
        }
        catch (Exception e)
        {
            reason = Damaged(e);
        }
        value = null;
        return false;
    }

    static string Damaged(Exception e) =>
        e is EndOfStreamException ? "the file ends early" : "it is damaged (" + Excerpt(e.Message.TrimEnd('.')) + ")";

    /// <summary>The decoder's messages can quote names out of the file; the log gets a short, single-line piece.</summary>
    static string Excerpt(string text)
    {
        const int MaxReasonChars = 160;
        var line = string.Concat(text.Select(c => char.IsControl(c) ? ' ' : c));
        return line.Length <= MaxReasonChars ? line : line[..MaxReasonChars] + "…";
    }

    static bool DecodeGuns(byte[] bytes, [NotNullWhen(true)] out GunSave? save, out string reason)
    {
        save = null;
        if (!TryReadRoot(bytes, nameof(GunSave), out var root, out reason)
            || !Stored(bytes, nameof(GunSave.boughtGuns), PrimitiveArrayMember, BooleanType, out reason)
            || !Stored(bytes, nameof(GunSave.ammo), PrimitiveArrayMember, Int32Type, out reason)
            || !TryArray(root, nameof(GunSave.boughtGuns), out bool[]? bought, out reason)
            || !TryArray(root, nameof(GunSave.ammo), out int[]? ammo, out reason))
            return false;
        if (bought.Length != ammo.Length)
        {
            reason = $"{bought.Length} bought flags but {ammo.Length} bullet counts";
            return false;
        }
        if (ammo.Any(a => a < 0))
        {
            reason = "a negative bullet count";
            return false;
        }
        save = new GunSave { boughtGuns = bought, ammo = ammo };
        return true;
    }

    static bool DecodeMoney(byte[] bytes, [NotNullWhen(true)] out Money? money, out string reason)
    {
        money = null;
        if (!TryReadRoot(bytes, nameof(Money), out var root, out reason)
            || !Stored(bytes, nameof(Money.TotalMoney), PrimitiveMember, Int32Type, out reason)
            || !TryMember(root, nameof(Money.TotalMoney), () => root.GetInt32(nameof(Money.TotalMoney)), out int total, out reason))
            return false;
        money = new Money { TotalMoney = total };
        return true;
    }

    static bool DecodeProperty(byte[] bytes, [NotNullWhen(true)] out Property? property, out string reason)
    {
        property = null;
        if (!TryReadRoot(bytes, nameof(Property), out var root, out reason)
            || !Stored(bytes, nameof(Property.RealEstate), PrimitiveArrayMember, BooleanType, out reason)
            || !TryArray(root, nameof(Property.RealEstate), out bool[]? estate, out reason))
            return false;
        property = new Property { RealEstate = estate };
        return true;
    }

    static byte[] WriteObject(string className, (string Name, object Value)[] members)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(HeaderRecord);
            w.Write(RootId);
            w.Write(NoHeaderId);
            w.Write(MajorVersion);
            w.Write(MinorVersion);

            w.Write(BinaryLibrary);
            w.Write(LibraryId);
            w.Write(LibraryName);

            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(className);
            w.Write(members.Length);
            foreach (var m in members) w.Write(m.Name);
            foreach (var m in members) w.Write(m.Value is int ? PrimitiveMember : PrimitiveArrayMember);
            foreach (var m in members) w.Write(ElementType(m.Value));
            w.Write(LibraryId);

            // Numbers sit inside the object; arrays follow it as their own records, referred to by id.
            int id = LibraryId;
            foreach (var m in members)
            {
                if (m.Value is int number) w.Write(number);
                else
                {
                    w.Write(MemberReference);
                    w.Write(++id);
                }
            }
            id = LibraryId;
            foreach (var m in members)
            {
                switch (m.Value)
                {
                    case bool[] flags:
                        ArrayHeader(w, ++id, flags.Length, BooleanType);
                        foreach (var f in flags) w.Write(f);
                        break;
                    case int[] numbers:
                        ArrayHeader(w, ++id, numbers.Length, Int32Type);
                        foreach (var n in numbers) w.Write(n);
                        break;
                }
            }
            w.Write(MessageEnd);
        }
        return buffer.ToArray();
    }

    static byte ElementType(object value) => value switch
    {
        int or int[] => Int32Type,
        bool[] => BooleanType,
        _ => throw new ArgumentException($"a save member cannot hold a {value.GetType().Name}", nameof(value)),
    };

    static void ArrayHeader(BinaryWriter w, int id, int length, byte type)
    {
        w.Write(ArraySinglePrimitive);
        w.Write(id);
        w.Write(length);
        w.Write(type);
    }

    static bool TryReadRoot(byte[] bytes, string className, [NotNullWhen(true)] out ClassRecord? root, out string reason)
    {
        root = null;
        if (bytes.Length == 0)
        {
            reason = "the file is empty";
            return false;
        }
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
        {
            reason = "it does not start like a saved object";
            return false;
        }
        using (var stream = new MemoryStream(bytes, writable: false))
            root = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: false);
        // The decoder tidies the class name it reports ("  Money" reads as "Money"); the name as stored must be exact.
        var stored = RootLayout.Read(bytes).ClassName;
        if (root.TypeName.FullName != className || stored != className)
        {
            reason = $"it holds a {LogText.Quote(stored, 60)}, not a {className}";
            root = null;
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// True when the member is stored with the type our saves give it. The decoder converts on reading: an Int32 kept
    /// in an object slot reads as a number, and an empty object slot reads as 0 coins, so the stored type is checked
    /// from the bytes themselves.
    /// </summary>
    static bool Stored(byte[] bytes, string member, byte kind, byte element, out string reason)
    {
        var layout = RootLayout.Read(bytes);
        if (layout.Members.TryGetValue(member, out var type) && type != (kind, element))
        {
            reason = $"{member} is of another type";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>The root object's record as stored: its class name and each member's stored type.</summary>
    sealed record RootLayout(string ClassName, Dictionary<string, (byte Kind, byte Element)> Members)
    {
        const byte StringKind = 1, ObjectKind = 2, SystemClassKind = 3, ClassKind = 4, NoElement = 255;
        const int HeaderBytes = 17;

        /// <summary>Reads the layout; the decoder has already read the same bytes, so they are known to be well formed.</summary>
        public static RootLayout Read(byte[] bytes)
        {
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            r.BaseStream.Position = HeaderBytes;
            byte record;
            while ((record = r.ReadByte()) == BinaryLibrary)
            {
                r.ReadInt32();
                r.ReadString();
            }
            if (record != ClassWithMembersAndTypes)
                throw new InvalidDataException("the saved object is not a class with its members' types");
            r.ReadInt32();
            var name = r.ReadString();
            int count = r.ReadInt32();
            if (count < 0 || count > MaxEntries) throw new InvalidDataException($"{count} members");
            var names = new string[count];
            for (int i = 0; i < count; i++) names[i] = r.ReadString();
            var kinds = r.ReadBytes(count);
            var members = new Dictionary<string, (byte, byte)>(StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                byte element = NoElement;
                switch (kinds[i])
                {
                    case PrimitiveMember or PrimitiveArrayMember: element = r.ReadByte(); break;
                    case SystemClassKind: r.ReadString(); break;
                    case ClassKind: r.ReadString(); r.ReadInt32(); break;
                    case StringKind or ObjectKind: break;
                }
                members.TryAdd(names[i], (kinds[i], element));
            }
            return new RootLayout(name, members);
        }
    }

    static bool TryArray<T>(ClassRecord root, string member, [NotNullWhen(true)] out T[]? values, out string reason)
        where T : struct
    {
        values = null;
        if (!TryMember(root, member, () => root.GetArrayRecord(member), out var record, out reason)) return false;
        if (record is not SZArrayRecord<T> array)
        {
            reason = $"{member} is not a list of {typeof(T).Name}";
            return false;
        }
        // The length is checked before the array is made, so a file cannot ask for a huge one.
        if (array.Length > MaxEntries)
        {
            reason = $"{member} claims {array.Length} entries";
            return false;
        }
        values = array.GetArray()!;
        return true;
    }

    static bool TryMember<T>(ClassRecord root, string member, Func<T> read, [NotNullWhen(true)] out T? value, out string reason)
    {
        value = default;
        if (!root.HasMember(member))
        {
            reason = $"it has no {member}";
            return false;
        }
        try
        {
            value = read();
        }
        catch (InvalidOperationException)
        {
            reason = $"{member} is of another type";
            return false;
        }
        if (value is null)
        {
            reason = $"{member} is empty";
            return false;
        }
        reason = "";
        return true;
    }
}
