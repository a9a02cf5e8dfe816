using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// What the bot can know, and nothing more: the enemies and machines the screen shows (in the camera's view, in line
/// of sight, near enough for their figure to be made out and for the fog to have left them some contrast, and only
/// after the time a person takes to notice them), the minimap's enemy dots within its range, the objective markers,
/// the side a hit came from (the HUD's hit-direction glow) and the direction and rough distance of gunshots heard.
/// An enemy once seen is remembered where it was last seen; it is known dead only when seen to fall or when its
/// minimap dot goes out inside the map's range.
/// </summary>
public sealed class BotSenses
{
    /// <summary>Something hostile the bot knows of.</summary>
    public sealed class Contact
    {
        public Transform T;
        public NpcBrain Brain;
        public ExplosiveProp Prop;
        /// <summary>Where the bot last saw it (or its dot on the minimap), and when.</summary>
        public Vector3 Seen;
        public float LastSeen = -100f;
        /// <summary>When it came into view this time (-1 when not in view), and when it was noticed (-1 when not yet).</summary>
        public float InViewSince = -1f, NoticedAt = -1f;
        /// <summary>On screen and noticed this frame.</summary>
        public bool Visible;
        /// <summary>A dot on the minimap this frame.</summary>
        public bool OnMap;
        /// <summary>Under an objective marker (a captain, a target the HUD points at).</summary>
        public bool Marked;
        public float Distance;
        /// <summary>Where it really is; read only while <see cref="Visible"/> (then the screen shows it).</summary>
        public Vector3 AimPoint => Prop != null ? T.Position + Vector3.UnitY * Prop.CentreHeight : NpcBrain.AimPointOf(T);
    }

    /// <summary>Seconds a contact out of sight and off the map is remembered.</summary>
    public const float Memory = 20f;
    /// <summary>Fog contrast below which a figure cannot be told from the haze.</summary>
    public const float MinClarity = 0.25f;
    /// <summary>Pixels tall a figure must be to be made out as a soldier.</summary>
    public const float MinFigurePixels = 8f;
    /// <summary>Gunshots are heard this far (they carry much further, but past it a person cannot tell where from).</summary>
    public const float Earshot = 200f;

    readonly World _world;
    readonly System.Random _rng;
    readonly List<Contact> _contacts = new();
    readonly List<ExplosiveProp> _machines = new();
    readonly List<Vector3> _pickups = new();
    int _machinesAt = -1000, _heardFrame;
    float _lastHit = -100f;

    public BotSenses(World world, System.Random rng) { _world = world; _rng = rng; }

    public IReadOnlyList<Contact> Contacts => _contacts;
    /// <summary>Pickups seen (guns and ammunition) that it has not yet seen taken.</summary>
    public IReadOnlyList<Vector3> Pickups => _pickups;
    /// <summary>How far a figure can be seen now: the fog's and the figure's size on screen.</summary>
    public float SightRange { get; private set; }

    /// <summary>The side the last hit came from, as the HUD shows it (to 45 degrees), and when.</summary>
    public float HurtYaw { get; private set; }
    public float HurtAt { get; private set; } = -100f;
    /// <summary>Where the last gunshot heard seemed to come from (direction to within ~10 degrees, distance to within half again), and when.</summary>
    public Vector3 HeardAt { get; private set; }
    public float HeardTime { get; private set; } = -100f;

    /// <summary>Forgets everything (a new level).</summary>
    public void Clear()
    {
        _contacts.Clear(); _pickups.Clear(); _machinesAt = -1000; _lastHit = -100f;
        HurtAt = -100f; HeardTime = -100f;
    }

    /// <summary>Fog contrast left at <paramref name="metres"/> (1 in clear air), as the renderer's squared exponential fog.</summary>
    public static float Clarity(float metres)
    {
        if (!RenderSettings.Fog || RenderSettings.FogDensity <= 1e-5f) return 1f;
        float f = RenderSettings.FogDensity * metres;
        return MathF.Exp(-f * f);
    }

    /// <summary>Looks, listens and reads the HUD for this frame.</summary>
    public void Sense(PlayerBody body, Vector3 eye, float now, BotSkill skill, bool minimapShown, float minimapRange)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        // How far a figure can be made out: its height on screen, and the fog's contrast.
        float tanHalf = MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
        float bySize = Screen.Height * 1.8f / (2f * tanHalf * MinFigurePixels);
        float byFog = RenderSettings.Fog && RenderSettings.FogDensity > 1e-5f ? MathF.Sqrt(-MathF.Log(MinClarity)) / RenderSettings.FogDensity : float.MaxValue;
        SightRange = MathF.Min(MathF.Min(bySize, byFog), cam.FarClip);

