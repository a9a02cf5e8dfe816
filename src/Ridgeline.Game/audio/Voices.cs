#nullable enable
namespace Ridgeline.Game;

/// <summary>A note of a written line: start and length in beats, pitch as a MIDI number (-1 is a rest).</summary>
public readonly record struct Note(float Beat, float Beats, int Midi);

/// <summary>
/// Instruments: each call renders one note (release included) into a fresh buffer that the arranger mixes
/// into the song. Drum hits are the same every time, so callers render them once and add them many times.
/// </summary>
public static class Voices
{
    /// <summary>
    /// Reads a line such as "A4:1 C5:.5 r:.5 F#5:2" (name+octave or r for a rest, then length in beats)
    /// into notes laid end to end from <paramref name="startBeat"/>.
    /// </summary>
    public static List<Note> Line(string text, float startBeat = 0f, List<Note>? into = null)
    {
        into ??= new List<Note>();
        float beat = startBeat;
        foreach (var tok in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = tok.IndexOf(':');
            if (colon < 0) throw new FormatException($"note '{tok}' has no length");
            float len = float.Parse(tok.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            int midi = NoteNumber(tok.Substring(0, colon));
            if (midi >= 0) into.Add(new Note(beat, len, midi));
            beat += len;
        }
        return into;
    }

    /// <summary>Total length of a written line in beats, rests included.</summary>
    public static float Beats(string text)
    {
        float beats = 0f;
        foreach (var tok in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = tok.IndexOf(':');
            if (colon < 0) throw new FormatException($"note '{tok}' has no length");
            beats += float.Parse(tok.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
        }
        return beats;
    }

    /// <summary>"C4" is 60, "A4" 69; sharps with #, flats with b; "r" is a rest (-1).</summary>
    public static int NoteNumber(string name)
    {
        if (name == "r") return -1;
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"bad note name '{name}'"),
        };
        int i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        int octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + pc;
    }

    /// <summary>Warm sustained chord: three detuned saws per note through a gently moving low pass.</summary>
    public static float[] Pad(int[] midis, float gate, float cutoff, int seed)
    {
        var env = new Adsr(0.9f, 1.2f, 0.8f, 1.6f);
        var buf = new float[Synth.Len(env.Total(gate))];
        var level = new float[buf.Length];
        for (int i = 0; i < level.Length; i++) level[i] = env.At(i / (float)Synth.Rate, gate);
        var rnd = new Noise(seed);
        foreach (int m in midis)
        {
            float f = Synth.MidiHz(m);
            for (int v = 0; v < 3; v++)
            {
                float fv = f * MathF.Pow(2f, (v - 1) * 0.09f / 12f);
                var osc = new Osc(rnd.Value());
                var lp = Biquad.LowPass(cutoff, 0.8f);
                for (int i = 0; i < buf.Length; i++)
                {
                    if ((i & 63) == 0) lp.SetLowPass(cutoff * (0.75f + 0.25f * level[i]), 0.8f);
                    buf[i] += lp.Process(osc.Saw(fv)) * level[i];
                }
            }
        }
        Synth.Gain(buf, 1f / (midis.Length * 3));
        return buf;
    }

    /// <summary>Soft lead: triangle with a touch of pulse, vibrato that grows as the note is held.</summary>
    public static float[] Lead(int midi, float gate, float brightness = 0.25f, float vibrato = 0.004f)
    {
        var env = new Adsr(0.03f, 0.25f, 0.7f, 0.35f);
        var buf = new float[Synth.Len(env.Total(gate))];
        float f = Synth.MidiHz(midi);
        var osc = new Osc(0f);
        var osc2 = new Osc(0.3f);
        var lp = new OnePole(f * 6f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float vib = 1f + vibrato * MathF.Min(1f, t / 0.5f) * MathF.Sin(MathF.Tau * 5.2f * t);
            float s = osc.Triangle(f * vib) * (1f - brightness) + osc2.Square(f * vib * 1.002f, 0.3f) * brightness;
            buf[i] = lp.Low(s) * env.At(t, gate);
        }
        return buf;
    }

    /// <summary>Punchy riff voice: pulse wave with a snappy filter envelope.</summary>
    public static float[] Riff(int midi, float gate)
    {
        var env = new Adsr(0.005f, 0.12f, 0.45f, 0.08f);
        var buf = new float[Synth.Len(env.Total(gate))];
        float f = Synth.MidiHz(midi);
        var a = new Osc(0f);
        var b = new Osc(0.5f);
        var lp = Biquad.LowPass(3000f, 1.2f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            if ((i & 31) == 0) lp.SetLowPass(700f + 3200f * Synth.Decay(t, 0.08f), 1.4f);
            float s = 0.6f * a.Square(f, 0.25f) + 0.4f * b.Saw(f * 1.004f);
            buf[i] = lp.Process(s) * env.At(t, gate);
        }
        return buf;
    }

    /// <summary>Bass: saw plus a sine an octave down, plucked through a closing low pass.</summary>
    public static float[] Bass(int midi, float gate, float pluck = 1f)
    {
        var env = new Adsr(0.004f, 0.15f, 0.6f, 0.06f);
        var buf = new float[Synth.Len(env.Total(gate))];
        float f = Synth.MidiHz(midi);
        var saw = new Osc(0f);
        var sub = new Osc(0f);
        var lp = Biquad.LowPass(1200f, 1.1f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            if ((i & 31) == 0) lp.SetLowPass(220f + 1400f * pluck * Synth.Decay(t, 0.06f), 1.1f);
            float s = lp.Process(saw.Saw(f)) * 0.7f + sub.Sine(f * 0.5f) * 0.5f;
            buf[i] = Synth.SoftClip(s * 1.4f) * env.At(t, gate);
        }
        return buf;
    }

