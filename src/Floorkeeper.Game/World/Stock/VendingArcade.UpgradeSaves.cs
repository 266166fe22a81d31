using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.World.Stock;

// Each kind's upgrade counters and levels in the settings store.
public sealed partial class VendingArcade
{
    /// <summary>Reads one stock's unlock videos and its two upgrades, writing the scene's values under missing keys.</summary>
    private void LoadUpgradeSlotData(ISettingsStore store, Stock stock, string machinePrefix)
    {
        if (SlotOf(stock) is not { } s) return;
        string p = machinePrefix + stock.refillString;
        s.unlockKeys = new OfferKeys(p + nameof(ButtonType.UNLOCK));
        s.capacityKeys = new OfferKeys(p + nameof(ButtonType.STOCKCAPACITY));
        s.worthKeys = new OfferKeys(p + nameof(ButtonType.STOCKWORTH));
        s.unlock.LoadVideos(store, s.unlockKeys, Log);
        s.capacity.Load(store, s.capacityKeys, Log);
        s.worth.Load(store, s.worthKeys, Log);
    }
}
