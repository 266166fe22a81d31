using System.Runtime.CompilerServices;

namespace Floorkeeper.Desktop.Tests;

/// <summary>
/// The program runs here as a player outside the privacy zone, whatever this machine's locale, so no consent
/// form covers the screen; the consent tests set the zone themselves.
/// </summary>
internal static class TestLocale
{
    [ModuleInitializer]
    internal static void OutsideThePrivacyZone() => Environment.SetEnvironmentVariable("FLOORKEEPER_LOCALE", "en-US");
}
