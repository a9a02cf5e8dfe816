#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The numeric order matters: it indexes FamilySlot and the reload cache, and it feeds the reload
/// seeds. A reordered or added member needs FamilySlot, the cache size and the clamps to 5 changed
/// with it.
/// </summary>
public enum WeaponSoundKind { Pistol, Smg, AssaultRifle, Shotgun, Lmg, Sniper }

public enum FootstepSurface { Snow, Concrete, Wood, Metal, Ice, Gravel, Asphalt }

/// <summary>
/// The value is both the slot in the impact cache and part of the noise seed, so reordering the
/// members changes how the impacts sound.
/// </summary>
public enum ImpactSurface { Body, Concrete, Metal, Wood, Snow }

/// <summary>
/// Combat and world sound effects. Every method returns the same cached clip for the same arguments, so
/// callers may ask on every shot without allocating; samples are made before play (<see cref="GameAudio"/>),
/// each mastered to its family's level in <see cref="SoundLevels"/>.
/// </summary>
public static class SfxRecipes
{
    /// <summary>
    /// Sets the cache row width and the wrap in Footstep. The step renderers shift pitches and
    /// timings in proportion to the variant, so a higher count also pushes those further: the wood
    /// creak starts 12 ms later with each take.
    /// </summary>
    public const int FootstepVariants = 4;
    /// <summary>
    /// RenderCry has its own pitch and formants for takes 0 to 3, the last through the default
    /// arms, so a fifth take would differ from the fourth only in its noise.
    /// </summary>
    public const int DeathCryVariants = 4;
    /// <summary>Takes per gunshot, so rapid fire does not repeat one identical sample.</summary>
    public const int GunshotVariants = 3;

    static readonly AudioClip?[] _reloads = new AudioClip?[6];
    static readonly AudioClip?[] _footsteps = new AudioClip?[7 * FootstepVariants];
    static readonly AudioClip?[] _impacts = new AudioClip?[5];
    static readonly AudioClip?[] _cries = new AudioClip?[DeathCryVariants];
    static AudioClip? _empty, _explosion, _pin, _beep, _arm, _blast;

    // ---- public catalogue ---------------------------------------------------------------------

    public static AudioClip Gunshot(WeaponSoundKind kind) => Gunshot(kind, 0);

    // The weapon each family's shot is taken from.
    static readonly int[] FamilySlot =
    {
        WeaponCatalog.Sidearm, WeaponCatalog.MachinePistol, WeaponCatalog.AssaultRifle,
        WeaponCatalog.Shotgun, WeaponCatalog.Lmg, WeaponCatalog.MarksmanRifle,
    };

    /// <summary>One of a few takes of a family's shot in the open (any int, wrapped): the report of the family's
    /// first weapon. Each weapon's own report is <see cref="WeaponSounds.Shot"/>.</summary>
    public static AudioClip Gunshot(WeaponSoundKind kind, int variant)
        => WeaponSounds.Shot(FamilySlot[Math.Clamp((int)kind, 0, 5)], ShotSpace.Open, variant);

    public static AudioClip Reload(WeaponSoundKind kind)
    {
        int k = Math.Clamp((int)kind, 0, 5);
        return _reloads[k] ?? Once.Publish(ref _reloads[k], MakeReload((WeaponSoundKind)k));
    }

    public static AudioClip EmptyClick() => _empty ?? Once.Publish(ref _empty, SoundBank.Make("empty click", 0.12f, RenderEmpty));

    /// <summary>A footstep; <paramref name="variant"/> picks one of a few takes (any int, wrapped).</summary>
    public static AudioClip Footstep(FootstepSurface surface, int variant)
    {
        int s = Math.Clamp((int)surface, 0, 6);
        int v = ((variant % FootstepVariants) + FootstepVariants) % FootstepVariants;
        int idx = s * FootstepVariants + v;
        return _footsteps[idx] ?? Once.Publish(ref _footsteps[idx], (FootstepSurface)s switch
        {
            FootstepSurface.Snow => SoundBank.Make($"footstep snow {v}", 0.28f, () => SoundLevels.Master(RenderSnowStep(v), SoundLevels.SnowStep)),
            FootstepSurface.Wood => SoundBank.Make($"footstep wood {v}", 0.25f, () => SoundLevels.Master(RenderWoodStep(v), SoundLevels.Footstep)),
            FootstepSurface.Metal => SoundBank.Make($"footstep metal {v}", 0.35f, () => SoundLevels.Master(RenderMetalStep(v), SoundLevels.Footstep)),
            FootstepSurface.Ice => SoundBank.Make($"footstep ice {v}", 0.3f, () => SoundLevels.Master(RenderIceStep(v), SoundLevels.Footstep - 2f)),
            FootstepSurface.Gravel => SoundBank.Make($"footstep gravel {v}", 0.3f, () => SoundLevels.Master(RenderGravelStep(v), SoundLevels.Footstep - 1f)),
            FootstepSurface.Asphalt => SoundBank.Make($"footstep asphalt {v}", 0.2f, () => SoundLevels.Master(RenderConcreteStep(v, asphalt: true), SoundLevels.Footstep - 1f)),
            _ => SoundBank.Make($"footstep concrete {v}", 0.2f, () => SoundLevels.Master(RenderConcreteStep(v), SoundLevels.Footstep)),
        });
    }

    /// <summary>A blast is heard across the whole map: full up to 8 m, gone only past 600 m.</summary>
    public static AudioClip Explosion() => _explosion ?? Once.Publish(ref _explosion, Blast(SoundBank.Make("explosion", 3f, () => SoundLevels.Master(RenderExplosion(3f, 1f, 5001), SoundLevels.Explosion))));

    public static AudioClip Impact(ImpactSurface surface)
    {
        int s = Math.Clamp((int)surface, 0, 4);
        return _impacts[s] ?? Once.Publish(ref _impacts[s], MakeImpact((ImpactSurface)s));
    }

