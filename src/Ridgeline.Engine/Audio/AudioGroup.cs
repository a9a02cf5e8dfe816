namespace Ridgeline.Engine;

/// <summary>
/// The mix groups every sound belongs to. Each group has its own volume in <see cref="AudioSystem"/>; the listener's
/// master volume (and its pause) silences every group but <see cref="Ui"/>, so an interface click is heard even on a
/// muted, paused screen.
/// </summary>
public enum AudioGroup
{
    /// <summary>Sounds of the world: weapons, steps, impacts, blasts.</summary>
    Effects,
    /// <summary>Music and ambience loops.</summary>
    Music,
    /// <summary>Interface clicks and jingles.</summary>
    Ui,
    /// <summary>Voices: cries and spoken lines.</summary>
    Voice,
}
