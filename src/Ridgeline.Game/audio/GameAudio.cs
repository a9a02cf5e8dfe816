#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Every clip the game can play, made before play: the host synthesises them on a worker thread from start-up, so no
/// clip is synthesised on its first play in the middle of a frame.
/// </summary>
public static class GameAudio
{
    static AudioClip[]? _all;

    /// <summary>Every clip, in the order they are made: the short sounds, then the loops (the menu's music first).</summary>
    public static IReadOnlyList<AudioClip> Everything()
    {
        if (_all != null) return _all;
        var seen = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        var list = new List<AudioClip>();
        void Add(AudioClip c)
        {
            if (c == null || !seen.Add(c)) return;
            list.Add(c);
            if (c.Takes != null) foreach (var t in c.Takes) Add(t);
        }
        // Short sounds first: a one-shot asked for before its turn is made in the frame that asks. Loops come
        // after, since a loop that is not ready joins late rather than holding a frame up.
        Add(GameSounds.ButtonClick);
        for (int v = 0; v < SfxRecipes.FootstepVariants; v++) Add(SfxRecipes.Footstep(FootstepSurface.Concrete, v));
        foreach (ImpactSurface i in Enum.GetValues<ImpactSurface>()) Add(SfxRecipes.Impact(i));
        foreach (var c in SfxRecipes.All()) Add(c);
        foreach (var c in WeaponSounds.All()) Add(c);
        for (int k = 0; k < 6; k++) Add(PlayerSounds.EmptyClick(k));
        Add(PlayerSounds.WeaponSwitch);
        var loops = new HashSet<AudioClip>(GameSounds.Loops, ReferenceEqualityComparer.Instance);
        foreach (var c in GameSounds.All) if (!loops.Contains(c)) Add(c);
        Add(GameSounds.MenuMusic);
        foreach (var c in GameSounds.All) Add(c);
        return Once.Publish(ref _all, list.ToArray());
    }

    /// <summary>Synthesises every clip on a worker thread; a clip asked for before its turn is made at once by
    /// the one who asks, and the worker then skips it.</summary>
    public static Task PrepareInBackground()
    {
        var all = Everything();
        return Task.Factory.StartNew(() =>
        {
            foreach (var c in all) c.Prepare();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }
}
