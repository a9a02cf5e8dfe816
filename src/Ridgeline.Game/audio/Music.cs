#nullable enable
namespace Ridgeline.Game;

/// <summary>
/// The two music loops. Each is a short composed piece over a chord progression, rendered with every tail
/// wrapped round to the start, so the loop point is inaudible. Each is wide: a mid (the whole piece, as a mono
/// listener hears it) and a side made of the parts' places on the stage (hats to one side, the shaker to the
/// other, the arpeggio's notes left and right, echoes bouncing across, pads played twice a little apart).
/// </summary>
public static class Music
{
    /// <summary>A loop being arranged: beats map to samples, everything added wraps round.</summary>
    sealed class Song
    {
        public readonly float[] Mix, Side;
        public readonly float SecondsPerBeat;

        public Song(float bpm, int beats)
        {
            SecondsPerBeat = 60f / bpm;
            Mix = new float[Synth.Len(beats * SecondsPerBeat)];
            Side = new float[Mix.Length];
        }

        public float Seconds(float beats) => beats * SecondsPerBeat;

        /// <summary>A sound on the stage at <paramref name="pan"/> (-1 left, 1 right).</summary>
        public void Put(float[] sound, float beat, float gain, float pan = 0f)
        {
            int at = Synth.Len(beat * SecondsPerBeat);
            Synth.Add(Mix, sound, at, gain, wrap: true);
            if (pan != 0f) Synth.Add(Side, sound, at, gain * pan, wrap: true);
        }

        /// <summary>Mixes a separately rendered part (with its own effects) into the song, with its own side if it has one.</summary>
        public void Layer(float[] part, float gain, float[]? side = null)
        {
            Synth.Add(Mix, part, 0, gain, wrap: true);
            if (side != null) Synth.Add(Side, side, 0, gain, wrap: true);
        }

        /// <summary>
        /// A part spread by its own early reflection: a copy a few milliseconds late in the side, so the speakers carry
        /// the part a little differently while a mono listener hears it unchanged.
        /// </summary>
        public void Spread(float[] part, float gain, float delaySeconds, float width)
            => Synth.Add(Side, part, Synth.Len(delaySeconds), gain * width, wrap: true);

        /// <summary>A part's echo bouncing between the speakers: each repeat on the other side from the last.</summary>
        public void BounceEcho(float[] part, float delayBeats, float gain, int repeats, float width, float level)
        {
            int d = Math.Max(1, Synth.Len(Seconds(delayBeats)));
            float g = gain;
            for (int k = 1; k <= repeats; k++, g *= gain)
            {
                Synth.Add(Mix, part, d * k, g * level, wrap: true);
                Synth.Add(Side, part, d * k, g * level * width * ((k & 1) == 1 ? -1f : 1f), wrap: true);
            }
        }
        public float[] NewPart() => new float[Mix.Length];

        readonly Dictionary<string, float[]> _pads = new();

        /// <summary>A pad chord, rendered once however often the progression returns to it.</summary>
        public float[] Pad(int[] chord, float gateBeats, float cutoff, int seed)
        {
            string key = string.Join(",", chord) + "/" + gateBeats + "/" + cutoff + "/" + seed;
            if (!_pads.TryGetValue(key, out var pad)) _pads[key] = pad = Voices.Pad(chord, Seconds(gateBeats), cutoff, seed);
            return pad;
        }

        /// <summary>
        /// The chord as a wide pad: the mid is the pad, the side the same pad a room's reflection later (23 ms), so the two
        /// speakers hold the chord without quite agreeing while a mono listener hears the pad as it is.
        /// </summary>
        public void WidePad(float[] mid, float[] side, int[] chord, float gateBeats, float cutoff, int seed, float atBeat, float width)
        {
            int at = Synth.Len(Seconds(atBeat));
            var pad = Pad(chord, gateBeats, cutoff, seed);
            Synth.Add(mid, pad, at, 1f, wrap: true);
            Synth.Add(side, pad, at + Synth.Len(0.023f), width, wrap: true);
        }

