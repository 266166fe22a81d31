namespace Floorkeeper.App.Hosting;

/// <summary>Checks the places the program writes to before the run, so a bad path is one line up front.</summary>
public static class DataFolder
{
    /// <summary>Null when the folder exists or was made; otherwise one line naming it and what is wrong.</summary>
    public static string? Prepare(string folder)
    {
        if (LinkProblem(folder) is string link) return $"data folder \"{folder}\" {link}";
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

    /// <summary>Null when a dump (or another output of the run, named by its flag) can go to the file; otherwise one line naming it and what is wrong.</summary>
    public static string? DumpProblem(string file, string flag = "--dump")
    {
        string full = Path.GetFullPath(file);
        if (Directory.Exists(full)) return $"{flag} \"{full}\" is a folder; give a file name";
        if (FileAbove(full) is string above) return $"{flag} \"{full}\": \"{above}\" is a file, not a folder";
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
            return $"{flag} \"{full}\" cannot be written: {e.Message}";
        }
    }

    /// <summary>
    /// A new data folder for a replay: the given one when it is missing or empty (an error otherwise, so a
    /// player's saves are never played over), else a new one under the temporary folder.
    /// </summary>
    public static string? FreshForReplay(string? given, out string folder)
    {
        folder = given != null ? Path.GetFullPath(given) : Path.Combine(Path.GetTempPath(), "floorkeeper-replay-" + Guid.NewGuid().ToString("N")[..12]);
        if (given != null && Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
            return $"--data-dir \"{folder}\" is not empty: a replay starts from the recording's store in a new or empty folder";
        return Prepare(folder);
    }

    // File.Exists is true for a link whatever it points at, so a broken link would be called a file.
    private static string? LinkProblem(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not string target) return null;
        try
        {
            var final = info.ResolveLinkTarget(returnFinalTarget: true);
            bool there = final != null && (Directory.Exists(final.FullName) || File.Exists(final.FullName));
            return there ? null : $"is a link to \"{target}\", which does not exist";
        }
        catch (IOException)
        {
            return $"is a link that leads back to itself (\"{target}\")";
        }
    }

    private static string? FileAbove(string path)
    {
        for (string? up = Path.GetDirectoryName(path); up != null; up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return up;
        return null;
    }
}
