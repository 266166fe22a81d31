/*
 * Turns a whole amount into a number with at most one decimal and a suffix, dropping a thousand
 * per suffix until the value is under 900.
 */
using System.Globalization;

namespace Floorkeeper.Game.World.Bank;

/// <summary>The bank's short money format: 899, 0.9k, 1.2k, 120k, 0.9M. Values are cut, never rounded up.</summary>
public static class BankMoneyFormat
{
    private static readonly string[] Suffixes = MakeSuffixes();

    public static int SuffixCount => Suffixes.Length;

    private static string[] MakeSuffixes()
    {
        var list = new List<string> { "", "k", "M", "B", "T" };
        for (char a = 'a'; a <= 'b'; a++)
            for (char b = 'a'; b <= 'z'; b++) list.Add(string.Concat(a, b));
        return list.ToArray();
    }

    public static string MoneyShow(int moneyToChange)
    {
        float v = moneyToChange;
        int i = 0;
        // Smaller amounts, negative ones included, skip the loop and keep the empty suffix.
        if (moneyToChange >= 900)
        {
            // 1250 gives floor(12.5) / 10, so 1.2k. The largest int takes three rounds and ends as
            // 2.1B.
            do
            {
                i++;
                v = MathF.Floor(v / 100f) / 10f;
            } while (v >= 900f && i < Suffixes.Length - 1);
        }
        string number = v % 1f != 0f
            ? v.ToString("F1", CultureInfo.InvariantCulture)
            : v.ToString("0", CultureInfo.InvariantCulture);
        return number + Suffixes[i];
    }
}
