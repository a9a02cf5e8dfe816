namespace Ridgeline.Engine;

/// <summary>Advances the World's running tweens at step 8 of each frame.</summary>
public sealed class TweenRunner
{
    public int ActiveCount => 0;
    internal void Update(float scaledDt, float unscaledDt) { }
}
