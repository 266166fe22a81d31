using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Platform;

namespace Floorkeeper.Game.Ui.Sound;

/// <summary>
/// The game's sound: hears the game events and plays each action's effect, keeps the music loop going from the
/// menu on (through pause and scene loads), and keeps the player's SOUND and MUSIC switches, saved at once.
/// </summary>
[Singleton]
public sealed class SoundManager : Behaviour
{
    public static SoundManager? Instance => SingletonRegistry.Current<SoundManager>();

    public bool soundState = true;
    public bool musicState = true;
    public string soundStateID = "SoundStateID";
    public string musicStateID = "MusicStateID";
    /// <summary>Plays of one effect that may sound at once; more are dropped.</summary>
    public int maxVoices = 4;
    /// <summary>Requests of one effect this close together (unscaled seconds) make a run, each a pitch step higher.</summary>
    public float runGap = 0.35f;
    public float pitchStep = 0.025f;
    public float maxPitch = 1.5f;

    private EffectVoices? voices;
    private readonly Action<CartonPickedUp> onPickUp;
    private readonly Action<CartonStacked> onStack;
    private readonly Action<RefillDone> onRefill;
    private readonly Action<Sale> onSale;
    private readonly Action<BillMoved> onBill;
    private readonly Action<PaymentTick> onPayment;
    private readonly Action<Unlocked> onUnlock;
    private readonly Action<ButtonClicked> onClick;

    public SoundManager()
    {
        // Made once, so subscribing and hearing allocate nothing later.
        onPickUp = _ => Play(SoundEffect.PickUp);
        onStack = _ => Play(SoundEffect.Stack);
        onRefill = _ => Play(SoundEffect.Refill);
        onSale = _ => Play(SoundEffect.Sale);
        onBill = _ => Play(SoundEffect.Bill);
        onPayment = _ => Play(SoundEffect.Payment);
        onUnlock = _ => Play(SoundEffect.Unlock);
        onClick = _ => Play(SoundEffect.Button);
    }

    protected override void Awake()
    {
        if (Problems() is string problems)
        {
            Runtime.Fatal($"{SceneObject.Path}:SoundManager: {problems}.");
            return;
        }
        voices = new EffectVoices(maxVoices);
        LoadSoundData();
    }

    // The tuning from scene data, checked once: every problem in one line.
    private string? Problems()
    {
        var found = new List<string>();
        if (maxVoices < 1 || maxVoices > 32) found.Add($"maxVoices must be 1 to 32, got {maxVoices}");
        if (!(runGap >= 0f) || !float.IsFinite(runGap)) found.Add($"runGap must be 0 or more seconds, got {runGap}");
        if (!(pitchStep >= 0f) || !float.IsFinite(pitchStep)) found.Add($"pitchStep must be 0 or more, got {pitchStep}");
        if (!(maxPitch >= 1f) || !float.IsFinite(maxPitch)) found.Add($"maxPitch must be 1 or more, got {maxPitch}");
        return found.Count == 0 ? null : string.Join("; ", found);
    }

    protected override void OnEnable()
    {
        var events = Runtime.Events;
        events.Subscribe(onPickUp);
        events.Subscribe(onStack);
        events.Subscribe(onRefill);
        events.Subscribe(onSale);
        events.Subscribe(onBill);
        events.Subscribe(onPayment);
        events.Subscribe(onUnlock);
        events.Subscribe(onClick);
    }

    protected override void OnDisable()
    {
        var events = Runtime.Events;
        events.Unsubscribe(onPickUp);
        events.Unsubscribe(onStack);
        events.Unsubscribe(onRefill);
        events.Unsubscribe(onSale);
        events.Unsubscribe(onBill);
        events.Unsubscribe(onPayment);
        events.Unsubscribe(onUnlock);
        events.Unsubscribe(onClick);
    }

    // The menu is up before the first frame; the loop starts with it, and a reloaded scene keeps it going.
    protected override void Start()
    {
        if (musicState) Audio?.StartMusic();
    }

    /// <summary>Both switches are on for a new player; each is written the first time, so the key exists from then on.</summary>
    public void LoadSoundData()
    {
        Settings.LoadOrWrite(soundStateID, ref soundState);
        Settings.LoadOrWrite(musicStateID, ref musicState);
    }

    /// <summary>The SOUND switch: effects on or off, saved and flushed at once.</summary>
    public void SetSoundState(bool on)
    {
        soundState = on;
        Save(soundStateID, on);
    }

    /// <summary>The MUSIC switch: the loop starts or stops, saved and flushed at once.</summary>
    public void SetMusicState(bool on)
    {
        musicState = on;
        Save(musicStateID, on);
        if (on) Audio?.StartMusic();
        else Audio?.StopMusic();
    }

    private void Save(string key, bool on)
    {
        Settings.SetBool(key, on);
        Settings.Flush();
    }

    private IAudioService? Audio => Runtime.Services.Get<IAudioService>();

    private void Play(SoundEffect effect)
    {
        if (!soundState || voices == null) return;
        var audio = Audio;
        if (audio == null) return;
        float length = audio.Length(effect);
        if (length <= 0f) return; // a missing file stays silent
        float pitch = voices.Ask(effect, Time.UnscaledTime, length, runGap, pitchStep, maxPitch);
        if (pitch > 0f) audio.PlayEffect(effect, pitch);
    }
}
