/*
 * Places a scene object at its start position and scale on each enable, then lets Tweener carry it
 * to the end values. Move and scale are separate and run side by side over the same duration, with
 * the ease applied to the move alone.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A scene object's entrance, replayed every time it is shown: a move of its local position and a scale-up to 1.</summary>
public class TweenManager3D : Behaviour
{
    public bool isScale = false;
    public float startScale = 2f;
    public bool isPosition = true;
    public bool isX = false;
    public float startX = 0f, endX = 0f;
    public bool isY = true;
    public float startY = 0f, endY = 0f;
    public bool isZ = true;
    public float startZ = 0f, endZ = 0f;
    public float duration = 1f;
    public Ease ease = Ease.Linear;
    public Transform rect;

    public override void OnEnable()
    {
        rect = Transform;
        if (isPosition)
        {
            var cur = rect.LocalPosition;
            rect.LocalPosition = new Vector3(isX ? startX : cur.X, isY ? startY : cur.Y, isZ ? startZ : cur.Z);
            // Picks up the start just applied, so a switched-off axis ends where it already is.
            cur = rect.LocalPosition;
            var end = new Vector3(isX ? endX : cur.X, isY ? endY : cur.Y, isZ ? endZ : cur.Z);
            Tweener.LocalMove(rect, end, duration).SetEase(ease);
        }
        if (isScale)
        {
            // The end scale is fixed at 1 on all axes, whatever the object had before; the default
            // start of 2 therefore shrinks it.
            rect.LocalScale = new Vector3(startScale);
            Tweener.Scale(rect, 1f, duration);
        }
    }
}
