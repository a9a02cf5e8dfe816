namespace Ridgeline.Game;

/// <summary>
/// How well the bot plays: the figures of a person's eye and hand that it aims and reacts with. Three profiles,
/// picked with <c>--bot-skill</c>. The figures are the usual ones for people at a screen with a mouse, written beside
/// each field; novice is someone new to shooters (often on the arrow keys or a pad), expert a practised player.
/// </summary>
public sealed class BotSkill
{
    public string Name { get; private init; } = "";

    /// <summary>
    /// Seconds from noticing an enemy to the first turn towards it (and so before any shot). A simple visual reaction
    /// is about 0.2-0.25 s for an adult; a choice reaction (is that a foe, which way) 0.35-0.5 s; practised players
    /// sit near the simple figure.
    /// </summary>
    public float Reaction { get; private init; }

    /// <summary>
    /// Fastest turn, degrees a second. A mouse flick peaks well above 500 deg/s but a person turning to a new target
    /// averages far less; a pad's look stick at full deflection turns about 150-200 deg/s.
    /// </summary>
    public float TurnRate { get; private init; }

    /// <summary>Aim error, degrees, when the crosshair first arrives on a new target (the overshoot of a fast move).</summary>
    public float ErrorStart { get; private init; }

    /// <summary>
    /// Seconds for that error to fall to a third (its time constant). A corrective aiming move takes a+b*log2(D/W+1)
    /// (Fitts' law, a about 0.1-0.2 s, b about 0.1-0.2 s a bit): a few tenths of a second to settle on a man-sized mark.
    /// </summary>
    public float Settle { get; private init; }

    /// <summary>
    /// Degrees of the settled aim's scatter, which never goes away: a practised hand holds within a few pixels (at this
    /// view about 0.2-0.4 deg), a new one within a degree or two. Each few tenths of a second the aim sits at another
    /// point within 0.35-1.3 times this of the mark (a person sees where the shots go and corrects, and misses anew).
    /// </summary>
    public float Floor { get; private init; }

    /// <summary>Degrees of the hand's wander about the aim point (physiological tremor is 8-12 Hz, plus a slower drift).</summary>
    public float Tremor { get; private init; }

    /// <summary>
    /// Seconds the aim trails a moving target: smooth pursuit of the eye starts 0.1-0.15 s after a target moves, and
    /// the hand follows the eye, so a hand tracking a walker lags by 0.1-0.3 s.
    /// </summary>
    public float TrackLag { get; private init; }

    /// <summary>
    /// Seconds to notice an enemy that comes into view close by in clear air, and the seconds added for each metre
    /// away: a figure of a few pixels takes a visual search (about 0.3-1 s) to find, more the smaller it is.
    /// Fog (how far its contrast has faded) multiplies the whole by up to three.
    /// </summary>
    public float NoticeBase { get; private init; }
    public float NoticePerMetre { get; private init; }

    public static readonly BotSkill Novice = new()
    {
        Name = "novice",
        Reaction = 0.5f,
        TurnRate = 150f,
        ErrorStart = 8f,
        Settle = 0.6f,
        Floor = 1.5f,
        Tremor = 0.6f,
        TrackLag = 0.3f,
        NoticeBase = 0.8f,
        NoticePerMetre = 0.03f,
    };

    public static readonly BotSkill Average = new()
    {
        Name = "average",
        Reaction = 0.32f,
        TurnRate = 260f,
        ErrorStart = 5f,
        Settle = 0.4f,
        Floor = 0.7f,
        Tremor = 0.3f,
        TrackLag = 0.18f,
        NoticeBase = 0.45f,
        NoticePerMetre = 0.015f,
    };

    public static readonly BotSkill Expert = new()
    {
        Name = "expert",
        Reaction = 0.22f,
        TurnRate = 420f,
        ErrorStart = 3f,
        Settle = 0.25f,
        Floor = 0.3f,
        Tremor = 0.12f,
        TrackLag = 0.1f,
        NoticeBase = 0.25f,
        NoticePerMetre = 0.007f,
    };

    public static readonly BotSkill[] All = { Novice, Average, Expert };

    /// <summary>The profile called <paramref name="name"/>, or null.</summary>
    public static BotSkill Named(string name)
    {
        foreach (var s in All) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Seconds to notice an enemy <paramref name="metres"/> away whose contrast the fog has left at <paramref name="clarity"/> (0-1).</summary>
    public float NoticeTime(float metres, float clarity)
        => (NoticeBase + NoticePerMetre * metres) * (1f + 2f * (1f - Math.Clamp(clarity, 0f, 1f)));

    public override string ToString() => Name;
}
