namespace Floorkeeper.Desktop.Window;

/// <summary>
/// The figures of the frame-time overlay: frame, update, draw and wait times averaged over about half a second
/// (steady enough to read), and the last frame's draw calls, triangles and objects drawn.
/// </summary>
public sealed class FrameStats
{
    /// <summary>How much frame time the averages span before they are shown anew.</summary>
    public const double PeriodMs = 500;

    private double sumFrame, sumUpdate, sumDraw, sumWait;
    private int frames;

    public double FrameMs { get; private set; }
    public double UpdateMs { get; private set; }
    public double DrawMs { get; private set; }
    public double WaitMs { get; private set; }
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int ObjectsDrawn { get; private set; }
    public int Objects { get; private set; }

    /// <param name="frameMs">From the start of the previous frame to the start of this one.</param>
    /// <param name="updateMs">The game's own work this frame, drawing left out.</param>
    /// <param name="drawMs">Drawing the scene and the UI.</param>
    /// <param name="waitMs">Handing the last frame to the display: the graphics driver finishing it, and the wait for vsync.</param>
    public void Record(double frameMs, double updateMs, double drawMs, double waitMs, int drawCalls, int triangles, int objectsDrawn, int objects)
    {
        DrawCalls = drawCalls;
        Triangles = triangles;
        ObjectsDrawn = objectsDrawn;
        Objects = objects;
        sumFrame += frameMs;
        sumUpdate += updateMs;
        sumDraw += drawMs;
        sumWait += waitMs;
        frames++;
        // The first frame shows at once, so the overlay is never blank.
        if (sumFrame < PeriodMs && FrameMs > 0) return;
        FrameMs = sumFrame / frames;
        UpdateMs = sumUpdate / frames;
        DrawMs = sumDraw / frames;
        WaitMs = sumWait / frames;
        sumFrame = sumUpdate = sumDraw = sumWait = 0;
        frames = 0;
    }

    public const int LineCount = 7;

    /// <summary>Writes line <paramref name="line"/> of the overlay into the buffer; returns its length.</summary>
    public int FormatLine(int line, Span<char> into) => line switch
    {
        0 => Join(into, "frame ", FrameMs, " ms"),
        1 => Join(into, "update ", UpdateMs, " ms"),
        2 => Join(into, "draw ", DrawMs, " ms"),
        3 => Join(into, "wait ", WaitMs, " ms"),
        4 => Join(into, "draw calls ", DrawCalls),
        5 => Join(into, "triangles ", Triangles),
        _ => Objects == ObjectsDrawn ? Join(into, "objects ", Objects) : Join(into, "objects ", ObjectsDrawn, Objects),
    };

    private static int Join(Span<char> into, string label, double ms, string unit)
    {
        label.AsSpan().CopyTo(into);
        int n = label.Length;
        ms.TryFormat(into[n..], out int w, "0.00", System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        unit.AsSpan().CopyTo(into[n..]);
        return n + unit.Length;
    }

    private static int Join(Span<char> into, string label, int value)
    {
        label.AsSpan().CopyTo(into);
        value.TryFormat(into[label.Length..], out int w, default, System.Globalization.CultureInfo.InvariantCulture);
        return label.Length + w;
    }

    // "objects 18 of 25": the rest lay outside the view.
    private static int Join(Span<char> into, string label, int drawn, int of)
    {
        int n = Join(into, label, drawn);
        " of ".AsSpan().CopyTo(into[n..]);
        n += 4;
        of.TryFormat(into[n..], out int w, default, System.Globalization.CultureInfo.InvariantCulture);
        return n + w;
    }
}
