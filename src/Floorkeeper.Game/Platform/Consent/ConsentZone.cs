namespace Floorkeeper.Game.Platform.Consent;

/// <summary>Whether the privacy rules apply: set outright, or taken from the region of the system's locale.</summary>
public static class ConsentZone
{
    // The EEA, the UK and Switzerland.
    private static readonly HashSet<string> Inside = new(StringComparer.Ordinal)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "GB", "CH",
    };

    /// <summary>"yes", "no" or "auto"; anything else is not a setting.</summary>
    public static bool IsSetting(string value) => value is "auto" or "yes" or "no";

    /// <summary>Whether the rules apply under the setting for a locale such as "de-DE" or "en_US.UTF-8".</summary>
    public static bool Applies(string setting, string locale) => setting switch
    {
        "yes" => true,
        "no" => false,
        _ => Region(locale) is not { } region || Inside.Contains(region),
    };

    /// <summary>The region of a locale name, or null when it names none (a locale without a region counts as inside).</summary>
    public static string? Region(string locale)
    {
        // "en_US.UTF-8@euro" as the environment writes it, or "zh-Hans-CN" as cultures do.
        int cut = locale.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) locale = locale[..cut];
        var parts = locale.Split('-', '_');
        for (int i = parts.Length - 1; i >= 1; i--)
        {
            var p = parts[i];
            if (p.Length == 2 && char.IsAsciiLetter(p[0]) && char.IsAsciiLetter(p[1])) return p.ToUpperInvariant();
        }
        return null;
    }

    /// <summary>Names a locale in place of the system's, to try the game as a player of another country.</summary>
    public const string LocaleVariable = Floorkeeper.Engine.Localisation.SystemLocale.Variable;

    /// <summary>The system's locale: the culture's name, else the environment's (as the C library reads it).</summary>
    public static string SystemLocale() => Floorkeeper.Engine.Localisation.SystemLocale.Read();
}
