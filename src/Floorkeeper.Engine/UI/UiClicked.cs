namespace Floorkeeper.Engine.UI;

/// <summary>A button or toggle was clicked (by a tap or by Press), raised on the runtime's event channel before its listeners run.</summary>
public readonly record struct UiClicked(Selectable Target);