    /// <summary>Plucked string (a burst of noise circulating in a damped delay line).</summary>
    public static float[] Pluck(int midi, float seconds, int seed, float damping = 0.996f)
    {
        var buf = new float[Synth.Len(seconds)];
        float f = Synth.MidiHz(midi);
        int period = Math.Max(2, (int)MathF.Round(Synth.Rate / f));
        var line = new float[period];
        var n = new Noise(seed);
        var soft = new OnePole(f * 8f);
        for (int i = 0; i < period; i++) line[i] = soft.Low(n.Next());
        int p = 0;
        float prev = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float cur = line[p];
            line[p] = (cur + prev) * 0.5f * damping;
            prev = cur;
            buf[i] = cur;
            if (++p == period) p = 0;
        }
        return Synth.Fade(buf, 0.001f, MathF.Min(0.1f, seconds * 0.3f));
    }

    /// <summary>Round, soft low note that swells (the menu's pedal).</summary>
    public static float[] SubBass(int midi, float gate)
    {
        var env = new Adsr(0.4f, 1f, 0.8f, 1.2f);
        var buf = new float[Synth.Len(env.Total(gate))];
        float f = Synth.MidiHz(midi);
        var o = new Osc(0f);
        var o2 = new Osc(0f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            buf[i] = (o.Sine(f) + 0.25f * o2.Triangle(f * 2f)) * env.At(t, gate);
        }
        return buf;
    }

    /// <summary>Kick drum: a sine that drops in pitch, with a short click on top.</summary>
    public static float[] Kick(float punch = 1f, float tau = 0.16f, float top = 140f, float bottom = 45f)
    {
        var buf = new float[Synth.Len(tau * 5f)];
        var o = new Osc(0f);
        var n = new Noise(11);
        var lp = new OnePole(3000f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = bottom + (top - bottom) * Synth.Decay(t, 0.03f);
            float body = o.Sine(f) * Synth.Decay(t, tau);
            float click = lp.Low(n.Next()) * Synth.Decay(t, 0.004f) * 0.5f * punch;
            buf[i] = Synth.SoftClip((body + click) * (1f + punch));
        }
        return Synth.Fade(buf, 0.0005f, 0.02f);
    }

    /// <summary>Snare: a short tone body and a band of rattling noise.</summary>
    public static float[] Snare(float tone = 190f, float tau = 0.09f, int seed = 21)
    {
        var buf = new float[Synth.Len(tau * 5f)];
        var o = new Osc(0f);
        var n = new Noise(seed);
        var bp = Biquad.BandPass(2200f, 0.6f);
        var hp = new OnePole(900f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float body = o.Sine(tone * (1f + 0.4f * Synth.Decay(t, 0.01f))) * Synth.Decay(t, 0.045f);
            float rattle = hp.High(bp.Process(n.Next())) * 2.2f * Synth.Decay(t, tau);
            buf[i] = body * 0.55f + rattle;
        }
        return Synth.Fade(buf, 0.0005f, 0.02f);
    }

    /// <summary>Hi-hat: high-passed noise; open hats ring longer.</summary>
    public static float[] Hat(bool open, int seed = 31)
    {
        float tau = open ? 0.12f : 0.022f;
        var buf = new float[Synth.Len(tau * 5f)];
        var n = new Noise(seed);
        var hp = Biquad.HighPass(6500f, 0.9f);
        var bp = Biquad.BandPass(9000f, 1.5f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float x = n.Next();
            buf[i] = (hp.Process(x) + 0.5f * bp.Process(x)) * Synth.Decay(t, tau);
        }
        return Synth.Fade(buf, 0.0005f, 0.01f);
    }

    /// <summary>Shaker: a soft swell of band-passed noise.</summary>
    public static float[] Shaker(int seed = 41)
    {
        var buf = new float[Synth.Len(0.12f)];
        var n = new Noise(seed);
        var bp = Biquad.BandPass(5200f, 1.2f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = MathF.Min(1f, t / 0.025f) * Synth.Decay(t - 0.025f, 0.03f);
            buf[i] = bp.Process(n.Next()) * env;
        }
        return Synth.Fade(buf, 0f, 0.01f);
    }

    /// <summary>Dry wooden tick (a rim or a clock).</summary>
    public static float[] Tick(float freq = 1700f)
    {
        var buf = new float[Synth.Len(0.08f)];
        var n = new Noise(51);
        var bp = Biquad.BandPass(freq, 8f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float exc = n.Next() * Synth.Decay(t, 0.0015f);
            buf[i] = bp.Process(exc) * 6f * Synth.Decay(t, 0.02f);
        }
        return Synth.Fade(buf, 0f, 0.01f);
    }

    /// <summary>Bright metallic ping: inharmonic partials that ring and fade at different rates.</summary>
    public static float[] Ping(float freq, float tau, float seconds = 0f)
    {
        if (seconds <= 0f) seconds = tau * 5f;
        var buf = new float[Synth.Len(seconds)];
        ReadOnlySpan<float> ratio = stackalloc float[] { 1f, 2.76f, 5.40f, 8.93f };
        ReadOnlySpan<float> amp = stackalloc float[] { 1f, 0.55f, 0.3f, 0.15f };
        for (int p = 0; p < ratio.Length; p++)
        {
            float f = freq * ratio[p];
            if (f > Synth.Nyquist * 0.9f) continue;
            float ptau = tau / (1f + p * 0.8f);
            var o = new Osc(0.1f * p);
            for (int i = 0; i < buf.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                buf[i] += o.Sine(f) * amp[p] * Synth.Decay(t, ptau);
            }
        }
        Synth.Gain(buf, 0.5f);
        return Synth.Fade(buf, 0.0008f, 0.01f);
    }
}
