namespace Floorkeeper.Engine.Navigation;

/// <summary>
/// Keeps the colliders of this object and its children out of the walkable map: door leaves that slide
/// open as someone comes near, props that are walked through.
/// </summary>
public sealed class NavIgnore : Behaviour
{
}
