/*
 * Builds a soldier's whole object tree in code: nested joints, coloured shapes, colliders and the
 * components that drive them. For wraps Build in a template, Build opens and closes a World build
 * around BuildNow, and BuildNow works from the root outwards using Node for joints and Box or
 * Shape for visible pieces. LookOf supplies colours and gear flags, while tests on the kind decide
 * the rest. The brain, health, ragdoll and figure come last because they hold transforms and
 * bodies made earlier. Sound clips are read during the build, so a changed clip reaches only
 * soldiers built afterwards.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// A kind added here without further work comes out as an enemy: LookOf and DefaultName fall
/// through to their enemy arms, and BuildNow gives it the Enemy layer, a helmet, a brain on
/// EnemySide and an enemy minimap marker.
/// </summary>
public enum SoldierKind { Enemy, Ally, Captain, Prisoner }

/// <summary>
/// The humanoid soldier: about 1.8 m of low-poly parts (head, helmet or beret, torso with vest, two-part arms and
/// legs, boots, rifle) on a jointed rig, with a CharacterController, body-part colliders carrying
/// <see cref="LocationDamageModified"/> (the head marked for head shots), brain, health, animator and procedural
/// figure. Enemies wear olive and khaki with a red armband, allies blue-grey with a green one, captains a beret
/// and a brighter vest, prisoners orange (unarmed, kneeling until told to stand).
/// </summary>
public static class SoldierTemplate
{
    /// <summary>The shot every new soldier gets (the running World's <see cref="CombatClips"/>).</summary>
    public static AudioClip? ShotSound { get => CombatClips.Current.SoldierShot; set => CombatClips.Current.SoldierShot = value; }
    /// <summary>The hit every new soldier gets.</summary>
    public static AudioClip? HitSound { get => CombatClips.Current.SoldierHit; set => CombatClips.Current.SoldierHit = value; }
    /// <summary>Death cries; each soldier gets one of them.</summary>
    public static AudioClip[] DeathSounds { get => CombatClips.Current.DeathCries; set => CombatClips.Current.DeathCries = value; }

    static readonly Color Skin = Color.Hex(0xC99B78);
    static readonly Color Boots = Color.Hex(0x2B2420);
    static readonly Color Gun = Color.Hex(0x262626);
    static readonly Color Stock = Color.Hex(0x5A3E28);

    /// <summary>
    /// Flags an entry leaves out are false, which is how the prisoner ends up without vest or
    /// rifle. Helmet also colours the beret when Beret is set.
    /// </summary>
    struct Look { public Color Shirt, Trousers, Vest, Helmet, Band; public bool Beret, Armed, Vested; }

    /// <summary>
    /// The prisoner's Band equals its Shirt, so the armband that BuildNow puts on every left arm
    /// does not stand out on it.
    /// </summary>
    static Look LookOf(SoldierKind kind) => kind switch
    {
        SoldierKind.Ally => new Look { Shirt = Color.Hex(0x5E6B7A), Trousers = Color.Hex(0x4D5866), Vest = Color.Hex(0x3F4955), Helmet = Color.Hex(0x44505C), Band = Color.Hex(0x3FBF4A), Armed = true, Vested = true },
        SoldierKind.Captain => new Look { Shirt = Color.Hex(0x5B6B3A), Trousers = Color.Hex(0x8A7F5A), Vest = Color.Hex(0xB39A52), Helmet = Color.Hex(0x7A1E22), Band = Color.Hex(0xC8231E), Beret = true, Armed = true, Vested = true },
        SoldierKind.Prisoner => new Look { Shirt = Color.Hex(0xE07A1F), Trousers = Color.Hex(0xD06E18), Vest = Color.Hex(0xE07A1F), Helmet = Color.Hex(0x3A2A20), Band = Color.Hex(0xE07A1F) },
        _ => new Look { Shirt = Color.Hex(0x5B6B3A), Trousers = Color.Hex(0x8A7F5A), Vest = Color.Hex(0x46522E), Helmet = Color.Hex(0x3E4A27), Band = Color.Hex(0xC8231E), Armed = true, Vested = true },
    };

    static string DefaultName(SoldierKind kind) => kind switch
    {
        SoldierKind.Ally => "Allies Soldier",
        SoldierKind.Captain => "Enemy Captain",
        SoldierKind.Prisoner => "Prisoner",
        _ => "Enemy Soldier",
    };

    /// <summary>A template for instantiation; <paramref name="configure"/> runs on each copy before it wakes.</summary>
    public static Template For(SoldierKind kind, string? name = null, Action<GameObject>? configure = null)
        => new(name ?? DefaultName(kind), () => { var go = Build(kind, name); configure?.Invoke(go); return go; });

    /// <summary>Builds one soldier at the origin. Call inside a scene build or a template so it wakes configured.</summary>
    public static GameObject Build(SoldierKind kind, string? name = null)
    {
        var w = World.Running;
        // Components must not wake until the tree is complete: NpcHealth.Awake looks up its
        // HumanoidFigure once, and BuildNow adds that figure after the health. The finally closes
        // the build on the same World even when BuildNow throws.
        w.BeginBuild();
        try { return BuildNow(kind, name ?? DefaultName(kind)); }
        finally { w.EndBuild(); }
    }

    /// <summary>
    /// Positions are local to the parent joint, in metres, with the feet at y 0, the front towards
    /// -Z and the left side at -X. Moving one joint moves everything below it, so the colliders and
    /// the ragdoll boxes further down have to be kept in step with the shapes.
    /// </summary>
    static GameObject BuildNow(SoldierKind kind, string name)
    {
        var look = LookOf(kind);
        // Prisoners count as allies here so that their body parts go on the Ally layer. The later
        // uses of this flag for the brain and the minimap marker are inside branches that leave
        // prisoners out, so there it means the Ally kind alone.
        bool ally = kind == SoldierKind.Ally || kind == SoldierKind.Prisoner;
        int partLayer = ally ? Layers.Ally : Layers.Enemy;

        // The root carries the walking capsule, from y 0 to 1.8, on a different layer from the
        // head, torso and hips colliders that stand for the body.
        var root = new GameObject(name) { Tag = "NPC", Layer = Layers.IgnoreRaycast };
        var cc = root.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 0.9f, 0); cc.Radius = 0.32f; cc.Height = 1.8f;
        root.AddComponent<Animator>();
        var audio = root.AddComponent<AudioSource>();
        audio.Spatial = true; audio.MinDistance = 3f; audio.MaxDistance = 70f;

        root.AddComponent<ContactShadow>(c => { c.GroundMask = Layers.Ground; c.Radius = 0.42f; c.Length = 0.34f; c.Darkness = 0.55f; });
        var body = Node("Body", root.Transform, Vector3.Zero);
        // The trunk stays kinematic here and must be the first entry in the bodies list, because
        // NpcHealth.RagdollDeath starts at index 1 and throws only the later ones clear.
        var trunk = body.GameObject.AddComponent<Rigidbody>();
        trunk.IsKinematic = true; trunk.UseGravity = false; trunk.Mass = 60f;
        var hips = Node("Hips", body, new Vector3(0, 0.95f, 0));
        // One box covers both legs and hangs from the hips, so it does not follow a stride. It
        // spans y 0.05 to 0.95, and the torso box carries on from 0.96 to 1.58, where it overlaps
        // the head sphere that starts at 1.55.
        var legsCol = hips.GameObject.AddComponent<BoxCollider>();
        legsCol.Center = new Vector3(0, -0.45f, 0); legsCol.Size = new Vector3(0.4f, 0.9f, 0.26f);
        hips.GameObject.Layer = partLayer;

        // The joint is at the top of each segment and the mesh hangs below it, so turning the node
        // swings the leg from the hip or the knee. The lengths add up to a sole on the ground:
        // 0.95 - 0.46 - 0.43 - 0.06 = 0.
        Transform Leg(float x, string side, out Transform shin)
        {
            var leg = Node("Leg" + side, hips, new Vector3(x, 0, 0));
            Box("Thigh" + side, leg, new Vector3(0, -0.23f, 0), new Vector3(0.17f, 0.47f, 0.18f), look.Trousers);
            shin = Node("Shin" + side, leg, new Vector3(0, -0.46f, 0));
            Box("ShinMesh" + side, shin, new Vector3(0, -0.2f, 0), new Vector3(0.15f, 0.4f, 0.16f), look.Trousers);
            Box("Boot" + side, shin, new Vector3(0, -0.43f, -0.04f), new Vector3(0.16f, 0.12f, 0.27f), kind == SoldierKind.Prisoner ? Color.Hex(0x3A3A3A) : Boots);
            return leg;
        }
        var legL = Leg(-0.11f, "L", out var shinL);
        var legR = Leg(0.11f, "R", out var shinR);

        var torso = Node("Torso", hips, new Vector3(0, 0.02f, 0));
        torso.GameObject.Layer = partLayer;
        var torsoCol = torso.GameObject.AddComponent<BoxCollider>();
        torsoCol.Center = new Vector3(0, 0.3f, 0); torsoCol.Size = new Vector3(0.46f, 0.62f, 0.3f);
        Box("Chest", torso, new Vector3(0, 0.3f, 0), new Vector3(0.42f, 0.58f, 0.24f), look.Shirt);
        if (look.Vested) Box("Vest", torso, new Vector3(0, 0.34f, 0), new Vector3(0.47f, 0.38f, 0.31f), look.Vest);

        var head = Node("Head", torso, new Vector3(0, 0.6f, 0));
        head.GameObject.Layer = partLayer;
        var headCol = head.GameObject.AddComponent<SphereCollider>();
        headCol.Center = new Vector3(0, 0.13f, 0); headCol.Radius = 0.15f;
        Shape("Face", head, new Vector3(0, 0.13f, 0), new Vector3(0.21f, 0.25f, 0.23f), Skin, Mesh.Sphere);

        // The length of this list picks the death in NpcHealth, which needs more than one body for
        // the ragdoll kind. Enemies and allies reach three (trunk, helmet, rifle), a captain two
        // (trunk, rifle), and a prisoner has the trunk alone and so dies the plain death.
        var bodies = new List<Rigidbody> { trunk };
        if (look.Beret)
        {
            // The beret gets no rigid body, so it stays on the head when a captain falls.
            Shape("Beret", head, new Vector3(0.02f, 0.245f, 0.01f), new Vector3(0.25f, 0.06f, 0.26f), look.Helmet, Mesh.Cylinder);
        }
        else if (kind != SoldierKind.Prisoner)
        {
            var helmet = Node("Helmet", head, new Vector3(0, 0.19f, 0));
            // The layer is set before the shapes are added because Shape copies it from the parent
            // when it creates them.
            helmet.GameObject.Layer = Layers.Ragdoll;
            // A round steel shell over the crown and a flat brim all round, so it reads as a helmet, not a cap.
            Shape("HelmetShell", helmet, new Vector3(0, 0.0f, 0), new Vector3(0.3f, 0.22f, 0.32f), look.Helmet, Mesh.Sphere);
            Shape("HelmetBrim", helmet, new Vector3(0, -0.045f, 0), new Vector3(0.34f, 0.025f, 0.36f), look.Helmet * 0.85f, Mesh.Cylinder);
            // The strap hangs from the head, not the helmet, so it stays behind when the helmet
            // flies off.
            Shape("HelmetStrap", head, new Vector3(0, 0.05f, -0.02f), new Vector3(0.225f, 0.02f, 0.2f), Color.Hex(0x2A2A22), Mesh.Box);
            // The collider is off and the body kinematic while the helmet is worn. RagdollDeath
            // unparents it, enables the collider and clears IsKinematic before pushing it; the
            // rifle below is set up the same way.
            helmet.GameObject.AddComponent<SphereCollider>(c => { c.Radius = 0.15f; c.Enabled = false; });
            bodies.Add(helmet.GameObject.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Mass = 1.2f; }));
        }

        // Built like a leg, with the shoulder and elbow as pivots: the upper arm ends at -0.3,
        // where the forearm joint sits. The arms get no hit collider here.
        Transform Arm(float x, string side, bool band, out Transform fore)
        {
            var arm = Node("Arm" + side, torso, new Vector3(x, 0.52f, 0));
            Box("UpperArm" + side, arm, new Vector3(0, -0.15f, 0), new Vector3(0.12f, 0.31f, 0.13f), look.Shirt);
            if (band) Box("Armband", arm, new Vector3(0, -0.09f, 0), new Vector3(0.135f, 0.07f, 0.145f), look.Band);
            fore = Node("Forearm" + side, arm, new Vector3(0, -0.3f, 0));
            Box("ForearmMesh" + side, fore, new Vector3(0, -0.12f, 0), new Vector3(0.11f, 0.25f, 0.12f), look.Shirt);
            Box("Hand" + side, fore, new Vector3(0, -0.28f, 0), new Vector3(0.09f, 0.09f, 0.09f), Skin);
            return arm;
        }
        var armL = Arm(-0.28f, "L", true, out var foreL);
        var armR = Arm(0.28f, "R", false, out var foreR);

        // These stay null for an unarmed soldier, and the figure is then given a null Rifle.
        Transform? rifle = null, muzzle = null;
        GameObject? flash = null;
        if (look.Armed)
        {
            // The rifle hangs from the torso, not from a hand, so moving an arm does not carry it
            // along.
            rifle = Node("Rifle", torso, new Vector3(0.07f, 0.36f, -0.3f));
            rifle.GameObject.Layer = Layers.Ragdoll;
            Box("Receiver", rifle, Vector3.Zero, new Vector3(0.06f, 0.09f, 0.72f), Gun);
            Box("Stock", rifle, new Vector3(0, -0.03f, 0.4f), new Vector3(0.05f, 0.12f, 0.22f), Stock);
            Box("Magazine", rifle, new Vector3(0, -0.11f, -0.06f), new Vector3(0.04f, 0.15f, 0.07f), Gun);
            muzzle = Node("Muzzle", rifle, new Vector3(0, 0.01f, -0.38f));
            flash = Shape("MuzzleFlash", muzzle, new Vector3(0, 0, -0.06f), new Vector3(0.14f, 0.14f, 0.22f), new Color(1f, 0.85f, 0.4f), Mesh.Sphere).GameObject;
            if (flash.TryGetComponent<MeshRenderer>(out var fm)) { fm.Material.Unlit = true; fm.Material.Emissive = new Color(1f, 0.8f, 0.35f); fm.CastShadows = false; }
            // The flash starts dark; NpcBrain.SetMuzzleFlash switches this object on and off.
            flash.SetActive(false);
            rifle.GameObject.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.08f, 0.12f, 0.8f); c.Enabled = false; });
            bodies.Add(rifle.GameObject.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Mass = 3.5f; }));
        }

        var marker = Node("SeenMarker", root.Transform, new Vector3(0, 2.15f, 0));
        var mk = Shape("Diamond", marker, Vector3.Zero, new Vector3(0.13f, 0.13f, 0.13f), new Color(0.95f, 0.12f, 0.1f), Mesh.Box);
        mk.Transform.LocalRotation = Quat.Euler(45f, 0f, 45f);
        mk.Material.Unlit = true; mk.Material.Emissive = new Color(0.95f, 0.12f, 0.1f); mk.CastShadows = false;
        marker.GameObject.SetActive(false);

        NpcBrain? brain = null;
        // A prisoner has no brain, so it never joins the registry or the live list. Registry is
        // left unset for the others, which makes NpcBrain.Join use NpcRegistry.Current unless
        // configure supplies one before waking.
        if (kind != SoldierKind.Prisoner)
        {
            brain = root.AddComponent<NpcBrain>();
            brain.factionNum = ally ? NpcBrain.PlayerSide : NpcBrain.EnemySide;
            brain.FollowPlayer = ally;
            brain.Muzzle = muzzle;
            brain.MuzzleFlash = flash;
            brain.ShotSound = ShotSound;
            brain.TracerColor = ally ? new Color(0.7f, 0.95f, 1f, 0.9f) : new Color(1f, 0.8f, 0.4f, 0.9f);
            if (kind == SoldierKind.Captain) { brain.ReactionTime = 0.45f; brain.Accuracy = 0.85f; }
        }
        var health = root.AddComponent<NpcHealth>();
        // Both values are set together so that a captain starts at full health, 160 of 160.
        health.HitPoints = health.MaxHitPoints = kind == SoldierKind.Captain ? 160f : 100f;
        health.RagdollBodies = bodies;
        health.HitSound = HitSound;
        // The length test keeps an empty list from being indexed, and NpcHealth.PlaySound skips a
        // null clip. The cry is drawn once, so a soldier keeps the same one.
        health.DeathSound = DeathSounds.Length > 0 ? DeathSounds[Rng.Range(0, DeathSounds.Length)] : null;

        // Prisoners carry no brain, so their hits go straight to the health on the root.
        if (brain != null) foreach (var part in new[] { head, torso, hips })
        {
            var relay = part.GameObject.AddComponent<LocationDamageModified>();
            relay.AIComponent = brain;
            relay.isHeadShot = part == head;
        }

        // The body that falls: eleven boxes on the rig's own bones, parents first.
        var rag = root.AddComponent<Ragdoll>(r => r.GroundMask = Layers.Ground);
        // Parent is an index into rag.Parts, so the order of these calls matters: hips 0, torso 1,
        // head 2, left arm 3 and 4, right arm 5 and 6, left leg 7 and 8, right leg 9 and 10. A
        // limb inserted in the middle shifts every later index. Axis points along the bone away
        // from its joint, up for torso and head and down for arms and legs.
        void Limb(Transform bone, int parent, Vector3 centre, Vector3 size, float mass, Vector3 axis, float swing, float twist)
            => rag.Parts.Add(new RagdollPart { Bone = bone, Parent = parent, Centre = centre, Size = size, Mass = mass, Axis = axis, Swing = swing, Twist = twist });
        // Parent -1 marks the root of the chain; with nothing to bend against, its swing and twist
        // are zero.
        Limb(hips, -1, new Vector3(0, -0.05f, 0), new Vector3(0.36f, 0.2f, 0.24f), 10f, -Vector3.UnitY, 0f, 0f);
        Limb(torso, 0, new Vector3(0, 0.3f, 0), new Vector3(0.44f, 0.56f, 0.27f), 18f, Vector3.UnitY, 35f, 25f);
        Limb(head, 1, new Vector3(0, 0.13f, 0), new Vector3(0.22f, 0.26f, 0.24f), 4f, Vector3.UnitY, 40f, 40f);
        Limb(armL, 1, new Vector3(0, -0.15f, 0), new Vector3(0.12f, 0.3f, 0.13f), 2.5f, -Vector3.UnitY, 85f, 35f);
        Limb(foreL, 3, new Vector3(0, -0.14f, 0), new Vector3(0.11f, 0.28f, 0.12f), 1.8f, -Vector3.UnitY, 70f, 15f);
        Limb(armR, 1, new Vector3(0, -0.15f, 0), new Vector3(0.12f, 0.3f, 0.13f), 2.5f, -Vector3.UnitY, 85f, 35f);
        Limb(foreR, 5, new Vector3(0, -0.14f, 0), new Vector3(0.11f, 0.28f, 0.12f), 1.8f, -Vector3.UnitY, 70f, 15f);
        // Hips and knees bend less than the arms, so a body that comes to rest lies as a body lies, not folded onto
        // its knees.
        Limb(legL, 0, new Vector3(0, -0.23f, 0), new Vector3(0.17f, 0.46f, 0.18f), 8f, -Vector3.UnitY, 40f, 15f);
        Limb(shinL, 7, new Vector3(0, -0.22f, -0.02f), new Vector3(0.15f, 0.46f, 0.2f), 5f, -Vector3.UnitY, 30f, 10f);
        Limb(legR, 0, new Vector3(0, -0.23f, 0), new Vector3(0.17f, 0.46f, 0.18f), 8f, -Vector3.UnitY, 40f, 15f);
        Limb(shinR, 9, new Vector3(0, -0.22f, -0.02f), new Vector3(0.15f, 0.46f, 0.2f), 5f, -Vector3.UnitY, 30f, 10f);

        var fig = root.AddComponent<HumanoidFigure>();
        fig.Body = body; fig.Hips = hips; fig.Torso = torso; fig.Head = head;
        fig.ArmL = armL; fig.ForearmL = foreL; fig.ArmR = armR; fig.ForearmR = foreR;
        fig.LegL = legL; fig.ShinL = shinL; fig.LegR = legR; fig.ShinR = shinR;
        fig.Rifle = rifle; fig.SeenMarker = marker.GameObject;
        fig.KneelUntilStandUp = kind == SoldierKind.Prisoner;

        // NpcHealth.Die looks this marker up and disables it, and copes with a prisoner having
        // none. A captain is marked as an ordinary enemy.
        if (kind != SoldierKind.Prisoner)
            root.AddComponent<MinimapMarker>().Kind = ally ? MinimapMarker.MarkerKind.Ally : MinimapMarker.MarkerKind.Enemy;
        return root;
    }

    /// <summary>
    /// Joints get a position only and keep their default scale, so offsets below them stay in
    /// metres.
    /// </summary>
    static Transform Node(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    static MeshRenderer Box(string name, Transform parent, Vector3 local, Vector3 size, Color color)
        => Shape(name, parent, local, size, color, Mesh.Box);

    /// <summary>
    /// The size is applied as scale on an object of its own, so nothing should be parented to a
    /// shape or it would be stretched too. No collider is added, which leaves hits to the boxes and
    /// sphere set up in BuildNow.
    /// </summary>
    static MeshRenderer Shape(string name, Transform parent, Vector3 local, Vector3 size, Color color, Mesh mesh)
    {
        var go = new GameObject(name, parent);
        // Shapes placed under an IgnoreRaycast parent go to Default instead of inheriting that
        // layer. The copy is made once, so changing the parent's layer later does not reach them.
        go.Layer = parent.GameObject.Layer == Layers.IgnoreRaycast ? Layers.Default : parent.GameObject.Layer;
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Each shape has its own material, so making the flash or the marker unlit and glowing
        // leaves the other parts alone.
        r.Material = new Material(color);
        return r;
    }
}
