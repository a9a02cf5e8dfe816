#nullable enable
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>On a gameplay scene: raises the music's tension layer while any live enemy is hunting the player, and lets it fall away when none is.</summary>
public class MusicTension : Behaviour
{
    float _nextCheck;

    public override void Update()
    {
        if (Time.UnscaledTime < _nextCheck) return;
        _nextCheck = Time.UnscaledTime + 0.25f;
        var sm = SoundManager_Script._instance;
        if (!sm.Exists()) return;
        sm.tension = Hunted() ? 1f : 0f;
    }

    public override void OnDestroy()
    {
        if (SoundManager_Script._instance.Exists()) SoundManager_Script._instance.tension = 0f;
    }

    /// <summary>True while a live soldier has the player (not another soldier) in its sights.</summary>
    public static bool Hunted()
    {
        var reg = NpcRegistry.Current;
        if (reg == null) return false;
        for (int i = 0; i < reg.Count; i++)
        {
            var b = reg[i];
            if (b.IsAlive && b.IsAiming && b.TargetBrain == null) return true;
        }
        return false;
    }
}