    /// <summary>A cry is a voice: it sits in the voice group, whatever source it is played on.</summary>
    public static AudioClip DeathCry(int variant)
    {
        int v = ((variant % DeathCryVariants) + DeathCryVariants) % DeathCryVariants;
        return _cries[v] ?? Once.Publish(ref _cries[v], Ducking(Reach(SoundBank.Make($"death cry {v}", 0.75f, () => SoundLevels.Master(RenderCry(v), SoundLevels.DeathCry)), 2.5f, 80f, AudioGroup.Voice)));
    }

    public static AudioClip GrenadePin() => _pin ?? Once.Publish(ref _pin, SoundBank.Make("grenade pin", 0.4f, () => SoundLevels.Master(RenderPin(), SoundLevels.GrenadePin)));
    public static AudioClip BombBeep() => _beep ?? Once.Publish(ref _beep, SoundBank.Make("bomb beep", 0.15f, () => SoundLevels.Master(RenderBeep(), SoundLevels.BombBeep)));
    public static AudioClip BombArm() => _arm ?? Once.Publish(ref _arm, SoundBank.Make("bomb arm", 1.1f, () => SoundLevels.Master(RenderArm(), SoundLevels.BombArm)));
    public static AudioClip BombBlast() => _blast ?? Once.Publish(ref _blast, Blast(SoundBank.Make("bomb blast", 4.5f, () => SoundLevels.Master(RenderExplosion(4.5f, 1.6f, 5101), SoundLevels.BombBlast))));

    static AudioClip Blast(AudioClip c)
    {
        c.Ducks = true;
        return Reach(c, 8f, 600f, null);
    }

    static AudioClip Ducking(AudioClip c)
    {
        c.Ducks = true;
        return c;
    }

    /// <summary>
    /// Changes the clip it is given and returns that same instance, which lets the callers wrap
    /// Make in it inside a single cache assignment. It runs only when a slot is filled, so the
    /// settings are applied once per clip.
    /// </summary>
    static AudioClip Reach(AudioClip c, float reference, float max, AudioGroup? group)
    {
        c.ReferenceDistance = reference;
        c.MaxDistance = max;
        c.Group = group;
        return c;
    }

    /// <summary>Every clip this class can hand out (for checks and preloading).</summary>
    public static List<AudioClip> All()
    {
        // Goes through the public methods, so each slot still empty is filled on the way and later
        // requests hit the cache. The list is new on each call and holds 55 entries: 18 gunshots,
        // 6 reloads, 16 footsteps, 5 impacts, 4 cries and 6 single clips.
        var list = new List<AudioClip>();
        foreach (WeaponSoundKind k in Enum.GetValues<WeaponSoundKind>())
        {
            for (int v = 0; v < GunshotVariants; v++) list.Add(Gunshot(k, v));
            list.Add(Reload(k));
        }
        list.Add(EmptyClick());
        foreach (FootstepSurface s in Enum.GetValues<FootstepSurface>())
            for (int v = 0; v < FootstepVariants; v++) list.Add(Footstep(s, v));
        list.Add(Explosion());
        foreach (ImpactSurface s in Enum.GetValues<ImpactSurface>()) list.Add(Impact(s));
        for (int v = 0; v < DeathCryVariants; v++) list.Add(DeathCry(v));
        list.Add(GrenadePin()); list.Add(BombBeep()); list.Add(BombArm()); list.Add(BombBlast());
        return list;
    }

    // ---- gunshots -----------------------------------------------------------------------------

    // ---- mechanics ----------------------------------------------------------------------------

    /// <summary>A mechanical click: a noise snap plus two resonances of the part that moved.</summary>
    static float[] MechClick(float freq, float tau, int seed, float weight = 1f)
    {
        // The length follows the ring time: a tau of 0.03 gives 0.19 s. Callers placing a click
        // near the end of their buffer have to allow for this.
        var buf = new float[Synth.Len(tau * 6f + 0.01f)];
        var n = new Noise(seed);
        var snap = Biquad.HighPass(2500f);
        var r1 = Biquad.BandPass(freq, 12f);
        var r2 = Biquad.BandPass(freq * 2.3f, 10f);
        // Weight moves the thud's pitch and its gain together: 1.3 gives 286 Hz at a gain of 3.9,
        // while 0.5 gives 110 Hz at 1.5.
        var thud = Biquad.BandPass(220f * weight, 2f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // One very short noise burst excites all four filters, so what is heard after it is
            // their ringing. The extra decays on the two resonances then set how long the part
            // rings, the upper one dying sooner.
            float exc = n.Next() * Synth.Decay(t, 0.0012f);
            buf[i] = snap.Process(exc) * 0.8f + r1.Process(exc) * 6f * Synth.Decay(t, tau) + r2.Process(exc) * 4f * Synth.Decay(t, tau * 0.6f)
                   + thud.Process(exc) * 3f * weight;
        }
        return Synth.Fade(buf, 0f, 0.005f);
    }

