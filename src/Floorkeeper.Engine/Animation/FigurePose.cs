namespace Floorkeeper.Engine.Animation;

/// <summary>
/// A procedural pose of a <see cref="FigureAnimator"/>, as weights of the figure's few movements: 0 leaves a
/// movement out, 1 plays it fully. The figure's own fields give the angles and rates.
/// </summary>
public sealed class FigurePose
{
    /// <summary>Legs stride, the body bobs and leans into the stride.</summary>
    public float legs;
    /// <summary>Arms swing against the legs.</summary>
    public float armSwing;
    /// <summary>Arms held forward at the figure's carry angle, as if holding a stack.</summary>
    public float armsHeld;
    /// <summary>Chest and head rise and fall with the breath.</summary>
    public float breath;
    /// <summary>
    /// Stride pace as a fraction of the figure's reference speed; 0 follows the animator's speed parameter.
    /// For figures whose animator has no speed, such as walkers steered by a path.
    /// </summary>
    public float pace;
}
