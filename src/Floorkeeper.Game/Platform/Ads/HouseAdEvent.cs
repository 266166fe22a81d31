namespace Floorkeeper.Game.Platform.Ads;

internal enum HouseAdEventKind { Initialized, Loaded, FailedToLoad, Opened, Impression, Paid, Clicked, EarnedReward, Closed, FailedToShow }

/// <summary>One event the house network owes an ad, due at an unscaled time; Request ties a load answer to its load.</summary>
internal readonly record struct HouseAdEvent(double Due, long Order, Ad? Ad, int Request, HouseAdEventKind Kind, string? Error, Action? Callback)
{
    /// <summary>Raised on the network's thread.</summary>
    public void Raise()
    {
        switch (Kind)
        {
            case HouseAdEventKind.Initialized: Callback?.Invoke(); break;
            case HouseAdEventKind.Loaded: Ad!.RaiseLoaded(); break;
            case HouseAdEventKind.FailedToLoad: Ad!.RaiseFailedToLoad(new AdError(Error ?? "")); break;
            case HouseAdEventKind.Opened: Ad!.RaiseOpened(); break;
            case HouseAdEventKind.Impression: Ad!.RaiseImpression(); break;
            case HouseAdEventKind.Paid: Ad!.RaisePaid(new AdValue(0, "USD")); break;
            case HouseAdEventKind.Clicked: Ad!.RaiseClicked(); break;
            case HouseAdEventKind.EarnedReward: Ad!.RaiseEarnedReward(); break;
            case HouseAdEventKind.Closed: Ad!.RaiseClosed(); break;
            case HouseAdEventKind.FailedToShow: Ad!.RaiseFailedToShow(new AdError(Error ?? "")); break;
        }
    }
}
