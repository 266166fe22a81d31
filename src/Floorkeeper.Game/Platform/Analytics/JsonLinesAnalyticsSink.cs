using System.Collections.Concurrent;
using System.Text;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform.Analytics;

/// <summary>
/// The local analytics sink: each event one JSON line appended to a file. A frame only queues; a background
/// writer appends and flushes in batches, so a slow disk never lengthens a frame. Nothing is written before
/// Initialize: events sent earlier are held (up to <see cref="HeldLimit"/>) and written only if submission is
/// on then. The queue is bounded; what cannot be queued or written is counted and said at quit.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IEventAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const int HeldLimit = 256;
    public const int QueueLimit = 4096;
    public const int BatchSize = 256;
    /// <summary>How long the quit waits for the writer to drain a stalled disk.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(3);

    private readonly string path;
    private readonly Log log;
    private readonly Func<string, Stream> open;
    private readonly Queue<AnalyticsEvent> held = new();
    private readonly ConcurrentQueue<AnalyticsEvent> queue = new();
    private readonly SemaphoreSlim wake = new(0);
    private int queued;
    private long dropped;
    private int session;
    private volatile bool stopping;
    private volatile bool failed;
    private Thread? writer;

    public JsonLinesAnalyticsSink(string path, Log log, Func<string, Stream>? open = null)
    {
        this.path = path;
        this.log = log;
        this.open = open ?? OpenForAppend;
    }

    public string Path => path;
    public bool Started { get; private set; }
    public bool SubmissionEnabled { get; private set; } = true;
    /// <summary>Events lost to a full queue, a held list that overflowed, or a file that cannot be written.</summary>
    public long Dropped => Interlocked.Read(ref dropped);
    /// <summary>Events waiting for the writer.</summary>
    public int Queued => Volatile.Read(ref queued);
    public int Held => held.Count;

    public void SetSubmissionEnabled(bool enabled) => SubmissionEnabled = enabled;

    public void Initialize(int sessionNumber)
    {
        if (Started) return;
        Started = true;
        session = sessionNumber;
        if (SubmissionEnabled) Enqueue(AnalyticsEvent.SessionMark("start"));
        // Held events go out only with submission on; otherwise they are dropped, as later ones are.
        while (held.Count > 0)
        {
            var e = held.Dequeue();
            if (SubmissionEnabled) Enqueue(e);
        }
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "Analytics writer" };
        writer.Start();
    }

    public void Send(in AnalyticsEvent e)
    {
        if (!Started)
        {
            if (held.Count < HeldLimit) held.Enqueue(e);
            else Interlocked.Increment(ref dropped);
            return;
        }
        if (!SubmissionEnabled) return;
        Enqueue(e);
    }

    private void Enqueue(in AnalyticsEvent e)
    {
        if (failed || Interlocked.Increment(ref queued) > QueueLimit)
        {
            if (!failed) Interlocked.Decrement(ref queued);
            Interlocked.Increment(ref dropped);
            return;
        }
        queue.Enqueue(e);
        if (Volatile.Read(ref queued) >= BatchSize) wake.Release();
    }

    /// <summary>The orderly quit: the session-end line, the queue drained, and the dropped events said.</summary>
    public void Quit()
    {
        if (Started && !stopping)
        {
            if (SubmissionEnabled) Enqueue(AnalyticsEvent.SessionMark("end"));
            stopping = true;
            wake.Release();
            if (writer != null && !writer.Join(QuitWait))
            {
                int left = Volatile.Read(ref queued);
                Interlocked.Add(ref dropped, left);
                log.Warning($"Analytics \"{path}\": the disk did not take the last {left} events within {QuitWait.TotalSeconds:0} s.");
            }
        }
        if (Dropped > 0) log.Warning($"Analytics: {Dropped} events were dropped in this run (\"{path}\").");
    }

    private void WriteLoop()
    {
        Stream? file = null;
        var sb = new StringBuilder();
        try
        {
            while (true)
            {
                bool last = stopping;
                if (!last) wake.Wait(TimeSpan.FromMilliseconds(200));
                int n = 0;
                sb.Clear();
                while (n < BatchSize && queue.TryDequeue(out var e))
                {
                    sb.Append(AnalyticsLine.Format(e, session)).Append('\n');
                    n++;
                }
                if (n > 0)
                {
                    // Opened with the first line to write: a run with submission off leaves no file.
                    if (file == null)
                    {
                        try
                        {
                            file = open(path);
                            StartOnFreshLine(file);
                        }
                        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
                        {
                            Interlocked.Add(ref queued, -n);
                            Interlocked.Add(ref dropped, n);
                            Fail(e);
                            return;
                        }
                    }
                    try
                    {
                        var bytes = Encoding.UTF8.GetBytes(sb.ToString());
                        file.Write(bytes, 0, bytes.Length);
                        file.Flush();
                        Interlocked.Add(ref queued, -n);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                    {
                        Interlocked.Add(ref queued, -n);
                        Interlocked.Add(ref dropped, n);
                        Fail(e);
                        return;
                    }
                }
                if (last && queue.IsEmpty) return;
            }
        }
        finally
        {
            file?.Dispose();
        }
    }

    private void Fail(Exception e)
    {
        failed = true;
        // What was queued is lost with the file.
        int left = 0;
        while (queue.TryDequeue(out _)) left++;
        Interlocked.Add(ref queued, -left);
        Interlocked.Add(ref dropped, left);
        log.Error($"Analytics file \"{path}\" cannot be written: {e.Message}; play goes on without it.");
    }

    private static Stream OpenForAppend(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (dir != null && File.Exists(dir)) throw new IOException($"\"{dir}\" is a file, not a folder");
        if (Directory.Exists(path)) throw new IOException("a folder is in its place");
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
    }

    // A line cut by a kill stays as it is (readers skip it); the next line starts on its own.
    private static void StartOnFreshLine(Stream file)
    {
        if (!file.CanSeek) return;
        long length = file.Length;
        if (length > 0 && file.CanRead)
        {
            file.Seek(-1, SeekOrigin.End);
            bool cut = file.ReadByte() != '\n';
            file.Seek(0, SeekOrigin.End);
            if (cut) file.WriteByte((byte)'\n');
        }
        else file.Seek(0, SeekOrigin.End);
    }
}
