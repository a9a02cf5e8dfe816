#nullable enable
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// One enemy vehicle: drives its path once its part of the level is on, drops its soldiers onto their own paths
/// when it arrives (ending the opening cutscene), counts as a target if wrecked on the way, and goes once its
/// crew is dead.
/// </summary>
public class VehicleController : Behaviour
{
    public bool _reached;
    public GameObject? _vehicleEnemy;
    public GameObject[] _soldiers = System.Array.Empty<GameObject>();
    public GameObject[] _newWayPoints = System.Array.Empty<GameObject>();
    public int _enemiesInside;
    public bool isLast;
    public GameObject? VehicleCutScene;
    /// <summary>A wreck on the way counts as one target.</summary>
    public bool countsAsTarget = true;
    /// <summary>
    /// The level counts this vehicle among its targets: one that arrives can no longer be counted (a wreck after
    /// arriving counts nothing), so it leaves the level's targets then, and the level can still be finished.
    /// </summary>
    public bool inLevelTargets;
    bool _wrecked;

    readonly List<Rotate> _spinners = new(4);

    PathFollower? Path => GetComponent<PathFollower>();

    public override void Start()
    {
        StartRoutine(StartPatroling(), "StartPatroling");
        StartRoutine(StopPatrolling(), "StopPatrolling");
    }

    IEnumerator<Wait> StartPatroling()
    {
        // The section holding the vehicle: two levels above its enemy object.
        var up = _vehicleEnemy.Exists() ? _vehicleEnemy.Transform.Parent?.Parent : null;
        var section = up?.GameObject;
        if (section != null && !section.ActiveInHierarchy) yield return Wait.Until(() => section.ActiveInHierarchy);
        Path?.StartMoving();
    }

    IEnumerator<Wait> StopPatrolling()
    {
        if (!_reached) yield return Wait.Until(() => _reached);
        Path?.Stop();
        ActivateVehicleEnemy();
    }

    public void ActivateVehicleEnemy()
    {
        if (_vehicleEnemy.Exists()) _vehicleEnemy.SetActive(true);
    }

    /// <summary>Bound to the last waypoint of the vehicle's path.</summary>
    public void ReachedOnDestination()
    {
        if (!_reached && !_wrecked && inLevelTargets) LeaveTargets();
        _reached = true;
        StopSpinners(false);
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.GetComponent<ClipPlayer>()?.Stop();
        foreach (var s in _soldiers)
        {
            if (!s.Exists()) continue;
            s.GetComponent<Animator>()?.SetBool(MyGameConstants.walkAnim, true);
            s.GetComponent<PathFollower>()?.StartMoving();
        }
        if (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy)
            StartRoutine(delayInReachedDestination(), "delayInReachedDestination");
    }

    IEnumerator<Wait> delayInReachedDestination()
    {
        yield return Wait.Seconds(0.5f);
        var level = GetComponentInParent<Level_EventHandler>();
        var cutscene = level != null && level.cutScene.Exists() ? level.cutScene : null;
        // A cutscene the player skipped has already brought up the objective: it is not shown a second time mid-fight.
        bool skipped = cutscene != null && !cutscene.ActiveSelf;
        cutscene?.SetActive(false);
        if (!skipped && Gameplay_Script_Handler.gsh.Exists()) Gameplay_Script_Handler.gsh.initializeObjective_Text();
    }

    /// <summary>Bound to a soldier's waypoint at the vehicle's edge: the jump down.</summary>
    public void ReachedOnEdge(GameObject obj)
    {
        obj.GetComponent<Animator>()?.SetBool(MyGameConstants.jumpAnim, true);
        obj.GetComponent<PathFollower>()?.ChangeSpeed(3f);
    }

    /// <summary>Bound to a soldier's waypoint on the ground.</summary>
    public void ReachedOnGround(GameObject obj)
    {
        obj.GetComponent<Animator>()?.SetBool(MyGameConstants.jumpAnim, false);
        obj.GetComponent<PathFollower>()?.ChangeSpeed(1f);
    }

    /// <summary>Bound to a soldier's last waypoint.</summary>
    public void ReachedOnLastPoint(GameObject obj)
    {
        obj.GetComponent<Animator>()?.SetBool(MyGameConstants.idleAnim, true);
        obj.GetComponent<PathFollower>()?.Pause(0f);
    }

    /// <summary>Bound to each soldier's death event.</summary>
    public void EnemyInVehicleKilled()
    {
        _enemiesInside--;
        if (_enemiesInside > 0) return;
        if (isLast && VehicleCutScene.Exists()) VehicleCutScene.SetActive(true);
        StartRoutine(delayedDeactivation(), "delayedDeactivation");
    }

    IEnumerator<Wait> delayedDeactivation()
    {
        yield return Wait.Seconds(2f);
        GameObject.SetActive(false);
    }

    /// <summary>Bound to the vehicle's destruction.</summary>
    public void JeepDestroyed()
    {
        Path?.Stop();
        StopSpinners(true);
        if (_reached || _wrecked) return;
        _wrecked = true;
        // Wrecked on its way, it counts as one target; after arriving it counts nothing.
        if (countsAsTarget && Gameplay_Script_Handler.gsh.Exists()) Gameplay_Script_Handler.gsh.callEnemyDeath_Handler();
        // Those still in their seats go down with it, each counted by its own death; the gunner is thrown clear and fights on.
        var wreck = GetComponent<ExplosiveProp>();
        foreach (var s in _soldiers)
        {
            var health = s.Exists() ? s.GetComponent<NpcHealth>() : null;
            if (health == null || health.IsDead || !s.ActiveInHierarchy) continue;
            health.ApplyDamage(health.HitPoints + 1000f, s.Transform.Position - Transform.Position, Transform.Position,
                wreck != null && wreck.LastAttacker.Exists() ? wreck.LastAttacker.Transform : null, wreck != null && wreck.LastHitFromPlayer, true);
        }
        ActivateVehicleEnemy();
    }

    void LeaveTargets()
    {
        var level = GetComponentInParent<Level_EventHandler>();
        if (level == null) return;
        level.totalEnemies--;
        level.RemainingNoEnemies--;
        level.UpdateTargets();
    }

    void StopSpinners(bool hide)
    {
        _spinners.Clear();
        GameObject.CollectInChildren(_spinners, false);
        foreach (var r in _spinners)
        {
            r.StopRotation();
            if (!hide) continue;
            var mesh = r.GetComponent<MeshRenderer>();
            if (mesh != null) mesh.Enabled = false;
            // Hub caps and bolts on the wheel go with it.
            foreach (var part in r.GetComponentsInChildren<MeshRenderer>()) part.Enabled = false;
        }
    }
}
