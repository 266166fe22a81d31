/*
 * Shortens the post's like, comment and share counters by dropping a thousand per suffix and
 * cutting to one decimal.
 */
using System.Globalization;

namespace Floorkeeper.Game.Ui.SocialMedia;

public sealed partial class SocialMediaOverlay
{
    private static readonly string[] Suffixes = MakeSuffixes();

    /// <summary>A counter as a short text: 899, 0.9k, 1.2k, 0.9M; the same on every locale.</summary>
    public static string ScoreShow(double score)
    {
        double v = score;
        int i = 0;
        if (score >= 900)
        {
            // 899999 becomes 899.9 and stops as 899.9k, while 900000 becomes 900 and goes round
            // again to 0.9M. At the last suffix the loop ends and the number itself grows.
            do
            {
                i++;
                v = Math.Floor(v / 100) / 10;
            } while (i < Suffixes.Length - 1 && v >= 900);
        }
        string number = v % 1 != 0
            ? v.ToString("F1", CultureInfo.InvariantCulture)
            : v.ToString(CultureInfo.InvariantCulture);
        return number + Suffixes[i];
    }

    private static string[] MakeSuffixes()
    {
        // Five fixed suffixes plus 26 for "aa" to "az" and 26 for "ba" to "bz".
        var s = new string[57];
        s[0] = "";
        s[1] = "k";
        s[2] = "M";
        s[3] = "B";
        s[4] = "T";
        for (int n = 0; n < 26; n++)
        {
            s[5 + n] = "a" + (char)('a' + n);
            s[31 + n] = "b" + (char)('a' + n);
        }
        return s;
    }
}
