namespace Floorkeeper.Engine.Tweens;

/// <summary>How a tween with several loops plays them.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards, so the value goes to the end and back.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the last one ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween gets to its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest turn to the target orientation.</summary>
    Shortest,
    /// <summary>Each Euler angle moves by the full difference, so (0, 0, -360) spins one whole turn.</summary>
    Beyond360,
}
