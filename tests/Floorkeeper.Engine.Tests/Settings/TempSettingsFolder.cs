/*
 * Gives a settings test its own directory under the system temp path, with a random GUID in the
 * name so parallel runs do not collide. Disposing deletes it recursively.
 */
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Engine.Tests.Settings;

/// <summary>A throwaway folder holding one settings file, plus a quiet log to open it with.</summary>
public sealed class TempSettingsFolder : IDisposable
{
    public TempSettingsFolder()
    {
        Folder = Path.Combine(Path.GetTempPath(), "floorkeeper-settings-" + Guid.NewGuid().ToString("N"));
        // Creates the directory but no settings.db, so the first Open finds no file there.
        Directory.CreateDirectory(Folder);
        FilePath = Path.Combine(Folder, "settings.db");
    }

    public string Folder { get; }
    public string FilePath { get; }
    public Log Log { get; } = new() { WriteToConsole = false };

    public SqliteSettingsStore Open() => SqliteSettingsStore.Open(FilePath, Log);

    public string[] MovedAside() => Directory.GetFiles(Folder, "settings.db.corrupt-*");

    public void Dispose()
    {
        Log.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
