using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>One shot of a camera tour: from one pose to another over its duration.</summary>
[Serializable]
public class TransitionTween
{
    public Transform startingTransform;
    public Transform endingTransform;
    public float tweenDuration = 3f;
}
