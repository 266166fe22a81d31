using System.Globalization;

namespace Floorkeeper.Game.Platform.Consent;

/// <summary>
/// The additional-consent string of providers outside the vendor list: "2~" + the consented ids joined by dots +
/// "~dv." + the other disclosed ids.
/// </summary>
public static class AdditionalConsent
{
    public static string Format(IEnumerable<int> consented, IEnumerable<int> disclosedOnly) =>
        "2~" + string.Join(".", consented.OrderBy(i => i)) + "~dv." + string.Join(".", disclosedOnly.OrderBy(i => i));

    /// <summary>
    /// Whether the provider is among the consented ids (between the first "~" and "~dv."). A whole-id match:
    /// "2~11301" does not grant 1301, nor does a disclosed-only id.
    /// </summary>
    public static bool Grants(string? ac, int providerId)
    {
        if (string.IsNullOrEmpty(ac)) return false;
        int start = ac.IndexOf('~');
        if (start < 0) return false;
        int end = ac.IndexOf("~dv.", start, StringComparison.Ordinal);
        var consented = end < 0 ? ac.AsSpan(start + 1) : ac.AsSpan(start + 1, end - start - 1);
        foreach (var range in consented.Split('.'))
        {
            if (int.TryParse(consented[range], NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id == providerId) return true;
        }
        return false;
    }
}
