using System.Globalization;

namespace Floorkeeper.Engine.Localisation;

/// <summary>
/// The locale the system gives the game ("de_DE.UTF-8", "en-US"): its language picks the texts when the player chose
/// none, its region whether the privacy rules apply. A runtime may carry one of its own as a service (tests and
/// in-memory runs play as "en-US" whatever the machine says).
/// </summary>
public sealed class SystemLocale
{
    /// <summary>Names a locale in place of the system's, to try the game as a player of another country.</summary>
    public const string Variable = "FLOORKEEPER_LOCALE";

    public SystemLocale(string name) => Name = name;

    public string Name { get; }

    /// <summary>The language part of the name in lower case ("de" of "de_DE.UTF-8"); empty when it has none.</summary>
    public string Language
    {
        get
        {
            int cut = Name.IndexOfAny(new[] { '-', '_', '.', '@' });
            return (cut >= 0 ? Name[..cut] : Name).ToLowerInvariant();
        }
    }

    /// <summary>The runtime's own locale if it has one, else the system's.</summary>
    public static SystemLocale Of(Runtime runtime) => runtime.Services.Get<SystemLocale>() ?? new SystemLocale(Read());

    /// <summary>The system's locale: the variable above, the culture's name, else the environment's (as the C library reads it).</summary>
    public static string Read()
    {
        var forced = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(forced)) return forced;
        string name = CultureInfo.CurrentCulture.Name;
        if (name.Length > 0) return name;
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var s = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrEmpty(s)) return s;
        }
        return "";
    }
}
