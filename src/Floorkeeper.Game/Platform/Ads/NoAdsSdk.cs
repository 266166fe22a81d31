namespace Floorkeeper.Game.Platform.Ads;

/// <summary>The SDK of a scene without an ad network: it starts, and nothing ever loads.</summary>
public sealed class NoAdsSdk : IAdsSdk
{
    public bool IsInitialized { get; private set; }
    public void Initialize(Action? onDone) => IsInitialized = true;
    public void Load(Ad ad) { }
    public void Show(Ad ad) { }
    public void Destroy(Ad ad) { }
}
