namespace Floorkeeper.Game.Services.Shop;

public enum PackItemType { CURRENCY = 0, SKIPIT = 1 }

public enum PackType { SINGLE = 0, MULTIPLE = 1 }

public enum PackGrade { NONE = 0, MASTER = 1, SUPER = 2, MEGA = 3, GIANT = 4, LEGENDARY = 5, SPECIAL = 6 }

/// <summary>How a pack is paid: a rewarded video each time, or (declared, without a button) a free timer.</summary>
public enum PurchaseType { REWARDEDVIDEO = 1, FREETIMER = 2 }
