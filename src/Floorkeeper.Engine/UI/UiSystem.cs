namespace Floorkeeper.Engine.UI;

/// <summary>The event system: hit-tests the pointer against the UI, keeps the selected element, fires clicks.</summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    internal void ProcessInput() => _ = runtime;
}
