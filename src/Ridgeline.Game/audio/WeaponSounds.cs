#nullable enable
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>Where shots ring: over open ground one late slap comes back off the hills; between buildings the
/// walls answer at once, again and again.</summary>
public enum ShotSpace { Open, Buildings }

/// <summary>How a weapon's report is shaped: the crack, the air above it, the thump, the tail, the action and its level.</summary>
public readonly record struct ShotShape(
    float Seconds, float CrackHz, float CrackQ, float CrackTau, float Air,
    float ThumpFrom, float ThumpTo, float ThumpTau, float ThumpLevel,
    float TailHz, float TailTau, float TailLevel, float Drive, float ActionHz, float LoudDb);

/// <summary>
/// Every gun its own report: each gun's entry in the weapon catalogue (content/weapons.json) gives its crack pitch,
/// body, tail, action and loudness; every shape is rendered for both spaces in a few takes. Enemies fire takes of
/// their own, per weapon kind (the table below), handed out in turn so a squad never repeats one sample.
/// </summary>
public static class WeaponSounds
{
    public const int Takes = 3;
    public const int EnemyTakes = 4;
    /// <summary>A shot carries across a big map: full up to 3 m, then 1/distance, gone by 300 m.</summary>
    public const float ShotReference = 3f, ShotReach = 300f;


    // The enemies' guns, by the kit's weapon kind: a rifleman, a sub-machine gunner, a marksman.
    static readonly ShotShape[] Enemy =
    {
        new(0.6f, 2050f, 0.8f, 0.021f, 0.55f, 115f, 48f, 0.07f, 1f, 950f, 0.15f, 0.65f, 1.5f, 2300f, SoundLevels.Rifle),
        new(0.34f, 3300f, 1.1f, 0.012f, 0.4f, 200f, 85f, 0.032f, 0.65f, 1700f, 0.055f, 0.4f, 1.3f, 2900f, -14.5f),
        new(1.3f, 2900f, 1.2f, 0.014f, 0.85f, 80f, 36f, 0.11f, 1.1f, 560f, 0.33f, 0.7f, 1.7f, 0f, -11.5f),
    };

    /// <summary>Every slot, space and take of the player's guns fits with room to spare: 16 slots x 3 spaces x the takes.</summary>
    public static readonly BoundedCache<(int, ShotSpace, int), AudioClip> ShotCache = new(16 * 3 * Takes);
    static readonly AudioClip?[,] _enemy = new AudioClip?[3, 2];

    /// <summary>The weapon slots that have a report of their own: every gun of the catalogue.</summary>
    public static IEnumerable<int> Slots
    {
        get
        {
            foreach (var w in WeaponCatalog.Slots) if (Has(w.Slot)) yield return w.Slot;
        }
    }

    public static bool Has(int slot)
        => slot >= 0 && slot < WeaponCatalog.Slots.Length && WeaponCatalog.Slots[slot].Kind == WeaponKind.Gun;

    public static ShotShape Shape(int slot) => WeaponCatalog.Slots[slot].Shot;

    /// <summary>Take <paramref name="take"/> (any int, wrapped) of a weapon's shot in a space.</summary>
    public static AudioClip Shot(int slot, ShotSpace space, int take)
    {
        int t = ((take % Takes) + Takes) % Takes;
        return ShotCache.GetOrAdd((slot, space, t), k => MakeShot(k.Item1, k.Item2, k.Item3));
    }

    static AudioClip MakeShot(int slot, ShotSpace space, int t)
    {
        var shape = Shape(slot);
        // Each take shifts the crack and thump a few percent, as real shots never match exactly.
        float shift = 1f + (t - 1) * 0.04f;
        shape = shape with { CrackHz = shape.CrackHz * shift, ThumpFrom = shape.ThumpFrom * (2f - shift) };
        int seed = 1000 + slot * 10 + t + (int)space * 500;
        return Reach(SoundBank.Make($"gunshot {slot} {space} {t}", shape.Seconds + Tail(space), () => Render(shape, space, seed)));
    }

    /// <summary>An enemy weapon's shot in a space: one clip whose takes the mixer plays in turn.</summary>
    public static AudioClip EnemyShot(NpcWeaponKind kind, ShotSpace space)
    {
        int k = Math.Clamp((int)kind, 0, Enemy.Length - 1);
        ref var slot = ref _enemy[k, (int)space];
        if (slot != null) return slot;
        var takes = new AudioClip[EnemyTakes];
        for (int t = 0; t < takes.Length; t++)
        {
            float shift = 1f + (t - 1.5f) * 0.035f;
            var shape = Enemy[k] with { CrackHz = Enemy[k].CrackHz * shift, ThumpFrom = Enemy[k].ThumpFrom * (2f - shift), TailTau = Enemy[k].TailTau * (2f - shift) };
            int seed = 8000 + k * 40 + t + (int)space * 20;
            takes[t] = Reach(SoundBank.Make($"enemy {(NpcWeaponKind)k} {space} {t}", shape.Seconds + Tail(space), () => Render(shape, space, seed)));
        }
        var first = takes[0];
        first.Takes = takes;
        return Once.Publish(ref slot, first);
    }

