namespace Floorkeeper.Game.Events;

/// <summary>The game manager changed state (menu, play, pause, shop, complete); names are the state classes'.</summary>
public readonly record struct GameStateChanged(string From, string To);

/// <summary>A UI button was clicked.</summary>
public readonly record struct ButtonClicked(string Button);
