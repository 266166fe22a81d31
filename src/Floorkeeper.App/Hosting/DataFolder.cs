namespace Floorkeeper.App.Hosting;

/// <summary>Checks the places the program writes to before the run, so a bad path is one line up front.</summary>
public static class DataFolder
{
    /// <summary>Null when the folder exists or was made; otherwise one line naming it and what is wrong.</summary>
    public static string? Prepare(string folder)
    {
        if (File.Exists(folder)) return $"data folder \"{folder}\" is a file";
        if (FileAbove(folder) is string file) return $"data folder \"{folder}\" cannot be made: \"{file}\" is a file";
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"data folder \"{folder}\" cannot be made: {e.Message}";
        }
    }

    /// <summary>Null when a dump can go to the file; otherwise one line naming it and what is wrong.</summary>
    public static string? DumpProblem(string file)
    {
        string full = Path.GetFullPath(file);
        if (Directory.Exists(full)) return $"--dump \"{full}\" is a folder; give a file name";
        if (FileAbove(full) is string above) return $"--dump \"{full}\": \"{above}\" is a file, not a folder";
        // Try the file now rather than after the whole run; leave nothing behind that was not there.
        bool existed = File.Exists(full);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--dump \"{full}\" cannot be written: {e.Message}";
        }
    }

    private static string? FileAbove(string path)
    {
        for (string? up = Path.GetDirectoryName(path); up != null; up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return up;
        return null;
    }
}
