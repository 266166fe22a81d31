using System.Collections;
using System.Globalization;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.World.Progression;

/// <summary>
/// A label that counts its integer to each new value in even steps over <see cref="duration"/> seconds, with a
/// sign written after the number.
/// </summary>
public sealed class NumberCounter : Behaviour
{
    public bool isSet;
    public int countFPS = 30;
    public float duration = 2f;
    public string numberSign = "";
    private int _value;
    private Text? text;
    private Routine? countTextRoutine;
    private WaitSeconds? tick;
    private float tickSeconds;

    /// <summary>The last value given; giving a new one counts from the previous value to it.</summary>
    public int value
    {
        get => _value;
        set
        {
            if (countTextRoutine != null) StopRoutine(countTextRoutine);
            countTextRoutine = StartRoutine(CountText(value));
            _value = value;
        }
    }

    public bool IsCounting => countTextRoutine?.IsRunning == true;

    protected override void Awake() => text = GetComponent<Text>();

    public void SetNumberCounter(float newDuration, string? newNumberSign)
    {
        duration = newDuration;
        if (!string.IsNullOrEmpty(newNumberSign)) numberSign = newNumberSign;
        isSet = true;
    }

    /// <summary>Shows a value at once; the next count still starts from the last value given.</summary>
    public void ResetNumberCounter(int resetValue) => Write(resetValue);

    /// <summary>
    /// Starts over from a value: a running count stops, the value is stored as the last one given and shown at
    /// once, so the next count starts from it (a station's reset, where each visit counts up from 0).
    /// </summary>
    public void ResetCount(int resetValue)
    {
        if (countTextRoutine != null) StopRoutine(countTextRoutine);
        countTextRoutine = null;
        _value = resetValue;
        Write(resetValue);
    }

    public void SetNumberSign(string newNumberSign) => numberSign = newNumberSign;

    private IEnumerator CountText(int newValue)
    {
        int previous = _value;
        float seconds = 1f / countFPS;
        if (tick == null || tickSeconds != seconds)
        {
            tick = new WaitSeconds(seconds);
            tickSeconds = seconds;
        }
        float raw = (newValue - previous) / (duration * countFPS);
        int step = (int)(newValue >= previous ? MathF.Ceiling(raw) : MathF.Floor(raw));
        if (previous == newValue) yield break;
        int shown = previous;
        if (previous < newValue)
        {
            do
            {
                shown = Math.Min(shown + step, newValue);
                Write(shown);
                yield return tick;
            } while (shown < newValue);
        }
        else
        {
            do
            {
                shown = Math.Max(shown + step, newValue);
                Write(shown);
                yield return tick;
            } while (shown > newValue);
        }
    }

    private void Write(int shown)
    {
        text?.SetNumber(shown, numberSign);
    }
}
