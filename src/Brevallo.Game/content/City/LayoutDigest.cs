/*
 * Walks a layout by reflection and feeds the values it reaches into one SHA-256 hash, returned as
 * uppercase hex. Write recurses through sequences and public properties down to scalars, which
 * pass through one reused buffer. Order counts, so swapping two different list items or property
 * declarations changes the digest.
 */
using System.Collections;
using System.Reflection;
using System.Security.Cryptography;

namespace Brevallo.Game.Content;

/// <summary>Hashes a city layout value by value (floats by their bits), so two layouts compare by one string.</summary>
static class LayoutDigest
{
    public static string Of(CityLayout layout)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var writer = new Writer(hash);
        writer.Write(layout);
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    sealed class Writer(IncrementalHash hash)
    {
        readonly byte[] _buffer = new byte[8];

        void Bytes(int count) => hash.AppendData(_buffer, 0, count);

        void Int(int v)
        {
            BitConverter.TryWriteBytes(_buffer, v);
            Bytes(4);
        }

        void Float(float v)
        {
            // Hashing the bits keeps 0f and -0f apart, though they compare equal.
            BitConverter.TryWriteBytes(_buffer, BitConverter.SingleToInt32Bits(v));
            Bytes(4);
        }

        /// <summary>
        /// The object graph must be free of cycles, because every reference is followed again each
        /// time it is met.
        /// </summary>
        [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Brevallo.Engine.TrimRoots.GameAssembliesKept)]
        public void Write(object? value)
        {
            switch (value)
            {
                case null: Int(-1); return;
                case float f: Float(f); return;
                case int i: Int(i); return;
                case bool b: Int(b ? 1 : 0); return;
                case Enum e: Int(Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture)); return;
                // Must come before the IEnumerable case, which a string also matches. The length
                // prefix separates "ab", "c" from "a", "bc".
                case string s: Int(s.Length); foreach (var ch in s) Int(ch); return;
                case Vector3 v: Float(v.X); Float(v.Y); Float(v.Z); return;
                case Color32 c: Int(c.r | c.g << 8 | c.b << 16 | c.a << 24); return;
                // The count follows the items because a plain sequence reveals its length only
                // once enumerated; an empty one writes just 0.
                case IEnumerable list:
                    int n = 0;
                    foreach (var item in list) { Write(item); n++; }
                    Int(n);
                    return;
            }
            // Records and the layout itself: their public properties in declaration order.
            foreach (var p in value.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.MetadataToken))
                if (p.GetIndexParameters().Length == 0 && p.Name != "EqualityContract") Write(p.GetValue(value));
        }
    }
}
