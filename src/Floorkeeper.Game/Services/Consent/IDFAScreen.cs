using System.Collections;
using System.Globalization;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.Services.Consent;

/// <summary>
/// The app-tracking screen a start scene may hold. The desktop asks no tracking authorisation: the screen says so,
/// goes on to scene 1 and removes itself.
/// </summary>
public sealed class IDFAScreen : Behaviour
{
    private const string NotAsked = "App tracking authorisation is not asked on this platform.";

    protected override void Start()
    {
        Log.Info(NotAsked);
        StartRoutine(LoadGame());
    }

    private IEnumerator LoadGame()
    {
        yield return null;
        Runtime.Scenes.LoadScene(1);
        Destroy(SceneObject);
    }

    public void RequestAuthorizationTracking() => Log.Warning(NotAsked);

    public void AuthorizationTrackingReceived(int status) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Tracking status received: {0}", status));
}
