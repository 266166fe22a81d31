namespace Floorkeeper.Hosting.Recording;

/// <summary>A recording that cannot be read or played: the message names the file, the line and what is wrong.</summary>
public sealed class RecordingException : Exception
{
    public RecordingException(string message) : base(message) { }
}
