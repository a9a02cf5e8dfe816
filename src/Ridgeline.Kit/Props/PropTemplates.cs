/*
 * Builds ready-to-place explosive props in code, with no prefab assets. Each builder makes a root
 * object that carries the collider, the explosive behaviour and a map marker, with two child
 * groups below it: the intact look, and a wreck that starts switched off. The behaviour holds
 * references to both groups and swaps them when it detonates. Building needs a running World and
 * happens between its BeginBuild and EndBuild calls. The templates wrap the same builders, so a
 * pool or spawner can make copies later.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>Explosive barrels and fuel tanks: an intact look, a charred wreck shown after the blast, a collider and the prop.</summary>
public static class PropTemplates
{
    /// <summary>The clip every new prop's blast plays (the running World's <see cref="CombatClips"/>).</summary>
    public static AudioClip? ExplosionSound { get => CombatClips.Current.Explosion; set => CombatClips.Current.Explosion = value; }

    /// <summary>
    /// Nothing is built until the template is instantiated. Each call returns a new Template, and
    /// ObjectPool finds its entries by comparing templates, so keep one and reuse it to share
    /// pooled copies.
    /// </summary>
    public static Template BarrelTemplate(string name = "Barrel") => new(name, () => Barrel(name));
    public static Template FuelTankTemplate(string name = "Fuel Tank") => new(name, () => FuelTank(name));

    static readonly Color Red = Color.Hex(0xA8281E), Band = Color.Hex(0xE2B23A), Rim = Color.Hex(0x5A1812);
    static readonly Color Char = Color.Hex(0x2A2522), Soot = Color.Hex(0x1A1816);

    public static GameObject Barrel(string name = "Barrel")
    {
        var w = World.Running;
        // Paired with EndBuild in the finally block, so a step that throws does not leave the
        // build open.
        w.BeginBuild();
        try
        {
            var root = new GameObject(name);
            // Sits on the root and not under Intact, so it stays when the looks are swapped. It
            // spans heights 0 to 0.9, with the origin at ground level.
            root.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.45f, 0); c.Size = new Vector3(0.62f, 0.9f, 0.62f); });
            var intact = new GameObject("Intact", root.Transform);
            Part(intact.Transform, "Drum", Mesh.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f), Red);
            // Slightly wider than the drum (0.61 against 0.6), so the band stands out from its
            // surface instead of coinciding with it.
            Part(intact.Transform, "Hazard", Mesh.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.61f, 0.12f, 0.61f), Band);
            Part(intact.Transform, "RimTop", Mesh.Cylinder, new Vector3(0, 0.84f, 0), new Vector3(0.63f, 0.04f, 0.63f), Rim);
            Part(intact.Transform, "RimLow", Mesh.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.63f, 0.04f, 0.63f), Rim);
            var wreck = new GameObject("Wreck", root.Transform);
            Part(wreck.Transform, "Crumpled", Mesh.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.66f, 0.34f, 0.6f), Char);
            Part(wreck.Transform, "Torn", Mesh.Box, new Vector3(0.12f, 0.38f, 0.05f), new Vector3(0.3f, 0.14f, 0.05f), Soot).Transform.LocalRotation = Quat.Euler(20f, 30f, 35f);
            Part(wreck.Transform, "Scorch", Mesh.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(2.2f, 0.02f, 2.2f), Soot.WithAlpha(0.85f));
            // Stays hidden until the prop's destroyed-state routine switches it on.
            wreck.SetActive(false);
            root.AddComponent<ExplosiveProp>(p =>
            {
                // Damage falls linearly, so 3 m from the centre it is 150 * (1 - 3/6) = 75.
                // Another barrel has 20 hit points and chains up to about 5.2 m away.
                p.HitPoints = 20f; p.BlastRadius = 6f; p.BlastDamage = 150f; p.BlastForce = 12f;
                p.IntactState = intact; p.DestroyedState = wreck; p.ExplosionSound = ExplosionSound;
                p.CentreHeight = 0.6f; p.ShakeStrength = 0.6f;
            });
            root.AddComponent<MinimapMarker>(m => { m.Kind = MinimapMarker.MarkerKind.Prop; m.Color = new Color(0.95f, 0.55f, 0.2f); m.Size = 2.5f; });
            return root;
        }
        finally { w.EndBuild(); }
    }

    public static GameObject FuelTank(string name = "Fuel Tank")
    {
        var w = World.Running;
        w.BeginBuild();
        try
        {
            var root = new GameObject(name);
            root.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.9f, 0); c.Size = new Vector3(3.2f, 1.7f, 1.45f); });
            var intact = new GameObject("Intact", root.Transform);
            var shell = Color.Hex(0xC9CEC1);
            // The cylinder's length is its local Y, so the quarter turn about Z lays the 3.0 along
            // X.
            Part(intact.Transform, "Tank", Mesh.Cylinder, new Vector3(0, 1.0f, 0), new Vector3(1.4f, 3.0f, 1.4f), shell).Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
            Part(intact.Transform, "CapL", Mesh.Sphere, new Vector3(-1.5f, 1.0f, 0), new Vector3(0.5f, 1.38f, 1.38f), shell);
            Part(intact.Transform, "CapR", Mesh.Sphere, new Vector3(1.5f, 1.0f, 0), new Vector3(0.5f, 1.38f, 1.38f), shell);
            Part(intact.Transform, "Stripe", Mesh.Cylinder, new Vector3(0, 1.0f, 0), new Vector3(1.42f, 0.5f, 1.42f), Red).Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
            // Runs for -1 and 1 only, giving a leg at each end.
            for (int i = -1; i <= 1; i += 2)
                Part(intact.Transform, "Leg", Mesh.Box, new Vector3(i * 1.0f, 0.2f, 0), new Vector3(0.15f, 0.4f, 1.2f), Color.Hex(0x3B3B38));
            Part(intact.Transform, "Valve", Mesh.Cylinder, new Vector3(0.6f, 1.75f, 0), new Vector3(0.16f, 0.2f, 0.16f), Color.Hex(0x3B3B38));
            var wreck = new GameObject("Wreck", root.Transform);
            Part(wreck.Transform, "HalfL", Mesh.Cylinder, new Vector3(-0.9f, 0.55f, 0.1f), new Vector3(1.3f, 1.4f, 1.2f), Char).Transform.LocalRotation = Quat.Euler(10f, 0f, 75f);
            Part(wreck.Transform, "HalfR", Mesh.Cylinder, new Vector3(1.0f, 0.45f, -0.1f), new Vector3(1.2f, 1.2f, 1.1f), Char).Transform.LocalRotation = Quat.Euler(-8f, 20f, 100f);
            Part(wreck.Transform, "Scorch", Mesh.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(5f, 0.02f, 4f), Soot.WithAlpha(0.85f));
            wreck.SetActive(false);
            root.AddComponent<ExplosiveProp>(p =>
            {
                // A barrel's blast sets off a full tank only within about 4.2 m, where 150 * (1 -
                // 4.2/6) = 45.
                p.HitPoints = 45f; p.BlastRadius = 9f; p.BlastDamage = 200f; p.BlastForce = 18f;
                p.IntactState = intact; p.DestroyedState = wreck; p.ExplosionSound = ExplosionSound;
                p.CentreHeight = 1.0f; p.ShakeStrength = 0.9f; p.SmokeTime = 8f;
            });
            root.AddComponent<MinimapMarker>(m => { m.Kind = MinimapMarker.MarkerKind.Prop; m.Color = new Color(0.95f, 0.55f, 0.2f); m.Size = 3.5f; });
            return root;
        }
        finally { w.EndBuild(); }
    }

    /// <summary>
    /// Size is applied along the part's own axes, before any rotation the caller sets through the
    /// returned renderer. Parts get no collider, so only the root's box is hit.
    /// </summary>
    static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 size, Color color)
    {
        var g = new GameObject(name, parent);
        g.Transform.LocalPosition = at;
        g.Transform.LocalScale = size;
        return g.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(color); });
    }
}
