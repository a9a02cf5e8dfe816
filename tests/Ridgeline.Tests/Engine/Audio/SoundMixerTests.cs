/*
 * Checks the sound mixer and its limiter by rendering sample buffers and reading the numbers back.
 * Constant makes clips of one flat level, so a change in the output comes from the mixer's own
 * gains and fades. Render pulls interleaved stereo with the left sample at even indices. The voice
 * tests move through time on one mixer, so each render advances the state that the next assertion
 * reads. The limiter tests hand a buffer to Process, which rewrites it in place.
 */
using Ridgeline.Engine;

namespace Ridgeline.Tests.Engine.Audio;

public class SoundMixerTests
{
    static AudioClip Constant(string name, float seconds, float level = 0.5f)
    {
        var s = new float[(int)(seconds * SoundMixer.OutputRate)];
        Array.Fill(s, level);
        return new AudioClip(name, s, SoundMixer.OutputRate);
    }

    static float[] Render(SoundMixer m, int frames)
    {
        var buf = new float[frames * 2];
        m.Render(buf);
        return buf;
    }

    [Fact]
    public void A_full_clip_gives_up_its_farthest_voice_with_a_short_fade_never_a_cut()
    {
        var m = new SoundMixer { Headroom = 1f };
        var shot = Constant("shot", 1f);
        // Twelve copies already sounding, the farthest (60 m) alone on the left so its fade can be watched.
        var ids = new List<int>();
        // Start order matters: the last id must be the farthest voice, since the checks below take
        // ids[^1] as the one given up. With k = 12 the distance is 5 * 12 = 60 m.
        for (int k = 1; k <= SoundMixer.MaxVoicesPerClip; k++)
        {
            float d = 5f * k;
            ids.Add(m.Start(shot, AudioGroup.Effects, false, AudioMath.Falloff(d, 3f, 300f), pan: k == 12 ? -1f : 1f, fadeInSeconds: 0f));
        }
        Render(m, 256);
        float before = Render(m, 1)[0];
        Assert.True(before > 0.01f);

        m.Start(shot, AudioGroup.Effects, false, AudioMath.Falloff(2f, 3f, 300f), pan: 1f, fadeInSeconds: 0f);
        Assert.True(m.IsStopping(ids[^1]));
        Assert.All(ids.Take(11), id => Assert.False(m.IsStopping(id)));

        var left = new List<float>();
        // Twenty milliseconds, rendered one frame at a time, keeping the left sample, where the
        // fading voice is alone.
        for (int f = 0; f < SoundMixer.OutputRate / 50; f++) left.Add(Render(m, 1)[0]);
        // If the voice never falls silent this is -1, which the range below rejects as well.
        int silentAt = left.FindIndex(x => x <= 1e-6f);
        Assert.InRange(silentAt / (float)SoundMixer.OutputRate, 0.005f, 0.010f);
        float maxStep = 0f;
        for (int i = 1; i < left.Count; i++) maxStep = MathF.Max(maxStep, MathF.Abs(left[i] - left[i - 1]));
        // A straight fade over 5 ms drops by this much per frame. A cut would drop the whole level
        // in one step and fail.
        Assert.True(maxStep <= before / (0.005f * SoundMixer.OutputRate), $"step {maxStep} against a level of {before}");
        Assert.False(m.IsPlaying(ids[^1]));
        Assert.True(m.IsPlaying(ids[0]));
    }

