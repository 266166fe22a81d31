namespace Floorkeeper.Game.Platform.Ads;

/// <summary>Where a rewarded video is offered; the names are also the analytics placement texts.</summary>
public enum RewardedVideoPlacement
{
    none = 0,
    spin_wheel = 1,
    offline_earnings = 2,
    skip_level = 3,
    option_stat = 4,
    pack = 5,
    unlock_skin = 6,
    get_multiplied_bonus = 7,
    continue_retry = 8,
    vending_unlock = 9,
    vending_capacity = 10,
    vending_worth = 11,
    upgrade_zone_slot = 12,
    interest_money = 13,
}