        /// <summary>Left and right bent by the same curve, then back to mid and side, the louder channel at <paramref name="peak"/>.</summary>
        public (float[] mid, float[] side) Master(float peak)
        {
            int n = Mix.Length;
            float top = 1e-9f;
            for (int i = 0; i < n; i++) top = MathF.Max(top, MathF.Max(MathF.Abs(Mix[i] + Side[i]), MathF.Abs(Mix[i] - Side[i])));
            float norm = 1f / MathF.Tanh(1.3f);
            float most = 1e-9f;
            for (int i = 0; i < n; i++)
            {
                float l = MathF.Tanh((Mix[i] + Side[i]) / top * 1.3f) * norm, r = MathF.Tanh((Mix[i] - Side[i]) / top * 1.3f) * norm;
                Mix[i] = (l + r) * 0.5f;
                Side[i] = (l - r) * 0.5f;
                most = MathF.Max(most, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
            }
            Synth.Gain(Mix, peak / most);
            Synth.Gain(Side, peak / most);
            return (Mix, Side);
        }
    }

    // One bar of four beats per entry.
    internal static readonly string[] MenuMelody =
    {
        "A4:1 D5:1 E5:.5 F5:1.5",
        "F5:1.5 E5:.5 D5:1 F5:1",
        "G5:2 F5:.5 E5:.5 D5:1",
        "E5:1 C#5:1 A4:2",
        "A4:1 D5:1 F5:1 A5:1",
        "G5:1.5 F5:.5 E5:1 C5:1",
        "D5:1 Bb4:1 G5:1.5 F5:.5",
        "E5:2 C#5:1 r:1",
    };

    internal static readonly string[] GameplayRiff =
    {
        "A4:.5 A4:.25 C5:.25 E5:.5 A4:.5 G5:.5 E5:.5 D5:.5 C5:.5",
        "A4:.5 A4:.25 C5:.25 E5:.5 A4:.5 C5:.5 D5:.5 E5:1",
        "A4:.5 A4:.25 C5:.25 F5:.5 A4:.5 E5:.5 C5:.5 D5:.5 C5:.5",
        "A4:.5 A4:.25 C5:.25 F5:.5 A4:.5 G5:.5 F5:.5 E5:1",
        "G4:.5 G4:.25 C5:.25 E5:.5 G4:.5 G5:.5 E5:.5 D5:.5 C5:.5",
        "G4:.5 G4:.25 C5:.25 E5:.5 G4:.5 E5:.5 F5:.5 G5:1",
        "G4:.5 G4:.25 B4:.25 D5:.5 G4:.5 F5:.5 D5:.5 B4:.5 D5:.5",
        "B4:.5 B4:.25 D5:.25 G5:.5 B4:.5 A5:.5 G5:.5 E5:1",
    };

    internal static readonly string[] GameplayTune =
    {
        "E5:1.5 D5:.5 C5:1 B4:1",
        "C5:1.5 D5:.5 E5:2",
        "F5:1.5 E5:.5 D5:1 C5:1",
        "A4:3 r:1",
        "D5:1.5 E5:.5 F5:1 A5:1",
        "G5:1 F5:1 E5:1 D5:1",
        "E5:1.5 F5:.5 G#5:1 B5:1",
        "A5:2 G#5:1 E5:1",
    };

    public const float MenuBpm = 60f;
    public const int MenuBars = 8;
    public const float MenuSeconds = MenuBars * 4 * 60f / MenuBpm;

    public const int GameplayBars = 16;

    /// <summary>How one gameplay loop is arranged: its key (semitones from A minor), tempo and drum groove.</summary>
    public readonly record struct GameplayStyle(string Name, float Bpm, int Transpose, int Groove, int Seed)
    {
        public float Seconds => GameplayBars * 4 * 60f / Bpm;
    }

    /// <summary>The gameplay loops: two for the hills, two for the city.</summary>
    public static readonly GameplayStyle[] GameplayStyles =
    {
        new("hills drive", 120f, 0, 0, 0),
        new("hills march", 108f, -5, 1, 1),
        new("city pulse", 132f, 5, 2, 2),
        new("city break", 126f, -2, 3, 3),
    };

    public const float GameplayBpm = 120f;
    public static readonly float GameplaySeconds = GameplayStyles[0].Seconds;

