using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Runs the combat range: shows and hides the screen filters, flashes blood when the player is hit and cracks the
/// view when they die (then starts the range again), frees the prisoner when the player reaches them, keeps the
/// status line, sends a fresh squad once every enemy is down, and pauses with the back key, P or Start.
/// </summary>
public class CombatRangeDirector : Behaviour, IPlayerRules
{
    public Transform Player;
    public NpcRegistry Registry;
    public ScreenFilter Rain, Blood, Cracks, Glass;
    public Text Status;
    public GameObject Prisoner;
    public ScenePause Pause;
    /// <summary>One enemy of the squad: what, where, facing which way, on which route, with which gun.</summary>
    public readonly record struct Spawn(SoldierKind Kind, Vector3 At, float Yaw, PatrolRoute Route, NpcWeaponKind Weapon);

    public List<Spawn> EnemySpawns = new();
    public float RespawnDelay = 6f;
    public float RestartAfterDeath = 5f;

    int _shownEnemies = -1, _shownAllies = -1;
    float _allDownSince = -1f;
    RoutineHandle _blood;

    public override void Awake() => PlayerHooks.Rules = this;

    public void SpawnEnemies()
    {
        foreach (var s in EnemySpawns)
        {
            var w = World.Current;
            w.BeginBuild();
            try
            {
                var go = SoldierTemplate.Build(s.Kind);
                go.Transform.Position = s.At;
                go.Transform.Rotation = Quat.Euler(0f, s.Yaw, 0f);
                var brain = go.GetComponent<NpcBrain>();
                brain.Player = Player;
                brain.SetWeapon(s.Weapon);
                if (s.Route != null) brain.SetRoute(s.Route);
            }
            finally { w.EndBuild(); }
        }
    }

    public void ToggleFilter(int which)
    {
        switch (which)
        {
            case 0: Rain.Enabled = !Rain.Enabled; break;
            case 1: BloodHit(); break;
            case 2: Cracks.Enabled = !Cracks.Enabled; break;
            case 3: Glass.Enabled = !Glass.Enabled; break;
        }
    }

    /// <summary>The blood splash of a hit: full shine that drains away, then the overlay goes after a second.</summary>
    public void BloodHit()
    {
        if (_blood != null) StopRoutine(_blood);
        _blood = StartRoutine(BloodRoutine(), "BloodHit");
    }

    IEnumerator<Wait> BloodRoutine()
    {
        Blood.Enabled = true;
        Blood.LightReflection = 1f;
        while (Blood.LightReflection > 0f)
        {
            Blood.LightReflection -= 0.1f;
            yield return Wait.Frame;
        }
        yield return Wait.Seconds(1f);
        Blood.Enabled = false;
    }

    public void BodyStarted(PlayerBody body) { }
    public void PlayerDamaged(PlayerBody body) => BloodHit();
    public void PlayerDying(PlayerBody body) { Glass.Enabled = true; }
    public void PlayerDied(PlayerBody body) => StartRoutine(RestartRoutine(), "Restart");
    public bool TryGetStartYaw(out float yaw) { yaw = 0f; return false; }
    public void PausePressed(PlayerBody body) => Pause?.Toggle();
    public void MainMenuPressed(PlayerBody body)
    {
        if (Pause != null) Pause.ToMenu();
        else World.Current.LoadScene(SceneMap.MainMenu);
    }

    IEnumerator<Wait> RestartRoutine()
    {
        yield return Wait.Seconds(RestartAfterDeath);
        World.Current.LoadScene(CombatRangeScene.BuildIndex);
    }

    public override void Update()
    {
        int enemies = 0, allies = 0;
        var brains = Registry.Brains;
        for (int i = 0; i < brains.Count; i++)
        {
            if (brains[i].factionNum == NpcBrain.PlayerSide) allies++; else enemies++;
        }
        if (enemies != _shownEnemies || allies != _shownAllies)
        {
            _shownEnemies = enemies; _shownAllies = allies;
            if (Status != null) Status.Value = "Enemies " + enemies + " / " + EnemySpawns.Count + "    Allies " + allies;
        }
        if (enemies == 0 && EnemySpawns.Count > 0)
        {
            if (_allDownSince < 0f) _allDownSince = Time.Now;
            else if (Time.Now - _allDownSince >= RespawnDelay) { _allDownSince = -1f; SpawnEnemies(); }
        }
        else _allDownSince = -1f;

        if (Prisoner.Exists() && Player.Exists() && Vector3.DistanceSquared(Prisoner.Transform.Position, Player.Position) < 9f)
            Prisoner.GetComponent<Animator>()?.SetBool("standUp", true);
    }
}
