using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;
using Floorkeeper.Engine;
using System.Numerics;

namespace Floorkeeper.Game.World.Signs;

/// <summary>
/// A sign in the world above an object: "MAX" above the player, pulsing while his stack is full, and "!" above a
/// machine, wobbling while it is empty.
/// </summary>
public sealed class MaxIndicator : Behaviour
{
    public enum MaxIndicatorType { NONE = 0, PLAYER = 1, MACHINE = 2 }

    public sealed class MaxIndicatorSign
    {
        public SceneObject? maxIndicatorSign;
        public Text? maxIndicatorText;
        public float maxIndicatorTextSize = 48f;
        public Vector3 maxIndicatorInitScale = Vector3.One;
        public Vector3 maxIndicatorEndScale = new(1.3f, 1.3f, 1.3f);
        public Vector3 maxIndicatorRotation = new(0, 0, 12);
    }

    public MaxIndicatorType maxIndicatorType;
    public MaxIndicatorSign? maxIndicatorSign;
    private Sequence maxIndicatorScaleAnimSequence;
    private LookAtCam? lookAtCam;
    private Action? restart;

    public bool IsShown => maxIndicatorSign?.maxIndicatorSign?.ActiveInHierarchy == true;

    protected override void Awake() => restart = StartAnimation;

    protected override void Start()
    {
        var sign = maxIndicatorSign;
        if (sign?.maxIndicatorText == null) return;
        // "MAX" is the "Upgrades" table's entry where the sign is bound to it; "!" reads the same everywhere.
        LocalizedText.Show(sign.maxIndicatorText, maxIndicatorType switch
        {
            MaxIndicatorType.PLAYER => "MAX",
            MaxIndicatorType.MACHINE => "!",
            _ => "",
        });
        sign.maxIndicatorText.fontSize = sign.maxIndicatorTextSize;
        sign.maxIndicatorInitScale = sign.maxIndicatorText.Transform.LocalScale;
    }

    public void ActivateMaxIndicator()
    {
        var sign = maxIndicatorSign?.maxIndicatorSign;
        if (sign == null || sign.ActiveInHierarchy) return;
        FlipCameraFollow();
        sign.SetActive(true);
        StartAnimation();
    }

    public void DeactivateMaxIndicator()
    {
        var sign = maxIndicatorSign?.maxIndicatorSign;
        if (sign == null || !sign.ActiveInHierarchy) return;
        FlipCameraFollow();
        sign.SetActive(false);
        maxIndicatorScaleAnimSequence.Kill();
    }

    private void StartAnimation()
    {
        var sign = maxIndicatorSign;
        var text = sign?.maxIndicatorText;
        if (sign == null || text == null || maxIndicatorType == MaxIndicatorType.NONE) return;
        if (!text.SceneObject.ActiveInHierarchy) return;
        var t = text.Transform;
        var seq = Runtime.Tweens.Sequence();
        if (maxIndicatorType == MaxIndicatorType.PLAYER)
        {
            seq.Append(t.TweenScale(sign.maxIndicatorEndScale, 0.1f));
            seq.Append(t.TweenScale(sign.maxIndicatorInitScale, 0.1f));
        }
        else
        {
            seq.Append(t.TweenLocalRotate(sign.maxIndicatorRotation, 0.2f));
            seq.Append(t.TweenLocalRotate(-sign.maxIndicatorRotation, 0.2f));
        }
        // Each finished round starts a new one, which replaces the kept sequence.
        seq.OnComplete(restart!);
        maxIndicatorScaleAnimSequence = seq;
    }

    /// <summary>The player's sign faces the camera exactly while it shows.</summary>
    private void FlipCameraFollow()
    {
        if (maxIndicatorType != MaxIndicatorType.PLAYER || lookAtCam == null) return;
        bool now = !lookAtCam.Enabled;
        lookAtCam.Enabled = now;
        lookAtCam.rotateMaxIndicator = now;
    }
}
