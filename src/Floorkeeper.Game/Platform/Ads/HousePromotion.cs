using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform.Ads;

/// <summary>One house promotion the network shows as its ads, taken in turn: scene data of the network.</summary>
public sealed class HousePromotion
{
    public string title = "";
    public string line = "";
    public string call = "play_c";
    public Sprite? picture;
    public Color color = Color.White;
}
