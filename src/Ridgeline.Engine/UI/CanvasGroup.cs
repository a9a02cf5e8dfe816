using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Fades and blocks a whole UI subtree.</summary>
public class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
