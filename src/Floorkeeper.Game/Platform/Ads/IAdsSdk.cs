namespace Floorkeeper.Game.Platform.Ads;

/// <summary>
/// The ads SDK as the game sees it: initialise, then load, show and destroy ads. Every ad event arrives on a
/// thread of the SDK's own, never the main thread; a handler only posts its work to the main-thread dispatcher.
/// </summary>
public interface IAdsSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; onDone is raised on the SDK's thread. Loads asked before this wait for it.</summary>
    void Initialize(Action? onDone);

    void Load(Ad ad);
    void Show(Ad ad);
    void Destroy(Ad ad);
}
