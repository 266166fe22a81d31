using System.Diagnostics;

namespace Floorkeeper.Hosting.Reload;

/// <summary>
/// Watches the scene and template files under the content folder. A change is acted on once the files have
/// been quiet for a moment (editors write in several steps), well within a second. The error of a failed
/// reload stays until a later change loads.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    private static readonly long Quiet = Stopwatch.Frequency / 5;
    private readonly FileSystemWatcher watcher;
    private long changedAt;

    public ContentWatcher(string contentRoot)
    {
        // No name filter: an editor that saves by renaming a temporary file over the old one is seen by the new name only.
        watcher = new FileSystemWatcher(contentRoot)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size,
        };
        watcher.Changed += OnChange;
        watcher.Created += OnChange;
        watcher.Renamed += OnChange;
        watcher.Deleted += OnChange;
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>The one line of the last reload that failed, until one succeeds.</summary>
    public string? Error { get; private set; }

    /// <summary>Call between frames: runs reload once the files changed and settled.</summary>
    public void Poll(Func<(bool ok, string? error)> reload)
    {
        long at = Interlocked.Read(ref changedAt);
        if (at == 0 || Stopwatch.GetTimestamp() - at < Quiet) return;
        // A change during the reload sets the time again and is picked up next time.
        Interlocked.CompareExchange(ref changedAt, 0, at);
        var (ok, error) = reload();
        Error = ok ? null : error;
    }

    private void OnChange(object sender, FileSystemEventArgs e)
    {
        if (IsContent(e.FullPath) || e is RenamedEventArgs r && IsContent(r.OldFullPath))
            Interlocked.Exchange(ref changedAt, Stopwatch.GetTimestamp());
    }

    private static bool IsContent(string path) => path.EndsWith(Engine.Scenes.ContentLibrary.SceneExtension, StringComparison.OrdinalIgnoreCase);

    public void Dispose() => watcher.Dispose();
}