    /// <summary>Slow and tense, in D minor: pads, a heartbeat kick, a shaker, a lonely melody with echo.</summary>
    public static (float[] mid, float[] side) Menu()
    {
        var song = new Song(MenuBpm, MenuBars * 4);
        int[][] chords =
        {
            new[] { 50, 57, 62, 65 }, // Dm
            new[] { 46, 53, 58, 62 }, // Bb
            new[] { 43, 50, 55, 58 }, // Gm
            new[] { 45, 52, 57, 61 }, // A
            new[] { 50, 57, 62, 65 }, // Dm
            new[] { 41, 53, 57, 60 }, // F
            new[] { 51, 55, 58, 63 }, // Eb
            new[] { 45, 52, 57, 61 }, // A
        };
        int[] roots = { 38, 34, 31, 33, 38, 29, 39, 33 };

        var pads = song.NewPart();
        var padSide = song.NewPart();
        for (int bar = 0; bar < MenuBars; bar++)
        {
            song.WidePad(pads, padSide, chords[bar], 3.7f, 900f, 100 + bar, bar * 4, 0.6f);
            song.Put(Voices.SubBass(roots[bar], song.Seconds(3.6f)), bar * 4, 0.25f);
        }
        song.Layer(pads, 1f, padSide);

        // A quiet plucked arpeggio climbing through each chord keeps the slow harmony moving, its notes stepping
        // from one side to the other.
        var arp = song.NewPart();
        var arpSide = song.NewPart();
        int[] order = { 0, 1, 2, 3, 2, 1, 2, 3 };
        for (int bar = 0; bar < MenuBars; bar++)
            for (int e = 0; e < 8; e++)
            {
                var note = Voices.Pluck(chords[bar][order[e]] + 12, 1.2f, 300 + bar * 8 + e);
                int at = Synth.Len(song.Seconds(bar * 4 + e * 0.5f));
                float g = e == 0 ? 1f : 0.7f;
                Synth.Add(arp, note, at, g, wrap: true);
                Synth.Add(arpSide, note, at, g * ((e & 1) == 0 ? -0.6f : 0.6f), wrap: true);
            }
        Synth.Echo(arp, song.Seconds(1.5f), 0.3f, 2, wrap: true);
        Synth.Echo(arpSide, song.Seconds(1.5f), -0.3f, 2, wrap: true);
        song.Layer(arp, 0.16f, arpSide);

        var melody = new List<Note>();
        for (int bar = 0; bar < MenuMelody.Length; bar++) Voices.Line(MenuMelody[bar], bar * 4, melody);
        var lead = song.NewPart();
        foreach (var n in melody)
            Synth.Add(lead, Voices.Lead(n.Midi, song.Seconds(n.Beats) * 0.92f, 0.15f, 0.005f), Synth.Len(song.Seconds(n.Beat)), 1f, wrap: true);
        song.Layer(lead, 0.5f);
        song.Spread(lead, 0.5f, 0.013f, 0.5f);
        song.BounceEcho(lead, 0.75f, 0.35f, 4, 0.8f, 0.5f);

        // A heartbeat on the downbeat, a tick on three, a shaker breathing on the off-beats.
        var kick = Voices.Kick(0.2f, 0.22f, 90f, 42f);
        var tick = Voices.Tick(1500f);
        var shaker = Voices.Shaker();
        for (int bar = 0; bar < MenuBars; bar++)
        {
            float b = bar * 4;
            song.Put(kick, b, 0.5f);
            song.Put(kick, b + 0.35f, 0.3f);
            song.Put(tick, b + 2f, 0.12f, 0.3f);
            for (int e = 0; e < 4; e++) song.Put(shaker, b + e + 0.5f, e == 3 ? 0.1f : 0.06f, -0.55f);
        }
        return song.Master(0.7f);
    }

    /// <summary>Driving, in A minor: four-on-the-floor, pumping bass, a riff, then a melody, and a fill
    /// that throws the last bar back into the first.</summary>
    public static (float[] mid, float[] side) Gameplay() => Gameplay(GameplayStyles[0]);

