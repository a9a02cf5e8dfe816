#nullable enable
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Puts a complete enemy jeep into a level section: the jeep on its route, riders on the seats with their own
/// dismount paths (over the side, down, on to a firing point where they take up the fight), a gunner who mans the
/// pintle gun once it stops, its wreck when it is shot up, and every event bound as the vehicle expects.
/// </summary>
public static class EnemyVehicle
{
    public sealed class Parts
    {
        public VehicleController controller = null!;
        public PathFollower path = null!;
        public ExplosiveProp body = null!;
        public GameObject? gunner;
        public readonly List<GameObject> riders = new();
    }

    /// <param name="section">The part of the level holding the vehicle; it drives once that is on.</param>
    /// <param name="route">Where it drives; it stops on the last point.</param>
    /// <param name="dismounts">Per rider (up to four), the points after the jump down; the last is where it fights from.</param>
    /// <param name="onCharacter">Lets the level bind what its characters count for (targets) and whom they hunt.</param>
    public static Parts Build(Transform section, string name, Vector3[] route, float speed, Vector3[][]? dismounts,
        bool gunner, bool isLast, GameObject followUpCutscene, Action<GameObject> onCharacter)
    {
        var parts = new Parts();
        var jeep = EnemyJeep.Build(name, section);
        jeep.Transform.Position = route[0];
        if (route.Length > 1) jeep.Transform.LookAt(route[1]);
        var waypoints = new Transform[route.Length];
        var routeRoot = new GameObject(name + " Route", section);
        for (int i = 0; i < route.Length; i++)
        {
            waypoints[i] = new GameObject("Point" + i, routeRoot.Transform).Transform;
            waypoints[i].Position = route[i];
        }

        // Child 1 (after the chassis): the crew that comes alive when the jeep stops.
        var enemy = new GameObject("VehicleEnemy", jeep.Transform);
        if (gunner)
        {
            var g = SoldierTemplate.Build(SoldierKind.Enemy, name + " Gunner");
            g.Transform.SetParent(enemy.Transform, false);
            // Hidden while the jeep drives; when it stops he is down behind it, off the tailgate.
            g.Transform.LocalPosition = new Vector3(0.9f, 0f, 2.8f);
            g.Transform.LocalRotation = Quaternion.Identity;
            onCharacter?.Invoke(g);
            parts.gunner = g;
        }
        enemy.SetActive(false);

        jeep.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 1f, 0); b.Size = new Vector3(1.9f, 1.6f, 3.9f); });
        var wreckFire = new GameObject("WreckFire", jeep.Transform);
        wreckFire.Transform.LocalPosition = new Vector3(0, 1.1f, -1.1f);
        wreckFire.AddComponent<FireEffect>(f => f.Size = 1.3f);
        wreckFire.SetActive(false);
        var prop = parts.body = jeep.AddComponent<ExplosiveProp>(p =>
        {
            p.HitPoints = 260f;
            p.BlastRadius = 6f;
            p.BlastDamage = 140f;
            p.ExplosionSound = SfxRecipes.Explosion();
            p.DestroyedState = wreckFire;
            p.SmokeTime = 8f;
            p.CentreHeight = 1f;
        });
        var path = parts.path = jeep.AddComponent<PathFollower>(p => { p.Waypoints = waypoints; p.Speed = speed; p.TurnRate = 70f; });
        var seats = EnemyJeep.Seats(jeep);
        // Riders wait in a registry of their own, so the level's brain switching leaves them seated.
        var held = new GameObject("Riders (held)", jeep.Transform).AddComponent<NpcRegistry>();
        dismounts ??= [];
        int count = Math.Min(dismounts.Length, seats.Length);
        var soldiers = new GameObject[count];
        var vc = parts.controller = jeep.AddComponent<VehicleController>(v =>
        {
            v._vehicleEnemy = enemy;
            v._soldiers = soldiers;
            // The gunner rides too: the jeep goes only once he is down as well, not with him still aboard.
            v._enemiesInside = count + (parts.gunner != null ? 1 : 0);
            v.isLast = isLast;
            v.VehicleCutScene = followUpCutscene;
            v._newWayPoints = Array.Empty<GameObject>();
        });
        path.AddEndEvent(vc.ReachedOnDestination);
        parts.gunner?.GetComponent<NpcHealth>()?.onDie.AddListener(vc.EnemyInVehicleKilled);
        prop.onDetonate.AddListener(vc.JeepDestroyed);

        for (int i = 0; i < count; i++)
        {
            var seat = seats[i];
            var r = SoldierTemplate.Build(SoldierKind.Enemy, name + " Rider " + (i + 1));
            r.Transform.SetParent(seat, false);
            r.Transform.LocalPosition = new Vector3(0, -0.55f, 0);
            var anim = r.GetComponent<Animator>() ?? throw new InvalidOperationException("a soldier is built with its animator");
            anim.SetBool("crouch", true);
            var brain = r.GetComponent<NpcBrain>();
            onCharacter?.Invoke(r);
            NpcRegistry? fight = null;
            if (brain != null)
            {
                fight = brain.Registry;
                brain.Registry = held;
                brain.Enabled = false;
            }
            // Over the side nearest the seat, down to the ground, then the points the level gives.
            float side = seat.LocalPosition.X < 0 ? -1f : 1f;
            var stops = new List<Transform>();
            Transform Stop(string n, Transform parent, Vector3 local)
            {
                var s = new GameObject(n, parent).Transform;
                s.LocalPosition = local;
                stops.Add(s);
                return s;
            }
            var pointsRoot = new GameObject(r.Name + " Dismount", section);
            Stop("Edge", seat, new Vector3(side * 0.55f, 0.1f, 0));
            Stop("Ground", seat, new Vector3(side * 1.6f, -1.2f, 0));
            foreach (var p in dismounts[i]) Stop("Point", pointsRoot.Transform, p);
            var rider = r;
            var riderPath = r.AddComponent<PathFollower>(p =>
            {
                p.Waypoints = stops.ToArray();
                p.StartFromCurrentPosition = true;
                p.Speed = 1f;
                p.KeepUpright = true;
                p.TurnRate = 240f;
            });
            riderPath.AddWaypointEvent(0, () => { anim.SetBool("crouch", false); vc.ReachedOnEdge(rider); });
            riderPath.AddWaypointEvent(1, () => vc.ReachedOnGround(rider));
            riderPath.AddEndEvent(() =>
            {
                vc.ReachedOnLastPoint(rider);
                // At its firing point the rider stops being an actor and joins the fight.
                anim.SetBool(MyGameConstants.walkAnim, false);
                anim.SetBool(MyGameConstants.idleAnim, false);
                if (brain == null) return;
                brain.LeaveRegistry();
                brain.Registry = fight;
                fight?.Register(brain);
                brain.Enabled = true;
            });
            r.GetComponent<NpcHealth>()?.onDie.AddListener(vc.EnemyInVehicleKilled);
            soldiers[i] = r;
            parts.riders.Add(r);
        }
        return parts;
    }
}
