using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Keeps a slider (and its figure) showing a setting that another page can change too (the field of view).</summary>
public class SliderMirror : Behaviour
{
    public Slider Slider;
    public Func<float> State;
    public Action<float> Shown;

    public override void Update()
    {
        if (Slider == null || State == null) return;
        float v = State();
        if (MathF.Abs(Slider.Value - v) < 1e-4f) return;
        Slider.SetValueWithoutNotify(v);
        Shown?.Invoke(v);
    }
}