    public static (float[] mid, float[] side) Gameplay(GameplayStyle style)
    {
        var song = new Song(style.Bpm, GameplayBars * 4);
        int tr = style.Transpose;
        // Two bars per chord: Am F C G | Am F Dm E.
        int[] roots = { 45, 45, 41, 41, 48, 48, 43, 43, 45, 45, 41, 41, 38, 38, 40, 40 };
        int[][] chordOf =
        {
            new[] { 57, 60, 64 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 53, 57, 60 },
            new[] { 55, 60, 64 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 }, new[] { 55, 59, 62 },
            new[] { 57, 60, 64 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 53, 57, 60 },
            new[] { 53, 57, 62 }, new[] { 53, 57, 62 }, new[] { 56, 59, 64 }, new[] { 56, 59, 64 },
        };

        // Bass: pumping eighths with an octave jump; the second bar of each pair walks to the next root.
        int[] pumpA = { 0, 0, 12, 0, 0, 12, 0, 12 };
        int[] pumpB = { 0, 0, 12, 0, 0, 12, 10, 7 };
        var bassCache = new Dictionary<int, float[]>();
        float[] BassNote(int m)
        {
            if (!bassCache.TryGetValue(m, out var b)) bassCache[m] = b = Voices.Bass(m, song.Seconds(0.42f));
            return b;
        }
        for (int bar = 0; bar < GameplayBars; bar++)
        {
            var pat = (bar & 1) == 0 ? pumpA : pumpB;
            for (int e = 0; e < 8; e++)
            {
                // The march leaves out the pushes for a heavier, half-time bass.
                if (style.Groove == 1 && (e & 1) == 1 && e != 7) continue;
                song.Put(BassNote(roots[bar] + tr + pat[e]), bar * 4 + e * 0.5f, 0.45f);
            }
        }

        // Pads underneath for harmony, kept low.
        var pads = song.NewPart();
        var padSide = song.NewPart();
        for (int bar = 0; bar < GameplayBars; bar += 2)
            song.WidePad(pads, padSide, Transposed(chordOf[bar], tr), 7.6f, 1400f, 200 + bar + style.Seed * 40, bar * 4, 0.7f);
        song.Layer(pads, 0.32f, padSide);

        // Riff for the first half, melody for the second.
        var riffNotes = new List<Note>();
        for (int i = 0; i < GameplayRiff.Length; i++) Voices.Line(GameplayRiff[i], i * 4, riffNotes);
        var tuneNotes = new List<Note>();
        for (int i = 0; i < GameplayTune.Length; i++) Voices.Line(GameplayTune[i], 32 + i * 4, tuneNotes);

        var lead = song.NewPart();
        foreach (var n in riffNotes)
            Synth.Add(lead, Voices.Riff(n.Midi + tr, song.Seconds(n.Beats) * 0.7f), Synth.Len(song.Seconds(n.Beat)), 0.8f, wrap: true);
        foreach (var n in tuneNotes)
            Synth.Add(lead, Voices.Lead(n.Midi + tr, song.Seconds(n.Beats) * 0.9f, 0.45f, 0.006f), Synth.Len(song.Seconds(n.Beat)), 1f, wrap: true);
        song.Layer(lead, 0.5f);
        song.Spread(lead, 0.5f, 0.011f, 0.5f);
        song.BounceEcho(lead, 0.75f, 0.25f, 3, 0.8f, 0.5f);

        // Drums.
        var kick = Voices.Kick(1f, 0.14f);
        var snare = Voices.Snare();
        var ghost = Voices.Snare(220f, 0.05f, 22);
        var hat = Voices.Hat(false);
        var openHat = Voices.Hat(true, 32);
        for (int bar = 0; bar < GameplayBars; bar++) Drums(song, style.Groove, bar, kick, snare, ghost, hat, openHat);
        // Fill into the top of the loop.
        float last = (GameplayBars - 1) * 4;
        for (int s = 0; s < 4; s++) song.Put(snare, last + 3f + s * 0.25f, 0.22f + s * 0.08f, -0.45f + s * 0.3f);
        return song.Master(0.75f);
    }

    static int[] Transposed(int[] chord, int by)
    {
        var c = new int[chord.Length];
        for (int i = 0; i < c.Length; i++) c[i] = chord[i] + by;
        return c;
    }

