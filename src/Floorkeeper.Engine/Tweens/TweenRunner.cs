namespace Floorkeeper.Engine.Tweens;

/// <summary>Advances every running tween once a frame.</summary>
public sealed class TweenRunner
{
    internal TweenRunner() { }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}