    [Fact]
    public void Loops_fade_in_and_out_and_only_the_interface_is_heard_through_a_muted_listener()
    {
        // Headroom of 1 lets a 0.5 clip come out at 0.5, the figure the levels below are worked
        // from.
        var m = new SoundMixer { Headroom = 1f };
        var music = Constant("music", 2f);
        int id = m.Start(music, AudioGroup.Music, true, 1f, fadeInSeconds: 0.12f);
        var start = Render(m, (int)(0.2f * SoundMixer.OutputRate));
        Assert.True(start[0] < 0.01f);
        // Halfway through the 0.12 s fade the 0.5 clip should stand near 0.25. The cast comes
        // before the doubling, so the index stays even and reads the left channel.
        Assert.InRange(start[(int)(0.06f * SoundMixer.OutputRate) * 2], 0.2f, 0.3f);
        Assert.Equal(0.5f, start[^2], 3);
        m.Stop(id, 0.3f);
        var end = Render(m, (int)(0.35f * SoundMixer.OutputRate));
        for (int i = 2; i < end.Length; i += 2) Assert.True(end[i] <= end[i - 2] + 1e-6f);
        Assert.InRange(end[(int)(0.15f * SoundMixer.OutputRate) * 2], 0.2f, 0.3f);
        Assert.False(m.IsPlaying(id));

        // Muting (or pausing) the listener fades the world out over a tenth of a second; it never cuts.
        var hum = Constant("hum", 1f);
        m.Start(hum, AudioGroup.Effects, false, 1f, fadeInSeconds: 0f);
        Render(m, 512);
        m.ListenerGain = 0f;
        var fading = new float[13 * 512 * 2];
        // Rendering in 512-frame blocks makes the step check below cross block edges, where a gain
        // changed once per block would show as a jump.
        for (int b = 0; b < 13; b++) m.Render(fading.AsSpan(b * 1024, 1024));
        for (int i = 2; i < fading.Length; i += 2) Assert.True(fading[i] <= fading[i - 2] + 1e-6f && fading[i - 2] - fading[i] < 0.002f, $"a step at {i / 2}");
        Assert.InRange(fading[(int)(0.05f * SoundMixer.OutputRate) * 2], 0.15f, 0.35f);
        Assert.Equal(0f, fading[^2]);

        var click = Constant("click", 1f);
        var shot = Constant("shot", 1f);
        m.Start(click, AudioGroup.Ui, false, 1f, fadeInSeconds: 0f);
        m.Start(shot, AudioGroup.Effects, false, 1f, fadeInSeconds: 0f);
        // Clears the peaks left from before the mute, so the meters cover only the next 512
        // frames.
        m.ResetMeters();
        Render(m, 512);
        Assert.Equal(0.5f, m.GroupPeak(AudioGroup.Ui), 3);
        Assert.Equal(0f, m.GroupPeak(AudioGroup.Effects));
    }

    public static IEnumerable<object[]> Signals()
    {
        int n = 4096;
        float[] Make(Func<int, float> f) { var s = new float[n * 2]; for (int i = 0; i < n; i++) s[2 * i] = s[2 * i + 1] = f(i); return s; }
        yield return new object[] { "loud square", Make(i => (i / 40) % 2 == 0 ? 3f : -3f) };
        yield return new object[] { "one spike in a quiet tone", Make(i => i == 2000 ? 12f : 0.3f * MathF.Sin(i * 0.05f)) };
        yield return new object[] { "rising ramp", Make(i => i * 0.002f) };
        // NaN compares false with everything, so a single one left in the output fails the ceiling
        // check.
        yield return new object[] { "not a number", Make(i => i % 7 == 0 ? float.NaN : 0.95f) };
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void The_limiter_lets_nothing_past_its_ceiling(string what, float[] signal)
    {
        var lim = new Limiter();
        lim.Process(signal);
        Assert.All(signal, s => Assert.True(MathF.Abs(s) <= lim.Ceiling, $"{what}: {s}"));
    }

    [Fact]
    public void The_limiter_leaves_a_quiet_signal_as_it_was_only_delayed()
    {
        var lim = new Limiter();
        var input = new float[2000];
        for (int i = 0; i < 1000; i++) input[2 * i] = input[2 * i + 1] = 0.5f * MathF.Sin(i * 0.1f);
        var output = (float[])input.Clone();
        lim.Process(output);
        int d = lim.LatencyFrames;
        // Output frame i must equal input frame i - d. The first d frames have no input to match
        // and are skipped.
        for (int i = d; i < 1000; i++) Assert.Equal(input[2 * (i - d)], output[2 * i], 5);
        Assert.Equal(1f, lim.MinGain);
    }
}