    /// <summary>Metal sliding on metal (a magazine or a bolt travelling), its pitch moving by <paramref name="glide"/> as it goes.</summary>
    static float[] Slide(float seconds, float freq, int seed, float glide = 1f)
    {
        var buf = new float[Synth.Len(seconds)];
        var n = new Noise(seed);
        var bp = Biquad.BandPass(freq, 3f);
        var bp2 = Biquad.BandPass(freq * 2.1f, 5f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float u = t / seconds;
            if ((i & 31) == 0) { bp.SetBandPass(freq * MathF.Pow(glide, u), 3f); bp2.SetBandPass(freq * 2.1f * MathF.Pow(glide, u), 5f); }
            float env = MathF.Sin(MathF.PI * u);
            float grit = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 63f * t + 2f * MathF.Sin(MathF.Tau * 17f * t));
            float x = n.Next();
            buf[i] = (bp.Process(x) + bp2.Process(x) * 0.5f) * env * grit;
        }
        return buf;
    }

    static AudioClip MakeReload(WeaponSoundKind kind)
    {
        // The length goes to both Make and RenderReload, so it is set only here. It has to outlast
        // the last part: the shotgun's final click starts at 1.72 s and runs 0.19 s, ending at
        // 1.91 of 2.0 s.
        float seconds = kind switch
        {
            WeaponSoundKind.Pistol => 1.1f,
            WeaponSoundKind.Smg => 1.3f,
            WeaponSoundKind.Shotgun => 2.0f,
            WeaponSoundKind.Lmg => 2.4f,
            WeaponSoundKind.Sniper => 1.6f,
            _ => 1.6f,
        };
        return SoundBank.Make($"reload {kind}", seconds, () => SoundLevels.Master(RenderReload(kind, seconds), SoundLevels.Reload));
    }

    /// <summary>
    /// A reload as the parts of the gun move in turn: a catch pressed, the magazine sliding out and in and seating with
    /// a clunk, a bolt or pump dragged back over its springs and slammed home with a ring of the receiver; a shotgun
    /// feeds its shells one by one, a machine gun opens its cover, lays the belt and slams the cover shut.
    /// </summary>
    static float[] RenderReload(WeaponSoundKind kind, float seconds)
    {
        var buf = new float[Synth.Len(seconds)];
        int seed = 2000 + (int)kind * 17;
        void Click(float at, float freq, float tau, float gain, float weight = 1f)
            => Synth.Add(buf, MechClick(freq, tau, seed++, weight), Synth.Len(at), gain);
        void Rub(float at, float len, float freq, float gain, float glide = 1f)
            => Synth.Add(buf, Slide(len, freq, seed++, glide), Synth.Len(at), gain);
        // A part seating: a dull knock of the body under a click, and the receiver ringing for a moment.
        void Clunk(float at, float body, float click, float gain)
        {
            Synth.Add(buf, Knock(body, 0.045f, seed++), Synth.Len(at), gain);
            Click(at + 0.002f, click, 0.02f, gain * 0.7f, 1.2f);
            Synth.Add(buf, Voices.Ping(click * 0.62f, 0.06f, 0.25f), Synth.Len(at), gain * 0.22f);
        }
        // A spring-loaded part dragged over its teeth: clicks closing up as it travels.
        void Ratchet(float at, float len, float freq, int teeth, float gain)
        {
            for (int k = 0; k < teeth; k++)
            {
                float u = k / (float)Math.Max(1, teeth - 1);
                Click(at + len * MathF.Sqrt(u), freq * (1f + 0.15f * u), 0.006f, gain * (0.5f + 0.5f * u), 0.3f);
            }
        }

        switch (kind)
        {
            case WeaponSoundKind.Shotgun:
                for (int sh = 0; sh < 3; sh++)
                {
                    float t = 0.1f + sh * 0.38f;
                    Rub(t, 0.09f, 1300f, 0.25f, 1.2f);                       // the shell along the loading gate
                    Click(t + 0.1f, 1900f, 0.02f, 0.8f, 0.8f);               // past the shell latch
                    Synth.Add(buf, Voices.Ping(620f + 40f * sh, 0.05f, 0.2f), Synth.Len(t + 0.1f), 0.12f); // the tube spring
                }
                Rub(1.3f, 0.16f, 800f, 0.45f, 0.7f);                         // the pump back
                Click(1.45f, 1200f, 0.03f, 1f, 1.3f);
                Rub(1.52f, 0.14f, 950f, 0.4f, 1.3f);                         // and forward
                Clunk(1.68f, 190f, 1500f, 1f);
                break;
            case WeaponSoundKind.Sniper:
                Click(0.05f, 1600f, 0.03f, 0.9f);                            // the bolt handle up
                Rub(0.1f, 0.2f, 1100f, 0.45f, 1.4f);                         // the bolt back
                Click(0.3f, 2100f, 0.02f, 0.7f);
                Click(0.55f, 2600f, 0.012f, 0.5f, 0.5f);                     // the magazine catch
                Rub(0.6f, 0.14f, 1500f, 0.3f, 0.8f);
                Clunk(0.82f, 230f, 1400f, 0.9f);                             // the new magazine seated
                Rub(1.0f, 0.18f, 1250f, 0.45f, 0.8f);                        // the bolt forward, stripping a round
                Clunk(1.18f, 210f, 1700f, 1f);
                Click(1.32f, 1300f, 0.03f, 0.9f, 1.1f);                      // the handle down
                break;
            case WeaponSoundKind.Lmg:
                Click(0.05f, 1700f, 0.02f, 0.8f, 0.8f);                      // the cover latch
                Rub(0.08f, 0.25f, 520f, 0.3f, 1.5f);                         // the cover swinging up on its hinge
                Click(0.33f, 1100f, 0.04f, 0.9f, 1.4f);
                Rub(0.5f, 0.3f, 2100f, 0.2f, 0.9f);                          // the old belt pulled out
                Ratchet(0.95f, 0.35f, 2600f, 7, 0.45f);                      // the new belt laid, link by link
                Clunk(1.5f, 160f, 1300f, 1.1f);                              // the cover slammed shut
                Ratchet(1.8f, 0.12f, 1900f, 4, 0.4f);                        // the charging handle back
                Clunk(2.02f, 200f, 1500f, 0.9f);                             // and home
                break;
            default:
                bool pistol = kind == WeaponSoundKind.Pistol;
                float span = pistol ? 1f : kind == WeaponSoundKind.Smg ? 1.18f : 1.45f;
                float tone = pistol ? 2200f : kind == WeaponSoundKind.Smg ? 1900f : 1600f;
                Click(0.04f * span, tone * 1.3f, 0.012f, 0.6f, 0.5f);         // the catch pressed
                Rub(0.07f * span, 0.13f, tone * 0.6f, 0.35f, 0.75f);          // the magazine out
                Rub(0.45f * span, 0.08f, tone * 0.7f, 0.3f, 1.2f);            // the new one in
                Clunk(0.53f * span, pistol ? 260f : 210f, tone * 0.8f, 1f);  // and seated
                if (pistol)
                {
                    Rub(0.72f, 0.06f, tone * 0.8f, 0.3f, 1.3f);              // the slide drawn
                    Clunk(0.8f, 300f, tone, 0.9f);                           // and let go
                }
                else
                {
                    Ratchet(0.72f * span, 0.1f, tone * 1.2f, 4, 0.35f);       // the charging handle back
                    Clunk(0.84f * span, 220f, tone * 0.9f, 1f);              // the bolt slammed home
                }
                break;
        }
        return Synth.Fade(buf, 0f, 0.03f);
    }

    /// <summary>A dull knock: a low body struck once, its pitch sagging as it dies.</summary>
    static float[] Knock(float freq, float tau, int seed)
    {
        var buf = new float[Synth.Len(tau * 5f)];
        var o = new Osc(0f);
        var n = new Noise(seed);
        var lp = new OnePole(freq * 4f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            buf[i] = o.Sine(freq * (1f + 0.3f * Synth.Decay(t, 0.006f))) * Synth.Decay(t, tau) * MathF.Min(1f, t / 0.0006f)
                   + lp.Low(n.Next()) * 0.6f * Synth.Decay(t, 0.005f);
        }
        return Synth.Fade(buf, 0f, 0.01f);
    }

    static float[] RenderEmpty()
    {
        var buf = new float[Synth.Len(0.12f)];
        Synth.Add(buf, MechClick(2600f, 0.012f, 2501, 0.6f), 0, 1f);
        Synth.Add(buf, MechClick(1500f, 0.01f, 2502, 0.5f), Synth.Len(0.012f), 0.4f);
        // Mastered here and not in the call to Make, unlike the other clips, so wrapping it in
        // Master there as well would apply the level twice.
        return SoundLevels.Master(Synth.Fade(buf, 0f, 0.02f), SoundLevels.EmptyClick);
    }

    // ---- footsteps ----------------------------------------------------------------------------

    static float[] RenderSnowStep(int variant)
    {
        var buf = new float[Synth.Len(0.28f)];
        var n = new Noise(3000 + variant * 13);
        float len = 0.15f + 0.015f * variant;
        // Crunch: a dense patter of tiny grains under a soft swell.
        var grains = new float[buf.Length];
        // The grains draw from the same noise as the thud below, so changing their number also
        // changes the thud.
        int count = 90 + variant * 7;
        for (int k = 0; k < count; k++)
        {
            // The power crowds grains towards the start: a draw of 0.5 lands at about 0.061 s in
            // variant 0 instead of 0.075 s. With draws from 0 to 1 the latest position is 0.195 s
            // in variant 3, which stays inside the 0.28 s buffer.
            float at = MathF.Pow(n.Value(), 1.3f) * len;
            // Added rather than assigned, so grains that fall on the same sample sum instead of
            // replacing each other.
            grains[Synth.Len(at)] += n.Range(-1f, 1f);
        }
        var bp = Biquad.BandPass(1800f + 300f * variant, 1.2f);
        var lp = new OnePole(2400f);
        var thud = new OnePole(180f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The rise is complete at 30 ms, which is also where the decay starts counting. It
            // shapes only the thud; the grains get their form from where they were scattered.
            float swell = MathF.Min(1f, t / 0.03f) * Synth.Decay(t - 0.03f, 0.06f);
            buf[i] = lp.Low(bp.Process(grains[i])) * 1.5f + thud.Low(n.Next()) * 1.2f * swell;
        }
        return Synth.Fade(buf, 0.002f, 0.05f);
    }

    /// <summary>A heel on concrete; on asphalt duller and grittier (the tar takes the top off, grit scuffs under it).</summary>
    static float[] RenderConcreteStep(int variant, bool asphalt = false)
    {
        var buf = new float[Synth.Len(0.2f)];
        var n = new Noise((asphalt ? 3150 : 3100) + variant * 13);
        var heel = Biquad.BandPass((asphalt ? 800f : 1100f) + 150f * variant, asphalt ? 1.3f : 1.8f);
        var body = new Osc(0f);
        var scuff = Biquad.BandPass(3500f, 1f);
        float scuffAt = 0.035f + 0.01f * variant;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float x = n.Next();
            float hit = heel.Process(x) * 2.5f * Synth.Decay(t, 0.012f);
            float low = body.Sine(95f + 10f * variant) * Synth.Decay(t, 0.025f);
            float sc = t > scuffAt ? scuff.Process(x) * (asphalt ? 0.55f : 0.35f) * Synth.Decay(t - scuffAt, asphalt ? 0.035f : 0.02f) : 0f;
            buf[i] = hit + low * 0.8f + sc;
        }
        return Synth.Fade(buf, 0.0005f, 0.04f);
    }

    /// <summary>A boot on ice: a hard glassy tick that rings high for a moment, then the sole slipping a little.</summary>
    static float[] RenderIceStep(int variant)
    {
        var buf = new float[Synth.Len(0.3f)];
        var n = new Noise(3400 + variant * 13);
        var tick = Biquad.BandPass(2600f + 200f * variant, 2.5f);
        var body = Biquad.BandPass(420f + 30f * variant, 3f);
        var slip = Biquad.BandPass(5200f, 1.4f);
        float slipAt = 0.04f + 0.01f * variant, slipLen = 0.09f + 0.015f * variant;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float x = n.Next();
            float exc = x * Synth.Decay(t, 0.0015f);
            float hit = tick.Process(exc) * 7f * Synth.Decay(t, 0.02f) + body.Process(exc) * 5f * Synth.Decay(t, 0.03f);
            float u = (t - slipAt) / slipLen;
            float sl = u > 0f && u < 1f ? slip.Process(x) * 0.25f * MathF.Sin(MathF.PI * u) : 0f;
            buf[i] = hit + sl;
        }
        Synth.Add(buf, Voices.Ping(3900f + 170f * variant, 0.03f, 0.15f), 0, 0.25f);
        return Synth.Fade(buf, 0.0005f, 0.05f);
    }

    /// <summary>A boot on gravel: a few dozen stones knocking and shifting, coarser and brighter than snow, and quicker.</summary>
    static float[] RenderGravelStep(int variant)
    {
        var buf = new float[Synth.Len(0.3f)];
        var n = new Noise(3500 + variant * 13);
        float len = 0.11f + 0.012f * variant;
        var stones = new float[buf.Length];
        int count = 45 + variant * 5;
        for (int k = 0; k < count; k++)
        {
            // Each stone is a tiny click of a few samples, not one sample, so it has a pitch of its own.
            int at = Synth.Len(MathF.Pow(n.Value(), 1.6f) * len);
            float a = n.Range(0.3f, 1f) * (n.Value() < 0.5f ? -1f : 1f);
            for (int j = 0; j < 24 && at + j < stones.Length; j++) stones[at + j] += a * MathF.Exp(-j / 5f) * (j % 2 == 0 ? 1f : -0.6f);
        }
        var bp = Biquad.BandPass(2400f + 250f * variant, 0.9f);
        var low = Biquad.BandPass(350f, 1.2f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float swell = MathF.Min(1f, t / 0.01f) * Synth.Decay(t, 0.04f);
            buf[i] = bp.Process(stones[i]) * 1.4f + low.Process(stones[i]) * 0.8f + low.Process(n.Next()) * 0.5f * swell;
        }
        return Synth.Fade(buf, 0.001f, 0.05f);
    }

    /// <summary>A boot on boards: a hollow knock of two wooden resonances, a soft creak after it.</summary>
    static float[] RenderWoodStep(int variant)
    {
        var buf = new float[Synth.Len(0.25f)];
        var n = new Noise(3200 + variant * 13);
        var k1 = Biquad.BandPass(220f + 15f * variant, 5f);
        var k2 = Biquad.BandPass(610f + 40f * variant, 6f);
        var scuff = Biquad.BandPass(2400f, 1.2f);
        var creak = new Osc(0f);
        float creakAt = 0.06f + 0.012f * variant;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float x = n.Next();
            // The two knock resonances get only this 3 ms burst and ring on from it, while the
            // scuff is fed the full noise and shaped by its own decay.
            float exc = x * Synth.Decay(t, 0.003f);
            float knock = k1.Process(exc) * 9f * Synth.Decay(t, 0.05f) + k2.Process(exc) * 6f * Synth.Decay(t, 0.03f);
            float sc = scuff.Process(x) * 0.25f * Synth.Decay(t, 0.015f);
            // The creak swells and dies over 0.12 s, and the cap at 1 holds the sine at its
            // closing zero afterwards. The latest one, in variant 3, runs from 0.096 to 0.216 s
            // and so ends before the buffer does.
            float cr = t > creakAt ? creak.Saw(340f + 25f * variant + 30f * MathF.Sin(MathF.Tau * 9f * t)) * 0.05f * MathF.Sin(MathF.PI * MathF.Min(1f, (t - creakAt) / 0.12f)) : 0f;
            buf[i] = knock + sc + cr;
        }
        return Synth.Fade(buf, 0.0005f, 0.04f);
    }

    /// <summary>A boot on a steel plate or a car roof: a dull heel, then the sheet ringing briefly.</summary>
    static float[] RenderMetalStep(int variant)
    {
        var buf = new float[Synth.Len(0.35f)];
        var n = new Noise(3300 + variant * 13);
        var heel = Biquad.BandPass(800f + 90f * variant, 1.5f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            buf[i] = heel.Process(n.Next()) * 2f * Synth.Decay(t, 0.01f);
        }
        // The ringing is mixed over the finished heel, and both tones rise with the variant: the
        // lower from 430 to 535 Hz, the upper from 1230 to 1410 Hz.
        Synth.Add(buf, Voices.Ping(430f + 35f * variant, 0.09f, 0.3f), 0, 0.7f);
        Synth.Add(buf, Voices.Ping(1230f + 60f * variant, 0.05f, 0.2f), 0, 0.35f);
        return Synth.Fade(buf, 0.0005f, 0.05f);
    }

    // ---- explosions ---------------------------------------------------------------------------

    static float[] RenderExplosion(float seconds, float size, int seed)
    {
        var buf = new float[Synth.Len(seconds)];
        var n = new Noise(seed);
        var body = Biquad.LowPass(3000f, 0.8f);
        var rumble1 = new OnePole(110f / size);
        var rumble2 = new OnePole(150f / size);
        var sub = new Osc(0f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float x = n.Next();
            if ((i & 31) == 0) body.SetLowPass(180f + 4000f * Synth.Decay(t, 0.12f * size), 0.8f);
            float crack = x * Synth.Decay(t, 0.008f) * 1.5f;
            float blast = body.Process(x) * 1.6f * Synth.Decay(t, 0.25f * size);
            float roll = 1f + 0.35f * MathF.Sin(MathF.Tau * 1.3f * t + 1.5f * MathF.Sin(MathF.Tau * 0.45f * t));
            float rumble = rumble2.Low(rumble1.Low(x)) * 14f * MathF.Min(1f, t / 0.05f) * Synth.Decay(t, 0.9f * size) * roll;
            float s = sub.Sine(42f + 40f * Synth.Decay(t, 0.15f)) * 1.1f * Synth.Decay(t, 0.45f * size);
            buf[i] = crack + blast + rumble + s;
        }
        // Debris coming down for a while after the blast, thick at first and thinning out.
        foreach (var (at, piece, gain) in Debris(seconds, size, seed + 77))
            Synth.Add(buf, piece, Synth.Len(at), gain);
        Synth.Normalize(buf, 1f);
        Synth.SoftClip(buf, 2.5f);
        // Nothing a speaker cannot give back: below 30 Hz the power would only take the limiter's room.
        var hp1 = Biquad.HighPass(45f);
        var hp2 = Biquad.HighPass(45f);
        for (int i = 0; i < buf.Length; i++) buf[i] = hp2.Process(hp1.Process(buf[i]));
        return Synth.Fade(buf, 0.0005f, seconds * 0.3f);
    }

    /// <summary>
    /// The pieces of a blast's debris, each when it lands: stones (a knock of a few milliseconds, each at a pitch of its
    /// own), bits of metal that ring, and clods of earth that thud; more of them early, fewer as the fall thins out.
    /// </summary>
    internal static List<(float at, float[] piece, float gain)> Debris(float seconds, float size, int seed)
    {
        var n = new Noise(seed);
        var list = new List<(float, float[], float)>();
        int count = (int)(28 * size);
        for (int k = 0; k < count; k++)
        {
            float at = 0.3f + MathF.Pow(n.Value(), 1.8f) * MathF.Max(0.5f, seconds * 0.65f - 0.3f);
            float gain = n.Range(0.25f, 1f) * MathF.Exp(-(at - 0.3f) / 0.9f) * 0.9f;
            float kind = n.Value();
            float[] piece;
            if (kind < 0.2f) piece = Voices.Ping(n.Range(1400f, 3800f), n.Range(0.03f, 0.08f), 0.2f);
            else if (kind < 0.45f) piece = Clod(n.Range(140f, 320f), n.Range(0.012f, 0.025f), seed + 1000 + k);
            else piece = Stone(n.Range(900f, 3600f), n.Range(3f, 6f), n.Range(0.003f, 0.009f), seed + 2000 + k);
            list.Add((at, piece, gain));
        }
        return list;
    }

    // A stone landing: a burst of grit through the stone's ring, a few milliseconds long.
    static float[] Stone(float freq, float q, float tau, int seed)
    {
        var buf = new float[Synth.Len(tau * 6f + 0.003f)];
        var n = new Noise(seed);
        var bp = Biquad.BandPass(freq, q);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            buf[i] = bp.Process(n.Next()) * 3f * MathF.Min(1f, t / 0.0005f) * Synth.Decay(t, tau);
        }
        return Synth.Fade(buf, 0f, 0.002f);
    }

    // A clod of earth: a soft low thud with a crumble of grit on top.
    static float[] Clod(float freq, float tau, int seed)
    {
        var buf = new float[Synth.Len(tau * 5f + 0.005f)];
        var n = new Noise(seed);
        var o = new Osc(0f);
        var grit = Biquad.BandPass(1800f, 1f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            buf[i] = o.Sine(freq) * Synth.Decay(t, tau) * MathF.Min(1f, t / 0.002f) + grit.Process(n.Next()) * 0.4f * Synth.Decay(t, tau * 0.6f);
        }
        return Synth.Fade(buf, 0f, 0.003f);
    }

    // ---- impacts ------------------------------------------------------------------------------

    static AudioClip MakeImpact(ImpactSurface surface)
    {
        // Concrete takes the default arm here, in the level below and in RenderImpact, so a new
        // surface would sound like concrete until given its own arms.
        float seconds = surface switch
        {
            ImpactSurface.Body => 0.22f,
            ImpactSurface.Metal => 0.6f,
            ImpactSurface.Wood => 0.28f,
            ImpactSurface.Snow => 0.22f,
            _ => 0.35f,
        };
        float level = surface switch
        {
            ImpactSurface.Body => SoundLevels.ImpactBody,
            ImpactSurface.Snow => SoundLevels.ImpactSoft,
            _ => SoundLevels.ImpactHard,
        };
        return Reach(SoundBank.Make($"impact {surface}", seconds, () => SoundLevels.Master(RenderImpact(surface, seconds), level)), 2f, 60f, null);
    }

    static float[] RenderImpact(ImpactSurface surface, float seconds)
    {
        var buf = new float[Synth.Len(seconds)];
        var n = new Noise(4000 + (int)surface * 31);
        switch (surface)
        {
            case ImpactSurface.Body:
                {
                    // Three layers with separate decays: an 8 ms slap, a 30 ms dull thump and a 40
                    // ms tone whose pitch drops towards 105 Hz.
                    var lp = Biquad.LowPass(700f, 1f);
                    var slap = Biquad.BandPass(1300f, 1.5f);
                    var o = new Osc(0f);
                    for (int i = 0; i < buf.Length; i++)
                    {
                        float t = i / (float)Synth.Rate;
                        float x = n.Next();
                        buf[i] = lp.Process(x) * 2f * Synth.Decay(t, 0.03f) + slap.Process(x) * 1.2f * Synth.Decay(t, 0.008f)
                               + o.Sine(105f * (1f + 0.5f * Synth.Decay(t, 0.01f))) * 0.9f * Synth.Decay(t, 0.04f);
                    }
                    return Synth.Normalize(Synth.Fade(buf, 0.0005f, 0.05f), 0.7f);
                }
            case ImpactSurface.Metal:
                {
                    var hp = Biquad.HighPass(3000f);
                    for (int i = 0; i < buf.Length; i++)
                        buf[i] = hp.Process(n.Next()) * Synth.Decay(i / (float)Synth.Rate, 0.004f);
                    // Both rings are given the full clip length, so the closing 80 ms fade is what
                    // brings them down to silence. Their ratio of about 1.39 is not a harmonic
                    // one, which keeps the sound metallic rather than musical.
                    Synth.Add(buf, Voices.Ping(1730f, 0.12f, seconds), 0, 0.9f);
                    Synth.Add(buf, Voices.Ping(2410f, 0.07f, seconds), 0, 0.5f);
                    return Synth.Normalize(Synth.Fade(buf, 0.0003f, 0.08f), 0.75f);
                }
            case ImpactSurface.Wood:
                {
                    var knock = Biquad.BandPass(680f, 6f);
                    var knock2 = Biquad.BandPass(1450f, 5f);
                    var crackle = Biquad.BandPass(3000f, 1f);
                    for (int i = 0; i < buf.Length; i++)
                    {
                        float t = i / (float)Synth.Rate;
                        float x = n.Next();
                        // The knocks ring from this 2 ms burst alone; the crackle takes the
                        // unshaped noise and relies on its own decay.
                        float exc = x * Synth.Decay(t, 0.002f);
                        buf[i] = knock.Process(exc) * 10f * Synth.Decay(t, 0.05f) + knock2.Process(exc) * 6f * Synth.Decay(t, 0.03f)
                               + crackle.Process(x) * 0.6f * Synth.Decay(t, 0.015f);
                    }
                    return Synth.Normalize(Synth.Fade(buf, 0.0003f, 0.05f), 0.7f);
                }
            case ImpactSurface.Snow:
                {
                    var lp = new OnePole(900f);
                    var lp2 = new OnePole(1400f);
                    for (int i = 0; i < buf.Length; i++)
                    {
                        float t = i / (float)Synth.Rate;
                        // The 4 ms rise removes the hard attack, and the two low passes in series
                        // take out most of the hiss.
                        buf[i] = lp2.Low(lp.Low(n.Next())) * MathF.Min(1f, t / 0.004f) * Synth.Decay(t, 0.045f);
                    }
                    return Synth.Normalize(Synth.Fade(buf, 0.0005f, 0.05f), 0.5f);
                }
            default:
                {
                    var crack = Biquad.BandPass(2800f, 1.2f);
                    var chip = Biquad.BandPass(4500f, 3f);
                    var low = new OnePole(500f);
                    var chips = new float[buf.Length];
                    // Squaring gathers the chips near the start: a draw of 0.5 lands at 0.06 s.
                    // With draws from 0 to 1 the latest is 0.21 s, inside the 0.35 s buffer. They
                    // are drawn before the loop, so their number also alters the noise the crack
                    // uses.
                    for (int k = 0; k < 12; k++) chips[Synth.Len(0.01f + MathF.Pow(n.Value(), 2f) * 0.2f)] += n.Range(-1f, 1f);
                    for (int i = 0; i < buf.Length; i++)
                    {
                        float t = i / (float)Synth.Rate;
                        float x = n.Next();
                        buf[i] = crack.Process(x) * 2.5f * Synth.Decay(t, 0.01f) + low.Low(x) * 1.5f * Synth.Decay(t, 0.02f)
                               + chip.Process(chips[i]) * 3f;
                    }
                    return Synth.Normalize(Synth.Fade(buf, 0.0003f, 0.06f), 0.7f);
                }
        }
    }

    // ---- voice --------------------------------------------------------------------------------

    /// <summary>
    /// A short cry as a throat makes it: a breath caught (a glottal catch and a puff of air), then a voiced cry whose
    /// pitch leaps and falls away. The source is soft-edged (the vocal folds' pulse falls off about 12 dB an octave, not
    /// a buzzer's 6), wavers in pitch and strength from one period to the next, and carries breath on each pulse; four
    /// formants glide through each take's own vowels ("ah" into "uh", "oh", "eh" into "ah", "ugh"); the end breaks
    /// into breath.
    /// </summary>
    static float[] RenderCry(int variant)
    {
        float seconds = 0.75f;
        var buf = new float[Synth.Len(seconds)];
        var n = new Noise(6000 + variant * 7);
        float pitch = variant switch { 0 => 1f, 1 => 0.82f, 2 => 1.18f, _ => 0.92f };
        // Start and end of the first two formants (Hz) for each take.
        (float f1a, float f2a, float f1b, float f2b) = variant switch
        {
            0 => (780f, 1250f, 560f, 1000f),
            1 => (600f, 950f, 480f, 820f),
            2 => (620f, 1800f, 760f, 1250f),
            _ => (680f, 1150f, 520f, 900f),
        };
        float breakAt = variant switch { 0 => 0.3f, 1 => 0.42f, 2 => 0.26f, _ => 0.36f };
        var f1 = Biquad.BandPass(f1a, 7f);
        var f2 = Biquad.BandPass(f2a, 10f);
        var f3 = Biquad.BandPass(2500f + 150f * variant, 14f);
        var f4 = Biquad.BandPass(3500f + 120f * variant, 16f);
        var tilt1 = new OnePole(420f);
        var tilt2 = new OnePole(900f);
        var breathBp = Biquad.BandPass(1600f, 0.8f);
        var catchBp = Biquad.BandPass(900f, 1.2f);
        float phase = 0f, jitter = 0f, shimmer = 1f;
        const float voiceAt = 0.035f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float u = t / seconds;
            if ((i & 31) == 0)
            {
                float k = u * u * (3f - 2f * u);
                f1.SetBandPass(f1a + (f1b - f1a) * k, 7f);
                f2.SetBandPass(f2a + (f2b - f2a) * k, 10f);
            }
            // The pitch leaps up in the first tenth of a second and sags away, with a catch of the voice at the break.
            float tv = t - voiceAt;
            float contour = 1f + 0.4f * MathF.Sin(MathF.PI * Math.Clamp(tv / 0.14f, 0f, 1f)) - 0.5f * u;
            if (t > breakAt && t < breakAt + 0.04f) contour *= 0.82f;
            float f0 = 200f * pitch * contour * (1f + jitter) * (1f + 0.015f * MathF.Sin(MathF.Tau * 6.5f * t));
            phase += f0 / Synth.Rate;
            if (phase >= 1f)
            {
                phase -= 1f;
                jitter = jitter * 0.6f + (n.Value() - 0.5f) * 0.03f;
                shimmer = 0.85f + 0.3f * n.Value();
            }
            // The folds' pulse: a smooth opening and a quicker closing, then shut for the rest of the period.
            float g = phase < 0.45f ? 0.5f - 0.5f * MathF.Cos(MathF.PI * phase / 0.45f)
                    : phase < 0.65f ? MathF.Cos(MathF.PI * 0.5f * (phase - 0.45f) / 0.2f) : 0f;
            float pulse = tilt2.Low(tilt1.High(g)) * shimmer;
            float breathy = 0.25f + 0.5f * u + (t > 0.55f * seconds ? 0.5f : 0f);
            float breath = breathBp.Process(n.Next()) * breathy * (0.4f + 0.6f * g);
            float voiced = tv > 0f ? MathF.Min(1f, tv / 0.02f) : 0f;
            float exc = pulse * 6f * voiced + breath * 0.5f;
            float v = f1.Process(exc) * 1.0f + f2.Process(exc) * 0.7f + f3.Process(exc) * 0.3f + f4.Process(exc) * 0.15f;
            // The catch before the cry: a short puff of air through a closing throat.
            float puff = t < voiceAt + 0.01f ? catchBp.Process(n.Next()) * 0.4f * MathF.Sin(MathF.PI * Math.Clamp(t / (voiceAt + 0.01f), 0f, 1f)) : 0f;
            float env = (u < 0.55f ? 1f : Synth.Decay(t - 0.55f * seconds, 0.09f));
            buf[i] = v * env + puff;
        }
        return Synth.Fade(buf, 0.002f, 0.06f);
    }

    // ---- grenade and bomb ---------------------------------------------------------------------

    static float[] RenderPin()
    {
        var buf = new float[Synth.Len(0.4f)];
        // The pin and the spoon are each a click followed by a ping, 15 ms and 10 ms later, so the
        // ring seems to come from the part that was struck.
        Synth.Add(buf, MechClick(3000f, 0.02f, 7001, 0.5f), 0, 0.8f);
        Synth.Add(buf, Voices.Ping(3400f, 0.06f, 0.3f), Synth.Len(0.015f), 0.6f);
        // The spoon flicking off a moment later.
        Synth.Add(buf, MechClick(2200f, 0.03f, 7002, 0.7f), Synth.Len(0.16f), 0.7f);
        Synth.Add(buf, Voices.Ping(2700f, 0.05f, 0.2f), Synth.Len(0.17f), 0.4f);
        return Synth.Fade(buf, 0f, 0.04f);
    }

    static float[] RenderBeep()
    {
        var buf = new float[Synth.Len(0.15f)];
        var a = new Osc(0f);
        var b = new Osc(0f);
        float on = 0.11f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // A 4 ms rise and a short decay after 0.11 s keep the tone from starting or stopping
            // abruptly, which would be heard as a click. The faint square wave sits an octave
            // above the sine.
            float gate = MathF.Min(1f, t / 0.004f) * (t < on ? 1f : Synth.Decay(t - on, 0.006f));
            buf[i] = (a.Sine(2000f) * 0.8f + b.Square(4000f, 0.5f) * 0.08f) * gate;
        }
        return Synth.Fade(buf, 0f, 0.01f);
    }

    static float[] RenderArm()
    {
        var buf = new float[Synth.Len(1.1f)];
        // Keypad chirps climbing, then a rising tone, then the latch.
        float[] keys = { 1400f, 1600f, 1800f, 2100f };
        // Chirps start 0.12 s apart and last 0.07 s, so they never overlap and the last ends at
        // 0.43 s, before the sweep enters at 0.5 s. Each has its own oscillator and so starts
        // afresh.
        for (int k = 0; k < keys.Length; k++)
        {
            var chirp = new float[Synth.Len(0.07f)];
            var o = new Osc(0f);
            for (int i = 0; i < chirp.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                chirp[i] = o.Sine(keys[k]) * MathF.Min(1f, t / 0.003f) * Synth.Decay(t, 0.025f);
            }
            Synth.Add(buf, chirp, Synth.Len(k * 0.12f), 0.6f);
        }
        var sweep = new float[Synth.Len(0.4f)];
        var s = new Osc(0f);
        for (int i = 0; i < sweep.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float u = t / 0.4f;
            // Squaring the progress makes the pitch rise slowly and then hurry: 600 Hz at the
            // start, 1050 halfway and 2400 at the end. The half sine brings the level to zero at
            // both ends.
            sweep[i] = (s.Square(600f + 1800f * u * u, 0.5f) * 0.3f) * MathF.Sin(MathF.PI * u);
        }
        // Softens the square wave's upper harmonics before the sweep is mixed in, leaving the
        // chirps and the latch untouched.
        var lp = new OnePole(3000f);
        for (int i = 0; i < sweep.Length; i++) sweep[i] = lp.Low(sweep[i]);
        Synth.Add(buf, sweep, Synth.Len(0.5f), 0.8f);
        Synth.Add(buf, MechClick(1400f, 0.04f, 7101, 1.4f), Synth.Len(0.92f), 1f);
        return Synth.Fade(buf, 0f, 0.04f);
    }
}