        foreach (var c in _contacts) { c.Visible = false; c.OnMap = false; c.Marked = false; }
        foreach (var b in NpcBrain.Live)
            if (b.factionNum != NpcBrain.PlayerSide) Look(b.Transform, b, null, eye, now, skill, cam, body);
        if (Time.FrameCount - _machinesAt > 60)
        {
            _machinesAt = Time.FrameCount;
            _machines.Clear();
            foreach (var p in _world.FindObjectsOfType<ExplosiveProp>())
                if (p.isAntiAirTerrot || p.GetComponent<VehicleController>() != null) _machines.Add(p);
        }
        foreach (var p in _machines)
            if (p.Exists() && !p.Exploded && p.GameObject.ActiveInHierarchy) Look(p.Transform, null, p, eye, now, skill, cam, body);

        // The minimap's enemy dots (a dot goes out when its man dies).
        if (minimapShown)
            foreach (var m in MinimapMarker.Visible)
            {
                if (m.Kind != MinimapMarker.MarkerKind.Enemy || !m.Exists()) continue;
                var at = m.Transform.Position;
                if (Flat(at - body.Transform.Position).Length() > minimapRange) continue;
                var c = Find(m.Transform) ?? Add(m.Transform, m.GetComponent<NpcBrain>(), null);
                c.OnMap = true;
                if (!c.Visible) { c.Seen = new Vector3(at.X, body.Transform.Position.Y, at.Z); c.LastSeen = now; }
            }
        foreach (var c in _contacts)
        {
            foreach (var o in ObjectiveMarker.Visible)
                if (o.IsActiveAndEnabled && Flat(o.Transform.Position - c.Seen).Length() < 2.5f) c.Marked = true;
            c.Distance = Vector3.Distance(eye, c.Visible ? c.AimPoint : c.Seen);
        }
        // Forget: seen to fall, a dot gone out inside the map's range, or long out of sight.
        _contacts.RemoveAll(c =>
        {
            bool dead = c.Prop != null ? c.Prop.Exploded || !c.T.Exists() : c.Brain == null || !c.Brain.IsAlive;
            bool inView = c.T.Exists() && InView(cam, c.AimPoint) && Clear(eye, c.AimPoint, c.T, body);
            if (dead && inView) return true;
            if (dead && !c.OnMap && c.Prop == null && minimapShown && Flat(c.Seen - body.Transform.Position).Length() < minimapRange * 0.9f && now - c.LastSeen < 1f) return true;
            return now - c.LastSeen > Memory;
        });

