namespace Floorkeeper.Game.World.Progression;

/// <summary>What the action zone asks of any locked object when the player walks out mid-payment.</summary>
public interface IPurchasable
{
    bool CheckIfItemPriceIsCorrect();

    void ApplyCorrectPurchasePrice();
}
