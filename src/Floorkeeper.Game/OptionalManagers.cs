using Floorkeeper.Engine;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.Services.Consent;
using Floorkeeper.Game.Tools.Capture;
using Floorkeeper.Game.Ui;
using Floorkeeper.Game.Ui.Sound;
using Floorkeeper.Game.World;
using Floorkeeper.Game.World.Customers;
using Floorkeeper.Game.World.Stock;

namespace Floorkeeper.Game;

/// <summary>
/// The managers a scene may leave out, each with what the game does without it; the one way to read them.
/// A manager a behaviour cannot work without is not read here: the behaviour declares
/// <c>[Needs(typeof(X))]</c> and reads <c>X.Instance</c>.
/// </summary>
public static class OptionalManagers
{
    public static readonly IReadOnlyDictionary<Type, string> Reasons = new Dictionary<Type, string>
    {
        [typeof(AdsManager)] = "no ads: rewarded buttons load no video, no interstitial is counted",
        [typeof(ConsentManager)] = "no consent panel: the splash goes straight on",
        [typeof(SoundManager)] = "silence: the sound switches only keep their own state",
        [typeof(HapticsManager)] = "no pulses: the haptics switch reads off",
        [typeof(CameraManager)] = "the scene's one camera stays put",
        [typeof(LevelManager)] = "the shop floor has no days: day one, nothing to load",
        [typeof(ScreensManager)] = "fixtures without the screens: the settings switches keep their look",
        [typeof(GameManager)] = "fixtures that test one screen alone: no privacy link",
        [typeof(PlayerArcade)] = "fixtures of screens and mini-games without the character",
        [typeof(MiniGames.Refill.Player)] = "the floor's refill runs without the level-mode player",
        [typeof(CapturePanel)] = "every scene but the capture one: a shot has no panel to hide",
        [typeof(ObjectPooler)] = "the character alone: a dropped carton or bill is not recycled",
        [typeof(ItemMovement)] = "fixtures without the tweens: things move at once, doors wait their own time",
    };

    /// <summary>
    /// The running instance of an optional manager, or null. Reading one that is not listed throws: that
    /// manager is needed, so say so with [Needs] and read its Instance instead.
    /// </summary>
    public static T? Get<T>() where T : Behaviour =>
        Listed<T>.Yes ? SingletonRegistry.Current<T>() : throw NotOptional(typeof(T));

    private static InvalidOperationException NotOptional(Type t) =>
        new($"{t.Name} is not an optional manager: declare [Needs(typeof({t.Name}))] on the reader and read {t.Name}.Instance.");

    private static class Listed<T>
    {
        public static readonly bool Yes = Reasons.ContainsKey(typeof(T));
    }
}
