using Floorkeeper.Game.Player;

namespace Floorkeeper.Game.World.Bank;

// Where the bank hands the player to the counting machines and the ATM, and takes him back.
public sealed partial class MoneyZone
{
    // TEMPORARY until the player's mini-game hand-over is on main.
    private void FreezePlayer(PlayerArcade p) => p.active = false;

    private void FreezeForTutorial(PlayerArcade p) => p.active = false;

    private void StartCounting(PlayerArcade p)
    {
        FreezePlayer(p);
        StartRoutine(ATMActivation());
    }

    private void GiveBackPlayer(PlayerArcade p) => p.active = true;
}
