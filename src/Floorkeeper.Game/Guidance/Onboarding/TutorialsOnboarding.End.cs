using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.World;
using Floorkeeper.Game.World.Bank;
using Floorkeeper.Game.World.Progression;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game.Guidance.Onboarding;

// The end: the flag goes off, the zone opens for free, and every held-back save is written in one commit,
// so a kill leaves either the fresh install with the tutorial to come or all of the tutorial's progress.
public sealed partial class TutorialsOnboarding
{
    private readonly List<VendingArcade> machines = new();
    private readonly List<RefillStockArcade> storages = new();
    private readonly List<Zone> zones = new();
    private readonly List<Area> areas = new();
    private readonly List<UpgradeZone> upgradeZones = new();
    private readonly List<MoneyZone> banks = new();

    public void DeactivateTutorialOnboarding()
    {
        if (tutorialEnded) return;
        Settings.CommitTogether(EndInOneCommit);
        Enabled = false;
    }

    private void EndInOneCommit()
    {
        SaveTutorialOnboardingData(false);
        DeactivateArrows();
        activateTutorials = false;
        activatePointerArrow = false;
        activateShowingArrow = false;
        tutorialEnded = true;

        if (zoneArcade != null) zoneArcade.unlocked = true;
        // Every object bought while saves were held back is saved now, not only the tutorial's own, and the
        // floor shows at once what is bought and what is for sale.
        Collect();
        foreach (var z in zones)
        {
            z.ZoneLockState();
            z.SaveZoneData(z.unlocked, z.zonePrice);
        }
        foreach (var a in areas)
        {
            a.AreaLockState();
            a.SaveAreaData(a.unlocked, a.areaPrice);
        }
        foreach (var u in upgradeZones)
        {
            u.SaveUpgradeData(u.unlocked, u.upgradePrice);
            foreach (var slot in u.upgradeSlots) slot.offer.WriteAll(Settings, slot.Keys);
        }
        foreach (var m in machines)
        {
            m.VendingMachineLockState();
            m.SaveMachineData(m.unlocked, m.vendingMachinePrice);
            foreach (var stock in m.stocks) m.SaveMachineData(stock);
            foreach (var slot in m.upgradeMachineSlots)
            {
                if (slot.unlockKeys != null) slot.unlock.WriteVideos(Settings, slot.unlockKeys);
                if (slot.capacityKeys != null) slot.capacity.WriteAll(Settings, slot.capacityKeys);
                if (slot.worthKeys != null) slot.worth.WriteAll(Settings, slot.worthKeys);
            }
        }
        foreach (var s in storages) s.SaveRefillStockData(s.unlocked, s.refillStockPrice);
        foreach (var b in banks)
        {
            b.SaveMoneyZoneData(b.bankTutorial);
            b.SaveMoneyZoneData(b.savingsBalanceAmount);
        }
        var player = OptionalManagers.Get<PlayerArcade>();
        player?.SavePlayerData(player.money, player.maxRefillStocksStackingAmountGlobal, player.skipIt);
    }

    private void Collect()
    {
        machines.Clear();
        storages.Clear();
        zones.Clear();
        areas.Clear();
        upgradeZones.Clear();
        banks.Clear();
        Runtime.FindAll(machines, includeInactive: true);
        Runtime.FindAll(storages, includeInactive: true);
        Runtime.FindAll(zones, includeInactive: true);
        Runtime.FindAll(areas, includeInactive: true);
        Runtime.FindAll(upgradeZones, includeInactive: true);
        Runtime.FindAll(banks, includeInactive: true);
    }

    /// <summary>Writes the flag's value and clears or sets the game manager's flag with it.</summary>
    public void SaveTutorialOnboardingData(bool running) => SavedGameData.SetOnboarding(Settings, running);
}