    /// <summary>One bar of a groove: 0 four-on-the-floor, 1 a half-time march, 2 sixteenth hats, 3 a broken beat.</summary>
    static void Drums(Song song, int groove, int bar, float[] kick, float[] snare, float[] ghost, float[] hat, float[] openHat)
    {
        float b = bar * 4;
        switch (groove)
        {
            case 1:
                song.Put(kick, b, 0.6f);
                song.Put(kick, b + 1.5f, 0.4f);
                song.Put(snare, b + 2, 0.5f);
                if ((bar & 1) == 1) song.Put(kick, b + 3.5f, 0.4f);
                for (int e = 0; e < 4; e++) song.Put(hat, b + e, 0.18f, 0.4f);
                break;
            case 2:
                for (int q = 0; q < 4; q++) song.Put(kick, b + q, 0.55f);
                song.Put(snare, b + 1, 0.4f);
                song.Put(snare, b + 3, 0.4f);
                for (int e = 0; e < 16; e++) song.Put(hat, b + e * 0.25f, (e & 3) == 2 ? 0.22f : 0.1f, (e & 1) == 0 ? 0.45f : 0.2f);
                if ((bar & 1) == 1) song.Put(openHat, b + 3.5f, 0.14f, -0.4f);
                break;
            case 3:
                song.Put(kick, b, 0.6f);
                song.Put(kick, b + 0.75f, 0.45f);
                song.Put(kick, b + 2.5f, 0.5f);
                song.Put(snare, b + 1, 0.42f);
                song.Put(snare, b + 3, 0.42f);
                song.Put(ghost, b + 3.75f, 0.15f, -0.3f);
                for (int e = 0; e < 8; e++) song.Put(hat, b + e * 0.5f, (e & 1) == 1 ? 0.22f : 0.12f, 0.4f);
                break;
            default:
                for (int q = 0; q < 4; q++) song.Put(kick, b + q, 0.55f);
                if ((bar & 3) == 3) song.Put(kick, b + 3.5f, 0.5f);
                song.Put(snare, b + 1, 0.42f);
                song.Put(snare, b + 3, 0.42f);
                for (int e = 0; e < 8; e++)
                {
                    bool offbeat = (e & 1) == 1;
                    if (e == 7 && (bar & 1) == 1) song.Put(openHat, b + 3.5f, 0.16f, -0.4f);
                    else song.Put(hat, b + e * 0.5f, offbeat ? 0.24f : 0.14f, 0.4f);
                }
                if (bar != GameplayBars - 1) song.Put(ghost, b + 2.75f, 0.15f, -0.3f);
                break;
        }
    }

    /// <summary>
    /// The tension layer of a gameplay loop, as long as the loop and in its key: a muted sixteenth-note ostinato on
    /// the bar's root, low toms and a high trembling cluster. Played in step with the loop, faded in while enemies
    /// hunt the player.
    /// </summary>
    public static (float[] mid, float[] side) Tension(GameplayStyle style)
    {
        var song = new Song(style.Bpm, GameplayBars * 4);
        int tr = style.Transpose;
        int[] roots = { 45, 45, 41, 41, 48, 48, 43, 43, 45, 45, 41, 41, 38, 38, 40, 40 };
        var notes = new Dictionary<int, float[]>();
        float[] Ostinato(int m)
        {
            if (!notes.TryGetValue(m, out var n)) notes[m] = n = Voices.Bass(m, song.Seconds(0.18f), 0.5f);
            return n;
        }
        for (int bar = 0; bar < GameplayBars; bar++)
            for (int e = 0; e < 16; e++)
                song.Put(Ostinato(roots[bar] + tr + ((e & 7) == 6 ? 12 : 0)), bar * 4 + e * 0.25f, (e & 3) == 0 ? 0.5f : 0.3f);
        var tom = Voices.Kick(0.3f, 0.2f, 160f, 90f);
        var tomLow = Voices.Kick(0.3f, 0.25f, 120f, 65f);
        for (int bar = 0; bar < GameplayBars; bar++)
        {
            float b = bar * 4;
            song.Put(tomLow, b, 0.5f);
            song.Put(tom, b + 2.5f, 0.35f, 0.35f);
            if ((bar & 3) == 3) { song.Put(tom, b + 3.25f, 0.3f, 0.35f); song.Put(tomLow, b + 3.5f, 0.35f, -0.3f); }
        }
        // A cluster a semitone apart, trembling: unease more than melody.
        var strings = song.NewPart();
        var stringSide = song.NewPart();
        for (int bar = 0; bar < GameplayBars; bar += 4)
            song.WidePad(strings, stringSide, new[] { 76 + tr, 77 + tr, 83 + tr }, 15.5f, 2600f, 700 + style.Seed, bar * 4, 0.8f);
        int len = strings.Length;
        int cycles = (int)MathF.Round(6f * len / Synth.Rate); // whole tremolo cycles per loop, so the seam is clean
        for (int i = 0; i < len; i++)
        {
            float trem = MathF.Sin(MathF.Tau * cycles * i / len);
            strings[i] *= 0.75f + 0.25f * trem;
            stringSide[i] *= 0.75f - 0.25f * trem; // the tremolo sways from side to side
        }
        song.Layer(strings, 0.3f, stringSide);
        return song.Master(0.7f);
    }
}
