/*
 * Takes write access away from a file or folder and gives it back, so that tests can provoke
 * failing saves. The Try methods return false where this cannot be done, and the caller should
 * then skip its case. Each has a matching undo, to be called before the path is written or deleted
 * again; the undo also does no harm if nothing was changed.
 */
using System.Diagnostics;

namespace Floorkeeper.Engine.Tests.Settings;

/// <summary>
/// Makes a file that the test process cannot write: read-only permissions, or for root (whom permissions
/// do not stop) the immutable flag.
/// </summary>
internal static class UnwritableFile
{
    public static bool TryMake(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, FileAttributes.ReadOnly);
            return true;
        }
        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead);
            return true;
        }
        return Run("chattr", "+i", path);
    }

    public static void Undo(string path)
    {
        // Also returns when a folder stands at the path.
        if (!File.Exists(path)) return;
        if (OperatingSystem.IsWindows()) File.SetAttributes(path, FileAttributes.Normal);
        else if (Environment.UserName != "root") File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        else Run("chattr", "-i", path);
    }

    /// <summary>A folder that takes no new file: no write permission, or for root the immutable flag.</summary>
    public static bool TryMakeFolder(string path)
    {
        // The read-only attribute on a Windows folder does not stop new files in it.
        if (OperatingSystem.IsWindows()) return false;
        if (Environment.UserName != "root")
        {
            // Execute permission stays, because without it the files inside could not be opened at
            // all.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return true;
        }
        return Run("chattr", "+i", path);
    }

    public static void UndoFolder(string path)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(path)) return;
        if (Environment.UserName != "root") File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        else Run("chattr", "-i", path);
    }

    /// <summary>
    /// Waits for the program to end and reports whether it exited with 0, so a refused flag counts
    /// as failure.
    /// </summary>
    private static bool Run(string program, string flag, string path)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(flag);
            psi.ArgumentList.Add(path);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The program could not be started, for instance because it is not installed.
            return false;
        }
    }
}