    /// <summary>Every clip this table can hand out, enemy takes included.</summary>
    public static IEnumerable<AudioClip> All()
    {
        foreach (var slot in Slots)
            foreach (ShotSpace sp in Enum.GetValues<ShotSpace>())
                for (int t = 0; t < Takes; t++) yield return Shot(slot, sp, t);
        foreach (NpcWeaponKind k in Enum.GetValues<NpcWeaponKind>())
            foreach (ShotSpace sp in Enum.GetValues<ShotSpace>())
                foreach (var c in EnemyShot(k, sp).Takes!) yield return c; // every enemy shot is made with its takes
    }

    static AudioClip Reach(AudioClip c)
    {
        c.ReferenceDistance = ShotReference;
        c.MaxDistance = ShotReach;
        c.Ducks = true;
        return c;
    }

    static float Tail(ShotSpace space) => space == ShotSpace.Open ? 0.5f : 0.25f;

    static float[] Render(ShotShape p, ShotSpace space, int seed)
    {
        var dry = new float[Synth.Len(p.Seconds)];
        var n = new Noise(seed);
        var crack = Biquad.BandPass(p.CrackHz, p.CrackQ);
        var air = Biquad.HighPass(MathF.Min(p.CrackHz * 2.2f, 12000f));
        // The snap: the first couple of milliseconds, the bullet's shock and the muzzle's blast, bright and wide-band.
        var snap = Biquad.HighPass(2000f);
        var snap2 = Biquad.BandPass(MathF.Min(p.CrackHz * 1.6f + 1500f, 7000f), 0.9f);
        var tail = new OnePole(p.TailHz);
        var tail2 = new OnePole(p.TailHz * 1.3f);
        var thump = new Osc(0f);
        for (int i = 0; i < dry.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float x = n.Next();
            float c = (crack.Process(x) * (2.2f + 2f * p.CrackQ) + air.Process(x) * p.Air) * Synth.Decay(t, p.CrackTau);
            float sn = (snap.Process(x) * 2.5f + snap2.Process(x) * 4f) * (0.6f + p.Air) * Synth.Decay(t, 0.0025f);
            float f = p.ThumpTo + (p.ThumpFrom - p.ThumpTo) * Synth.Decay(t, 0.02f);
            // The body blooms over a few milliseconds behind the snap, as the gas leaves the muzzle.
            float swell = 1f - Synth.Decay(t, 0.005f);
            float th = thump.Sine(f) * p.ThumpLevel * swell * Synth.Decay(t, p.ThumpTau);
            // The tail blooms a moment after the crack, as the air answers.
            float bloom = MathF.Min(1f, t / 0.008f);
            float tl = tail2.Low(tail.Low(x)) * 5f * p.TailLevel * bloom * Synth.Decay(t, p.TailTau);
            dry[i] = sn + c + th + tl;
        }
        // The action cycling: a short metallic clack just after the shot (automatics only).
        if (p.ActionHz > 0f) Synth.Add(dry, Clack(p.ActionHz, seed + 7), Synth.Len(0.012f), 0.35f);
        Synth.Normalize(dry, 1f);
        Synth.SoftClip(dry, p.Drive);
        var buf = new float[Synth.Len(p.Seconds + Tail(space))];
        Synth.Add(buf, dry, 0);
        Reflect(buf, dry, space, seed);
        return SoundLevels.Master(Synth.Fade(buf, 0.0003f, 0.08f), p.LoudDb);
    }

    // Reflections are low-passed copies of the dry shot: walls and hills give back the body, not the crack.
    static void Reflect(float[] buf, float[] dry, ShotSpace space, int seed)
    {
        var dull = (float[])dry.Clone();
        var lp = new OnePole(space == ShotSpace.Open ? 1400f : 3200f);
        var lp2 = new OnePole(space == ShotSpace.Open ? 1800f : 4500f);
        for (int i = 0; i < dull.Length; i++) dull[i] = lp2.Low(lp.Low(dull[i]));
        var rnd = new Noise(seed + 99);
        if (space == ShotSpace.Open)
        {
            Synth.Add(buf, dull, Synth.Len(rnd.Range(0.3f, 0.42f)), 0.56f);
            Synth.Add(buf, dull, Synth.Len(rnd.Range(0.55f, 0.7f)), 0.26f);
            return;
        }
        ReadOnlySpan<float> at = stackalloc float[] { 0.017f, 0.029f, 0.043f, 0.061f, 0.09f, 0.135f, 0.18f };
        ReadOnlySpan<float> gain = stackalloc float[] { 0.66f, 0.55f, 0.46f, 0.37f, 0.36f, 0.25f, 0.16f };
        for (int k = 0; k < at.Length; k++) Synth.Add(buf, dull, Synth.Len(at[k] * rnd.Range(0.9f, 1.1f)), gain[k] * (k % 2 == 0 ? 1f : -1f));
    }

    static float[] Clack(float freq, int seed)
    {
        var buf = new float[Synth.Len(0.04f)];
        var n = new Noise(seed);
        var r1 = Biquad.BandPass(freq, 10f);
        var r2 = Biquad.BandPass(freq * 1.7f, 8f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float exc = n.Next() * Synth.Decay(t, 0.0015f);
            buf[i] = r1.Process(exc) * 5f * Synth.Decay(t, 0.01f) + r2.Process(exc) * 3f * Synth.Decay(t, 0.006f);
        }
        return buf;
    }
}
