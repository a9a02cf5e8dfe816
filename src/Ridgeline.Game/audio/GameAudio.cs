using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Every clip the game can play, made before play: the host synthesises them on a worker thread from start-up, the
/// menu's music first, so no clip is ever synthesised on its first play in the middle of a frame.
/// </summary>
public static class GameAudio
{
    static AudioClip[] _all;

    /// <summary>Every clip, in the order they are first wanted (menu music and clicks, then the levels' sounds).</summary>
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
        Add(GameSounds.MenuMusic);
        Add(GameSounds.ButtonClick);
        foreach (var c in GameSounds.All) Add(c);
        foreach (var c in SfxRecipes.All()) Add(c);
        foreach (var c in WeaponSounds.All()) Add(c);
        for (int k = 0; k < 6; k++) Add(PlayerSounds.EmptyClick(k));
        Add(PlayerSounds.WeaponSwitch);
        return _all = list.ToArray();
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
