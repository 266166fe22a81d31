/*
 * Packs numbers, flags, letter pairs and id sets into a bit string, and unpacks them again. The
 * writer collects bits in call order and turns them into text only at the end; the reader expands
 * a segment at once and hands its bits out through a moving position. Nothing in the bits marks
 * where a field starts, so reads must repeat the order and widths of the writes.
 */
using System.Text;

namespace Floorkeeper.Game.Platform.Consent;

/// <summary>A row of bits written most significant first, padded to whole 24-bit groups and turned into URL-safe base64.</summary>
internal sealed class TcBitWriter
{
    private readonly List<bool> bits = new();

    public int Length => bits.Count;

    public void Bool(bool b) => bits.Add(b);

    public void Int(long value, int width)
    {
        // From width 63 up, a non-negative long fits, and 1L << 63 would be negative, so the upper
        // test stops there. At width 12, 4095 passes and 4096 throws.
        if (value < 0 || (width < 63 && value >= 1L << width))
            throw new ArgumentOutOfRangeException(nameof(value), $"{value} does not fit {width} bits");
        for (int i = width - 1; i >= 0; i--) bits.Add(((value >> i) & 1) == 1);
    }

    /// <summary>Two letters A..Z, six bits each.</summary>
    public void Letters(string two)
    {
        if (two.Length != 2 || !char.IsAsciiLetterUpper(two[0]) || !char.IsAsciiLetterUpper(two[1]))
            throw new ArgumentException($"'{two}' is not two capital letters", nameof(two));
        Int(two[0] - 'A', 6);
        Int(two[1] - 'A', 6);
    }

    /// <summary>Bit N (from 1) set when N is in the set, width bits in all.</summary>
    public void Field(IReadOnlySet<int> set, int width)
    {
        for (int n = 1; n <= width; n++) bits.Add(set.Contains(n));
    }

    /// <summary>
    /// Padding goes into the list itself, so Length grows and later writes would land behind the
    /// zeros. Whole 24-bit groups give multiples of four characters, hence no '='. Bits 000010 make
    /// 2, the letter C.
    /// </summary>
    public string ToBase64Url()
    {
        while (bits.Count % 24 != 0) bits.Add(false);
        var sb = new StringBuilder(bits.Count / 6);
        for (int i = 0; i < bits.Count; i += 6)
        {
            int v = 0;
            for (int j = 0; j < 6; j++) v = (v << 1) | (bits[i + j] ? 1 : 0);
            sb.Append(TcBitReader.Alphabet[v]);
        }
        return sb.ToString();
    }
}

/// <summary>Reads a base64url segment back as bits; running past the end is a format error.</summary>
internal sealed class TcBitReader
{
    public const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
    private readonly bool[] bits;
    private int at;

    public TcBitReader(string segment)
    {
        bits = new bool[segment.Length * 6];
        for (int i = 0; i < segment.Length; i++)
        {
            int v = Alphabet.IndexOf(segment[i]);
            if (v < 0) throw new FormatException($"'{segment[i]}' is not a base64url character");
            for (int j = 0; j < 6; j++) bits[i * 6 + j] = ((v >> (5 - j)) & 1) == 1;
        }
    }

    public bool Bool()
    {
        if (at >= bits.Length) throw new FormatException("the string ends inside a field");
        return bits[at++];
    }

    public long Int(int width)
    {
        long v = 0;
        for (int i = 0; i < width; i++) v = (v << 1) | (Bool() ? 1L : 0L);
        return v;
    }

    public string Letters()
    {
        long a = Int(6), b = Int(6);
        // Six bits reach 63, but only 0 to 25 map to A to Z.
        if (a > 25 || b > 25) throw new FormatException("a letter field holds no letter");
        return new string(new[] { (char)('A' + a), (char)('A' + b) });
    }

    public void Field(SortedSet<int> into, int width)
    {
        for (int n = 1; n <= width; n++) if (Bool()) into.Add(n);
    }
}
