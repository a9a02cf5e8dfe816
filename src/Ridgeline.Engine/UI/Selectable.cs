using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Pointer callbacks a UI object can take (the first one up the parent chain from the hit graphic gets them).</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e);
    void OnPointerUp(PointerEvent e);
    void OnPointerClick(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnPointerEnter(PointerEvent e);
    void OnPointerExit(PointerEvent e);
}

/// <summary>One pointer (mouse or touch) event in screen pixels.</summary>
public sealed class PointerEvent
{
    public int PointerId;
    public Vector2 Position;
    public Vector2 PressPosition;
    public Vector2 Delta;
}

/// <summary>Base of the interactive widgets: interactable flag, hover and press state, colour tints.</summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }
    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }
    /// <summary>Chosen by keyboard or pad navigation (<see cref="MenuNavigator"/>).</summary>
    public bool IsSelected { get; internal set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.12f, 1.12f, 1.12f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>Whether a pointer can use it now: interactable, active, and no parent canvas group forbids it.</summary>
    public bool IsUsable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g != null && g.Enabled && !g.Interactable) return false;
            }
            return true;
        }
    }

    /// <summary>The tint the host multiplies into the target graphic's colour.</summary>
    public Color CurrentTint => !IsUsable ? DisabledTint : IsPressed ? PressedTint : IsHovered || IsSelected ? HoverTint : NormalTint;

    public override void OnDisable() { IsHovered = false; IsPressed = false; }

    public virtual void OnPointerDown(PointerEvent e) { if (IsUsable) IsPressed = true; }
    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;
    public virtual void OnPointerClick(PointerEvent e) { }
    public virtual void OnDrag(PointerEvent e) { }
    public virtual void OnPointerEnter(PointerEvent e) => IsHovered = true;
    public virtual void OnPointerExit(PointerEvent e) => IsHovered = false;
}