        Hurt(body, now);
        Listen(eye, now);
        SeePickups(eye);
    }

    Contact Find(Transform t)
    {
        foreach (var c in _contacts) if (c.T == t) return c;
        return null;
    }

    Contact Add(Transform t, NpcBrain brain, ExplosiveProp prop)
    {
        var c = new Contact { T = t, Brain = brain, Prop = prop, Seen = t.Position };
        _contacts.Add(c);
        return c;
    }

    void Look(Transform t, NpcBrain brain, ExplosiveProp prop, Vector3 eye, float now, BotSkill skill, Camera cam, PlayerBody body)
    {
        if (brain != null && !brain.IsAlive) return;
        var at = prop != null ? t.Position + Vector3.UnitY * prop.CentreHeight : NpcBrain.AimPointOf(t);
        float d = Vector3.Distance(eye, at);
        var c = Find(t);
        // A machine is many times a man's size: seen as far as the fog allows.
        bool near = d <= (prop != null ? SightRange * 3f : SightRange) && Clarity(d) >= MinClarity;
        if (!near || !InView(cam, at) || !Clear(eye, at, t, body))
        {
            if (c != null) c.InViewSince = -1f;
            return;
        }
        c ??= Add(t, brain, prop);
        if (c.InViewSince < 0f) c.InViewSince = now;
        // One kept track of a moment ago is picked up again at once; a new one takes the time to notice.
        bool known = c.NoticedAt >= 0f && now - c.LastSeen < 3f;
        if (!known && now - c.InViewSince < skill.NoticeTime(d, Clarity(d))) return;
        if (!known) c.NoticedAt = now;
        c.Visible = true;
        c.Seen = t.Position;
        c.LastSeen = now;
    }

    /// <summary>On screen: in front of the camera and inside the picture.</summary>
    public static bool InView(Camera cam, Vector3 at)
    {
        var s = cam.WorldToScreenPoint(at);
        return s.Z > 0.1f && s.X >= 0f && s.X <= Screen.Width && s.Y >= 0f && s.Y <= Screen.Height;
    }

    // Scratch for the sight checks; bots in Worlds on other threads have their own.
    [ThreadStatic] static RaycastHit[] _hits;
    static readonly int SightMask = Layers.Solid & ~Layers.Mask(Layers.Player, Layers.ViewModel);

    static bool Clear(Vector3 from, Vector3 to, Transform who, PlayerBody body)
    {
        var d = to - from; float len = d.Length();
        if (len < 1e-3f) return true;
        var hits = _hits ??= new RaycastHit[16];
        int n = Physics.RaycastAll(from, d / len, hits, len, SightMask);
        for (int i = 0; i < n; i++)
        {
            var t = hits[i].Transform;
            if (t == null || t.IsChildOf(body.Transform)) continue;
            return t.IsChildOf(who);
        }
        return true;
    }

    void Hurt(PlayerBody body, float now)
    {
        if (body.LastHitTime == _lastHit) return;
        _lastHit = body.LastHitTime;
        var from = -body.LastHitDirection;
        if (new Vector2(from.X, from.Z).LengthSquared() < 1e-6f) return;
        // The glow shows the side, not the place: the direction to the nearest 45 degrees.
        float yaw = MathF.Atan2(-from.X, -from.Z) * Mathf.Rad2Deg;
        HurtYaw = MathF.Round(yaw / 45f) * 45f;
        HurtAt = now;
    }

    void Listen(Vector3 ear, float now)
    {
        var ears = BotEars.Of(_world);
        if (ears == null) return;
        foreach (var s in ears.Shots)
        {
            if (s.Frame <= _heardFrame) continue;
            _heardFrame = s.Frame;
            var to = Flat(s.From - ear);
            float d = to.Length();
            if (d < 3f || d > Earshot) continue;
            // Which way to within about ten degrees; how far only roughly, by how loud.
            float yaw = MathF.Atan2(-to.X, -to.Z) + ((float)_rng.NextDouble() - 0.5f) * 0.35f;
            float guess = d * (0.65f + (float)_rng.NextDouble() * 0.8f);
            HeardAt = ear + new Vector3(-MathF.Sin(yaw), 0f, -MathF.Cos(yaw)) * guess;
            HeardTime = now;
        }
    }

    // Guns and ammunition on the ground: seen when in view, in line of sight and near enough to make out; remembered
    // until seen gone.
    void SeePickups(Vector3 eye)
    {
        if (Time.FrameCount % 10 != 0) return;
        var cam = Camera.Main;
        _pickups.RemoveAll(p => InView(cam, p + Vector3.UnitY * 0.2f) && Vector3.Distance(eye, p) < 25f && !Physics.Linecast(eye, p + Vector3.UnitY * 0.2f, Layers.Mask(Layers.Level)) && !PickupAt(p));
        foreach (var p in _world.FindObjectsOfType<WeaponPickup>())
            if (!p.Taken && p.GameObject.ActiveInHierarchy) SeePickup(eye, cam, p.Transform.Position);
        foreach (var p in _world.FindObjectsOfType<AmmoPickup>())
            // The pickup names its gun: a player knows when it would give nothing (a gun not carried, or a full reserve).
            if (p.Available && !p.WouldGiveNothing && p.GameObject.ActiveInHierarchy) SeePickup(eye, cam, p.Transform.Position);
    }

    void SeePickup(Vector3 eye, Camera cam, Vector3 at)
    {
        var mark = at + Vector3.UnitY * 0.2f;
        if (Vector3.Distance(eye, at) > 25f || !InView(cam, mark) || Physics.Linecast(eye, mark, Layers.Mask(Layers.Level))) return;
        foreach (var p in _pickups) if (Vector3.DistanceSquared(p, at) < 0.25f) return;
        _pickups.Add(at);
    }

    bool PickupAt(Vector3 at)
    {
        foreach (var p in _world.FindObjectsOfType<WeaponPickup>())
            if (!p.Taken && p.GameObject.ActiveInHierarchy && Vector3.DistanceSquared(p.Transform.Position, at) < 0.25f) return true;
        foreach (var p in _world.FindObjectsOfType<AmmoPickup>())
            if (p.Available && !p.WouldGiveNothing && p.GameObject.ActiveInHierarchy && Vector3.DistanceSquared(p.Transform.Position, at) < 0.25f) return true;
        return false;
    }

    /// <summary>It went to where a contact was last seen and found nothing there: it stops looking for it.</summary>
    public void Forget(Contact c) => _contacts.Remove(c);

    /// <summary>A pickup it has seen is gone from where it was (it took it, or saw it gone).</summary>
    public void Forget(Vector3 pickup) => _pickups.RemoveAll(p => Vector3.DistanceSquared(p, pickup) < 0.25f);

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
