/*
 * Loads a UI scene into a test runtime and turns finger actions into pointer input followed by one
 * frame. The two behaviours below it are placed in the scenes: one records the calls made by
 * buttons, the other samples the joystick during Update.
 */
using System.Numerics;
using Floorkeeper.Engine.Input;
using Floorkeeper.Engine.Tests.TestSupport;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine.Tests.UI;

/// <summary>A runtime with one UI fixture scene loaded and a finger to tap it with, one frame per step.</summary>
internal sealed class UiFixture
{
    public UiFixture(string file, float screenWidth = 1080, float screenHeight = 1920)
    {
        Runtime = TestRuntime.Create(TestRuntime.Fixture("ui"));
        // Set before the scene loads, so that its first frame already runs at the requested size.
        Runtime.Input.ScreenSize = new Vector2(screenWidth, screenHeight);
        Runtime.Scenes.LoadNow(TestRuntime.Fixture(Path.Combine("ui", file)));
        Runtime.Step();
    }

    public Runtime Runtime { get; }
    public UiSystem Ui => Runtime.Ui;

    /// <summary>
    /// Fails with the path in the message, so a typo does not surface later as a null reference.
    /// </summary>
    public SceneObject Get(string path) => Runtime.Find(path) ?? throw new InvalidOperationException($"no object '{path}' in the fixture");

    public T Get<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    public void Step() => Runtime.Step();

    public void Down(float x, float y) => Pointer(true, x, y);
    /// <summary>
    /// Sends the same input as Down. Whether it counts as a press or a drag depends on the pointer
    /// having been down in the frame before.
    /// </summary>
    public void Move(float x, float y) => Pointer(true, x, y);
    public void Up(float x, float y) => Pointer(false, x, y);

    public void Tap(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    private void Pointer(bool down, float x, float y)
    {
        // Must come before the step, which is what processes the new pointer state.
        Runtime.Input.SetPointer(down, new Vector2(x, y));
        Runtime.Step();
    }
}

/// <summary>Records which bound calls the fixture buttons made.</summary>
public sealed class ClickCounter : Behaviour
{
    public readonly List<string> calls = new();

    public void A() => calls.Add("A");
    public void B() => calls.Add("B");
    public void Close() => calls.Add("Close");
    /// <summary>
    /// Joining a bool to a string gives "True" or "False", capitalised.
    /// </summary>
    public void Sound(bool on) => calls.Add("Sound " + on);
}

/// <summary>Reads the joystick in Update, as the player character does.</summary>
public sealed class JoystickReader : Behaviour
{
    public DynamicJoystick? joystick;
    public Vector2 seen;

    protected override void Update() => seen = joystick!.Direction;
}
