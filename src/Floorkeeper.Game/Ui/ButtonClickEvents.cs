using Floorkeeper.Engine;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.Ui;

/// <summary>Turns each button click of the runtime's UI into a <see cref="ButtonClicked"/> game event.</summary>
public static class ButtonClickEvents
{
    public static void Install(Runtime runtime) =>
        runtime.Ui.ButtonClicked += b => runtime.Events.Raise(new ButtonClicked(b.SceneObject.Name));
}
