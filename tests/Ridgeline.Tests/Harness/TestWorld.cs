using Ridgeline.Engine;

namespace Ridgeline.Tests.Harness;

/// <summary>
/// A headless World for tests: in-memory keys, recorded audio, a fixed step. Each World keeps its own frame state and
/// follows the test's code (its thread and async continuations), so tests that boot Worlds run in parallel.
/// </summary>
public sealed class TestWorld
{
    public const float Dt = 1f / 60f;

    /// <param name="mix">Hear the World through the real mixer (rendered by the test) instead of recording it.</param>
    public TestWorld(MemoryKeyStoreBackend keys = null, int seed = 12345, bool installGame = false, bool mix = false)
    {
        Keys = keys ?? new MemoryKeyStoreBackend();
        if (mix) Mix = new MixerAudioBackend();
        else Audio = new RecordingAudioBackend();
        World = new World(new WorldOptions { Seed = seed, KeyStoreBackend = Keys, AudioBackend = (IAudioBackend)Mix ?? Audio });
        Log.Quiet = true;
        // Tests write links down (Device.OpenedLinks) and never start the system's browser.
        Device.LinkOpener = _ => true;
        if (installGame) Ridgeline.Game.GameSetup.Install(World);
    }

    public World World { get; }
    public MemoryKeyStoreBackend Keys { get; }
    public RecordingAudioBackend Audio { get; }
    public MixerAudioBackend Mix { get; }

    /// <summary>Steps frames and renders each frame's share of the mix; returns the loudest output sample.</summary>
    public float StepAndListen(int frames, float dt = Dt)
    {
        int perFrame = (int)MathF.Round(dt * SoundMixer.OutputRate);
        var buf = new float[perFrame * 2];
        float peak = 0f;
        for (int i = 0; i < frames; i++)
        {
            World.Step(dt);
            Mix.Render(buf);
            for (int k = 0; k < buf.Length; k++) peak = MathF.Max(peak, MathF.Abs(buf[k]));
        }
        return peak;
    }

    public void Step(float dt = Dt) => World.Step(dt);

    public void StepFrames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) World.Step(dt);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Advance(float seconds, float dt = Dt)
    {
        int n = (int)Math.Ceiling(seconds / dt - 1e-6);
        StepFrames(n, dt);
    }

    /// <summary>Steps until the condition holds; fails the test after <paramref name="maxFrames"/> instead of hanging.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 6000, float dt = Dt, string what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            World.Step(dt);
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"condition {what ?? ""} did not hold within {maxFrames} frames");
    }

    /// <summary>Registers a one-off scene and loads it (it builds on the next step).</summary>
    public void LoadScene(int index, Action build, string name = null)
    {
        World.RegisterScene(index, name ?? $"scene{index}", build);
        World.LoadScene(index);
        Step();
    }
}

/// <summary>
/// Tests of the process itself (child processes, the process's log file, the video tool's path and its films): they
/// run one at a time among themselves (they set the video tool's path and the log file, which are the process's), beside
/// the other tests. A child process starts as a copy of this one, holding for a moment every file another test has
/// open; the save folder's lock waits that moment out.
/// </summary>
[CollectionDefinition("process")]
public sealed class ProcessCollection { }
