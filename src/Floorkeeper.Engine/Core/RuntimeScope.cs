namespace Floorkeeper.Engine;

/// <summary>
/// Makes a runtime the current one of this thread until disposed, then puts back the one before. A struct, so
/// entering a scope every frame allocates nothing.
/// </summary>
public readonly struct RuntimeScope : IDisposable
{
    private readonly Runtime? previous;

    internal RuntimeScope(Runtime? previous) => this.previous = previous;

    public void Dispose() => Runtime.SetCurrent(previous);
}
