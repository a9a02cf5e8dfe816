using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The coin burst over the level-complete dialog when the cash is doubled: a pop in scale and a rise.</summary>
public static class CashAnimation
{
    public const string Clip = "cash";

    public static AnimationClip Make(Vector2 from)
    {
        return new AnimationClip(Clip, 0.9f, (t, time) =>
        {
            float k = Mathf.Clamp01(time / 0.9f);
            float pop = k < 0.3f ? k / 0.3f * 1.25f : 1.25f - (k - 0.3f) / 0.7f * 0.25f;
            t.LocalScale = new Vector3(pop, pop, 1f);
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt != null) rt.AnchoredPosition = from + new Vector2(0, 40f * k);
        });
    }
}
