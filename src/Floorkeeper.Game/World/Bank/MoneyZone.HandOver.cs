using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Bank;

// Where the bank hands the player to the counting machines and the ATM, and takes him back, through the
// player's mini-game hand-over.
public sealed partial class MoneyZone : IMiniGameBank
{
    private void FreezePlayer(PlayerArcade p) => p.MiniGame(PlayerArcade.MiniGameType.ATM, false);

    private static void FreezeForTutorial(PlayerArcade p) => p.DeactivatePlayer();

    private void StartCounting(PlayerArcade p)
    {
        p.SetMoneyZone(this);
        p.PopulateItemsToRefillList(new List<Engine.SceneObject>(moneyCountingMachines));
        p.SetTotalRefillAmount(moneyCountingMachines.Count);
        p.MiniGame(PlayerArcade.MiniGameType.ATM, true);
    }

    private static void GiveBackPlayer(PlayerArcade p) => p.ResetPlayer(PlayerArcade.MiniGameType.ATM);
}
