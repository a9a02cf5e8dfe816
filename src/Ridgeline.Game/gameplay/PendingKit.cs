// Stand-in for the kit's screen filter, still on its way to main; removed when it lands.
using Ridgeline.Engine;

namespace Ridgeline.Kit;

public class ScreenFilter : Behaviour
{
    public enum FilterKind { Rain, BloodHit, BulletCracks, BrokenGlass }
    public const int CrackSlots = 12;
    public FilterKind Kind;
    public float LightReflection;
    public float Intensity = 1f;
    readonly float[] _cracks = new float[CrackSlots];
    public float GetCrack(int slot) => slot >= 1 && slot <= CrackSlots ? _cracks[slot - 1] : 0f;
    public void SetCrack(int slot, float strength) { if (slot >= 1 && slot <= CrackSlots) _cracks[slot - 1] = strength; }
}
