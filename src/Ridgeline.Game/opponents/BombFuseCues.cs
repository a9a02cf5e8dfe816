#nullable enable
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>The planted bomb's sound cues: armed when placed, a tick a second, fast beeps at the end, the blast.</summary>
public class BombFuseCues : Behaviour
{
    public BombDetonating? sounds;
    public ExplosiveProp? explosive;
    /// <summary>Seconds before the blast at which the ticks turn into beeps.</summary>
    public float countdownFrom = 3f;

    float _nextCue;
    bool _blastPlayed;

    public override void OnEnable()
    {
        _blastPlayed = false;
        // The arming sound plays out before the first tick.
        _nextCue = Time.Now + 1.2f;
        sounds?.PlayBombPlanted();
    }

    public override void Update()
    {
        if (_blastPlayed || sounds == null || explosive == null) return;
        if (explosive.Exploded) { sounds.PlayBombDetonation(); _blastPlayed = true; return; }
        if (Time.Now < _nextCue) return;
        float left = explosive.FuseRemaining;
        if (left < 0f) return;
        if (left > countdownFrom) { sounds.PlayBombticking(); _nextCue += 1f; }
        else { sounds.PlayBombCountDown(); _nextCue += 0.33f; }
    }
}
