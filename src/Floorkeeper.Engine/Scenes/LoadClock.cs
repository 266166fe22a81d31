using System.Diagnostics;

namespace Floorkeeper.Engine.Scenes;

/// <summary>The clock a background load measures its time budget per frame by.</summary>
public interface ILoadClock
{
    double Seconds { get; }
}

/// <summary>The machine's own clock: a fast machine builds more of the scene per frame than a slow one.</summary>
public sealed class StopwatchLoadClock : ILoadClock
{
    public double Seconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
