using Floorkeeper.Engine;

namespace Floorkeeper.Game.Flow;

/// <summary>
/// The managers that live once for the whole run: the first copy stays and survives scene loads, a copy that a
/// later scene brings removes itself.
/// </summary>
public static class KeptAcrossScenes
{
    /// <summary>True when self is (now) the one instance; false when it is a later copy and has removed itself.</summary>
    public static bool Claim<T>(T self, T? current) where T : Behaviour
    {
        if (current != null && current != self && !current.IsDestroyed && current.SceneObject.Runtime == self.SceneObject.Runtime)
        {
            Behaviour.Destroy(self.SceneObject);
            return false;
        }
        if (self.Transform.Parent == null) self.Runtime.KeepAcrossScenes(self.SceneObject);
        return true;
    }
}
