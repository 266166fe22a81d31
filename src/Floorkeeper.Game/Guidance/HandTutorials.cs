/*
 * Plays one of two hand gestures while enabled, a tweened move that loops or an Animator-driven
 * drag, and switches its own object off on a pointer press. Enabling picks the gesture; each
 * finished move calls StartMoveHint again through restart, until disabling kills the sequence.
 */
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Game.Guidance;

/// <summary>An animated hand on the UI that shows a gesture and disappears at the first touch.</summary>
public sealed class HandTutorials : Behaviour
{
    public SceneObject? handTuto;
    public Image? handTutoImg;
    public Image? handTutoBackImg;
    public Vector3 startPos;
    public Vector3 startScale = Vector3.One;
    public Vector3 finalPos;
    public Vector3 finalScale = Vector3.One;
    public Animator? handTutoAnim;
    public Vector3 initPosDragAnim = new(0, -450, 0);
    private Sequence handAnim01;
    public bool positionAnim;
    public bool dragAnim;
    private bool isTouched;
    private Action? restart;

    protected override void Awake() => restart = StartMoveHint;

    protected override void OnEnable()
    {
        // positionAnim wins when both flags are set; with neither, no gesture starts.
        if (positionAnim) StartMoveHint();
        else if (dragAnim)
        {
            if (handTuto != null) handTuto.Transform.LocalPosition = initPosDragAnim;
            handTutoBackImg?.SceneObject.SetActive(true);
            if (handTutoAnim != null) handTutoAnim.Enabled = true;
        }
    }

    /// <summary>
    /// One lap lasts 1.25 s: 0.25 s of scaling, then 1 s of moving. Position and scale are reset
    /// first so each lap begins alike; an inactive hand ends the loop.
    /// </summary>
    private void StartMoveHint()
    {
        var hand = handTutoImg?.Transform;
        if (hand == null || !hand.SceneObject.ActiveInHierarchy) return;
        hand.LocalPosition = startPos;
        hand.LocalScale = startScale;
        handAnim01 = Runtime.Tweens.Sequence()
            .Append(hand.TweenScale(finalScale, 0.25f))
            .Append(hand.TweenLocalMove(finalPos, 1f))
            .OnComplete(restart!);
    }

    protected override void OnDisable() => handAnim01.Kill();

    protected override void Update()
    {
        if (Input.PointerDown && !isTouched) isTouched = true;
        else if (Input.PointerUp && isTouched) isTouched = false;
        if (isTouched && SceneObject.ActiveInHierarchy)
        {
            SceneObject.SetActive(false);
            // Left set, the flag could hide the hand again on the first Update after re-enabling.
            isTouched = false;
        }
    }
}
