using System.Reflection;

namespace Floorkeeper.Game.Ui;

public static class AppVersion
{
    /// <summary>The version the build gives the game, as major.minor(.patch).</summary>
    public static string Current { get; } = Read();

    private static string Read()
    {
        var v = typeof(AppVersion).Assembly.GetName().Version;
        if (v == null) return "0";
        return v.Build > 0 ? $"{v.Major}.{v.Minor}.{v.Build}" : $"{v.Major}.{v.Minor}";
    }
}
