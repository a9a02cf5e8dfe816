/*
 * Runs cameraObject through the shots of CameraTransform in an endless loop for as long as the
 * component stays enabled. Each stage is started by the end of the one before: ChangeCamera tweens
 * to the end pose, ShotDone switches the fader on, NextCamera jumps to the next start pose and
 * FadedOut begins the next shot. The shared index says which shot is current, and the two tween
 * fields hold whatever OnDisable has to stop.
 */
#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A looping camera tour: each shot glides from its start pose to its end, with a fade to black between shots.</summary>
public class CutsceneTweener : Behaviour
{
    public Transform cameraObject = null!;
    public TransitionTween[] CameraTransform = null!;
    public Image fader = null!;
    public TweenManager faderTweenManager = null!;
    public int index;

    Sequence? _shot;
    Tween? _fadeOut;

    public override void OnEnable()
    {
        index = 0;
        // Element 0 is read unchecked, so the tour needs at least one shot before it is enabled.
        var first = CameraTransform[0].startingTransform;
        cameraObject.Position = first.Position;
        cameraObject.Rotation = first.Rotation;
        ChangeCamera();
    }

    // A tour switched off must not keep driving the camera from tweens it left running.
    public override void OnDisable()
    {
        _shot?.Kill();
        _fadeOut?.Kill();
        _shot = null;
        _fadeOut = null;
    }

    public void ChangeCamera()
    {
        var shot = CameraTransform[index];
        var end = shot.endingTransform;
        _shot?.Kill();
        _shot = Tweener.Sequence()
            .Append(Tweener.Move(cameraObject, end.Position, shot.tweenDuration, false))
            .Join(Tweener.Rotate(cameraObject, end.EulerAngles, shot.tweenDuration, RotateMode.Fast))
            .OnComplete(ShotDone);
    }

    void ShotDone()
    {
        _shot = null;
        if (!IsActiveAndEnabled) return;
        fader.GameObject.SetActive(true);
        StartRoutine(NextCamera(), "NextCamera");
    }

    IEnumerator<Wait> NextCamera()
    {
        index++;
        // With three shots index runs 0, 1, 2, 0; a single shot repeats itself.
        if (index >= CameraTransform.Length) index = 0;
        yield return Wait.Realtime(1f);
        var start = CameraTransform[index].startingTransform;
        cameraObject.Position = start.Position;
        cameraObject.Rotation = start.Rotation;
        _fadeOut = Tweener.Fade(fader, 0f, faderTweenManager.duration).OnComplete(FadedOut);
    }

    void FadedOut()
    {
        _fadeOut = null;
        fader.GameObject.SetActive(false);
        if (IsActiveAndEnabled) ChangeCamera();
    }
}
