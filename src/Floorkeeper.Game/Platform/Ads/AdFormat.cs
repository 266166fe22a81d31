namespace Floorkeeper.Game.Platform.Ads;

/// <summary>The kinds of ad the network serves.</summary>
public enum AdFormat { Banner = 0, Interstitial = 1, Rewarded = 2, AppOpen = 3 }

/// <summary>What the house network answers to a load: an ad after the delay, an error after it, or nothing until its timeout.</summary>
public enum AdFill { Fill = 0, Fail = 1, Timeout = 2 }

/// <summary>An error the network reports with an ad event.</summary>
public readonly record struct AdError(string Message)
{
    public override string ToString() => Message;
}

/// <summary>What an impression earned: micros of the currency.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);
