using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Once only a few of a level's targets are left, each of them is marked on the HUD, so the last stragglers of a
/// wide place are found rather than searched for street by street.
/// </summary>
public class LastTargetsMarker : Behaviour
{
    /// <summary>At or below this many targets left, the living enemies are marked.</summary>
    public const int MarkAt = 3;
    public Level_EventHandler level;
    NpcHealth[] _characters;
    float _next;

    NPC_WaveManager _waves;

    public override void Start()
    {
        _characters = GetComponentsInChildren<NpcHealth>(true);
        _waves = GetComponentInChildren<NPC_WaveManager>(true);
    }

    public override void Update()
    {
        if (level == null || _characters == null || Time.Now < _next) return;
        _next = Time.Now + 0.5f;
        int left = level.totalEnemies;
        // On a wave level the wave in play is what must be cleared before the next comes on.
        if (level.waveSystem && _waves != null)
            left = _waves.spawned_firstWave ? _waves.firstWaveNumberToBeSpawned : _waves.spawned_secondWave ? _waves.secondWaveNumberToBeSpawned : _waves.spawned_thirdWave ? _waves.thirdWaveNumberToBeSpawned : 0;
        if (left <= 0 || left > MarkAt) return;
        foreach (var h in _characters)
        {
            if (!h.Exists() || h.IsDead || !h.GameObject.ActiveInHierarchy) continue;
            var brain = h.GetComponent<NpcBrain>();
            if (brain == null || brain.factionNum == NpcBrain.PlayerSide || h.GetComponent<ObjectiveMarker>() != null) continue;
            h.GameObject.AddComponent<ObjectiveMarker>(m => { m.Label = "Target"; m.Kind = MinimapMarker.MarkerKind.Enemy; });
        }
    }
}
