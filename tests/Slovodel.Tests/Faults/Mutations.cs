namespace Slovodel.Tests.Faults;

/// <summary>Seeded damage to a file's bytes: the kinds a disk, a copy or a cut transfer make.</summary>
internal static class Mutations
{
    /// <summary>Every single-bit flip of the bytes, one after another.</summary>
    public static IEnumerable<byte[]> SingleBitFlips(byte[] valid)
    {
        for (var i = 0; i < valid.Length; i++)
        {
            for (var bit = 0; bit < 8; bit++)
            {
                var damaged = (byte[])valid.Clone();
                damaged[i] ^= (byte)(1 << bit);
                yield return damaged;
            }
        }
    }

    /// <summary><paramref name="count"/> damaged copies: one to three changes each, of seeded kinds and places.</summary>
    public static IEnumerable<byte[]> Seeded(byte[] valid, int seed, int count)
    {
        var random = new Random(seed);
        for (var n = 0; n < count; n++)
        {
            var bytes = valid;
            for (var changes = random.Next(1, 4); changes > 0 && bytes.Length > 0; changes--)
                bytes = Change(bytes, random);
            yield return bytes;
        }
    }

    private static byte[] Change(byte[] bytes, Random random)
    {
        var at = random.Next(bytes.Length);
        var length = Math.Min(random.Next(1, 17), bytes.Length - at);
        switch (random.Next(7))
        {
            case 0:
            {
                var flipped = (byte[])bytes.Clone();
                flipped[at] ^= (byte)(1 << random.Next(8));
                return flipped;
            }
            case 1:
            {
                var set = (byte[])bytes.Clone();
                set[at] = (byte)random.Next(256);
                return set;
            }
            case 2: return bytes[..at]; // cut short
            case 3: return [.. bytes[..at], .. bytes[(at + length)..]]; // a run lost
            case 4:
            {
                var inserted = new byte[length];
                random.NextBytes(inserted);
                return [.. bytes[..at], .. inserted, .. bytes[at..]];
            }
            case 5: return [.. bytes[..(at + length)], .. bytes[at..]]; // a run doubled
            default:
            {
                var zeroed = (byte[])bytes.Clone();
                Array.Clear(zeroed, at, length); // a block never written
                return zeroed;
            }
        }
    }
}
