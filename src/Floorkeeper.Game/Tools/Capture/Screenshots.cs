using System.Globalization;
using System.Numerics;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.Tools.Capture;

/// <summary>
/// Store shots: each press takes the next of the three sizes of the current shot number; after the third the
/// number moves on (1 to 5, kept in the store). P pauses and resumes the game so a moment can be shot at leisure.
/// </summary>
public sealed class Screenshots : Behaviour
{
    public const string NumIndexKey = "numIndex";
    public const string PauseKey = "P";
    private static readonly string[] SizeNames = { "5_5", "6_5", "12_9" };

    /// <summary>Pixel size of each size name, in the order of the names; scene data.</summary>
    public Vector2[] sizes = { new(1242, 2208), new(1284, 2778), new(2048, 2732) };

    [NonSerialized] public int stringIndex;
    [NonSerialized] public int numIndex;
    [NonSerialized] public bool isPaused;

    protected override void Awake()
    {
        numIndex = Runtime.Settings.GetInt(NumIndexKey, 0);
        if (numIndex is < 0 or > 4)
        {
            Log.Error($"Stored \"{NumIndexKey}\" is {numIndex}, not a shot number from 0 to 4; starting again at 0.");
            numIndex = 0;
        }
    }

    protected override void Update()
    {
        if (Input.KeyPressed(PauseKey)) TogglePause();
    }

    public void TogglePause()
    {
        isPaused = !isPaused;
        Runtime.Time.TimeScale = isPaused ? 0f : 1f;
    }

    public void Screenshot()
    {
        Log.Info("SSC stringIndex" + stringIndex.ToString(CultureInfo.InvariantCulture));
        Log.Info("SSC numIndex" + numIndex.ToString(CultureInfo.InvariantCulture));
        if (stringIndex == 3)
        {
            numIndex++;
            // Stored without a flush: the store flushes on quit, as it does for every other value.
            Runtime.Settings.SetInt(NumIndexKey, numIndex);
            if (numIndex == 5)
            {
                numIndex = 0;
                Runtime.Settings.SetInt(NumIndexKey, 0);
            }
            stringIndex = 0;
        }
        string fileName = "Screenshots/" + SizeNames[stringIndex] + "_" + (numIndex + 1).ToString("D2", CultureInfo.InvariantCulture) + ".png";
        var size = stringIndex < sizes.Length ? sizes[stringIndex] : Vector2.Zero;
        CaptureHider.Capture(this, fileName, (int)size.X, (int)size.Y);
        stringIndex++;
    }
}
