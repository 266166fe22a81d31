namespace Floorkeeper.Engine.Physics;

/// <summary>Base of the colliders. Trigger colliders report enter and exit instead of blocking.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;

    /// <summary>The tag of the collider's scene object ("Player", "Client", ...).</summary>
    public string Tag => SceneObject.Tag;
}
