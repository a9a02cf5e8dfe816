#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>One shot of a camera tour: from one pose to another over its duration.</summary>
[Serializable]
public class TransitionTween
{
    public Transform startingTransform = null!;
    public Transform endingTransform = null!;
    public float tweenDuration = 3f;
}
