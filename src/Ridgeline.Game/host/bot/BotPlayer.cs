using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using C = Ridgeline.Game.BotHands.Controls;

namespace Ridgeline.Game;

/// <summary>
/// A player that plays through the controls alone. It knows only what <see cref="BotSenses"/> gives it, which is
/// what a player has: the view, the HUD, the minimap, the objective markers, the hit-direction glow and the shots it
/// hears. It aims as the <see cref="BotSkill"/> profile says a person does: it notices an enemy after a moment, reacts
/// before it turns, turns at a bounded rate, lands off the mark and settles towards it but never exactly on it, its
/// hand trembles, and its aim trails a moving target. It walks by the walkable map, picks up guns and ammunition it
/// has seen, reloads when nothing is in sight, takes cover when hurt, plants the bomb when the plant button shows,
/// and presses dialog buttons by pointer. It never writes the game's state.
/// </summary>
public sealed class BotPlayer
{
    const float ClickGap = 0.35f;

    readonly World _world;
    readonly BotHands _hands;
    readonly System.Random _rng;
    readonly BotSenses _senses;
    readonly List<Button> _buttons = new();
    readonly List<Vector3> _corners = new();
    readonly HashSet<long> _visitedTiles = new();
    readonly Dictionary<long, float> _badTiles = new();
    readonly float _pitchSign;

    float _nextClick, _pendingYaw, _pendingPitch;
    // The target: a contact it has noticed; where it thinks the target is (trailing the real one), and its aim's state.
    BotSenses.Contact _target;
    Vector3 _perceived;
    float _acquiredAt = -100f, _errorSince, _errorAngle, _errorStart;
    Vector2 _tremorPhase, _scatter, _scatterGoal;
    float _scatterAt;
    Vector3 _lastKnown; bool _hasLastKnown; float _lastKnownAt;
    // Where it last saw or heard the enemy: a search starts round there, as the rest are most likely near the ones met.
    Vector3 _fightAt; bool _hasFightAt;
    float _lookYaw; float _lookUntil = -100f;
    Vector3 _pathGoal; float _pathAt = -100f; int _corner;
    Vector3 _stuckFrom; float _stuckSince;
    float _coverUntil; Vector3 _cover;
    int _fireFrames, _switchAt, _reloadAt = -100, _supplyTries;
    float _plantSince = -1f, _plantedAt = -100f;
    Vector3 _clearTo, _startPos;
    float _startHp = 100f;
    bool _started;
    float _sidestepUntil, _sidestepSide = 1f, _strafeSwitch, _strafeSide = 1f;
    // What the objective dialog said when the level began: a level to be held against waves is fought from its post.
    string _briefing = "";
    bool _hold; Vector3 _post;
    // The spot it fights from: where the enemies it knows of see least of it, crouched, and it can still shoot.
    Vector3 _coverAt; bool _hasCover; float _coverCheck = -100f, _duckUntil = -100f, _duckedAt = -100f, _peekUntil = -100f;
    bool _crouch;
    readonly List<BotSenses.Contact> _threats = new();

    public BotPlayer(World world, BotHands hands, int seed)
    {
        _world = world; _hands = hands; _rng = new System.Random(seed);
        _senses = new BotSenses(world, _rng);
        _pitchSign = Vector3.Transform(-Vector3.UnitZ, Quat.Euler(10f, 0f, 0f)).Y > 0f ? 1f : -1f;
    }

    /// <summary>How its aim stands, for the trace.</summary>
    public string Aiming { get; private set; } = "";
    /// <summary>What it was last doing in play (before a dialog took the screen).</summary>
    public string LastPlay { get; private set; } = "starting";
    /// <summary>What the bot is trying to do now, in words, for a failed run's line.</summary>
    public string Doing { get; private set; } = "starting";
    /// <summary>Refuses every revive offer ("No thanks"), so a drop to low health loses the level.</summary>
    public bool NoRevive { get; set; }
    /// <summary>How well it aims and reacts.</summary>
    public BotSkill Skill { get; set; } = BotSkill.Average;
    public int Clicks { get; private set; }
    /// <summary>What it knows (for tests and the trace).</summary>
    public BotSenses Senses => _senses;
    /// <summary>Names of the buttons the runner wants pressed when they show (an outcome dialog's Next or Home).</summary>
    public Func<IReadOnlyList<Button>, Button> OutcomeChoice { get; set; }

    /// <summary>Survival: the player body, for the runner's line.</summary>
    public PlayerBody Body { get; private set; }

    /// <summary>Holds its ground and falls back behind cover whenever hit (survival, where no hit is ever healed).</summary>
    public bool Patient { get; set; }

    /// <summary>Holds the place it started from (survival, or a level whose objective is to survive waves).</summary>
    public bool HoldsGround => _hold;

    /// <summary>When it last saw an enemy (in view or a minimap dot), heard a shot, was hit or saw its hit marker.</summary>
    public float LastContact { get; private set; }

    /// <summary>Forgets what it knew of the last level (a new one is starting).</summary>
    public void NewRun()
    {
        _started = false;
        _target = null; _hasLastKnown = false; _hasFightAt = false;
        _senses.Clear();
        _visitedTiles.Clear(); _badTiles.Clear(); _corners.Clear();
        _plantSince = -1f; _plantedAt = -100f; _coverUntil = 0f; _lookUntil = -100f;
        _briefing = ""; _hold = false; _hasCover = false; _coverCheck = _duckUntil = _duckedAt = _peekUntil = -100f; _crouch = false;
        LastContact = Time.Now;
        LastPlay = "starting";
    }

    /// <summary>Decides and acts for this frame; call before each step.</summary>
    public void Drive(float dt)
    {
        _hands.BeginFrame();
        Body = _world.FindObjectOfType<PlayerBody>();
        var look = _world.FindObjectOfType<LookController>();
        bool inPlay = Body.Exists() && !Body.Dead && look.Exists() && look.IsActiveAndEnabled && Time.TimeScale > 0.5f
                      && Body.GameObject.ActiveInHierarchy;
        if (Screens()) { StopHands(); return; }
        if (!inPlay) { StopHands(); Doing = "waiting"; return; }
        Play(look, dt);
    }

    void StopHands()
    {
        _hands.Hold(C.Fire, false);
        _hands.Hold(C.Zoom, false);
        _hands.Hold(C.Plant, false);
        _hands.Axis(C.MoveX, 0f); _hands.Axis(C.MoveY, 0f);
        _hands.Axis(C.MouseX, 0f); _hands.Axis(C.MouseY, 0f);
        _pendingYaw = _pendingPitch = 0f;
    }

    static string Where(Vector3 p) => $"({p.X:0},{p.Z:0})";

    // ---- dialogs ------------------------------------------------------------------------------------

    // Presses what a player would on whatever dialog is up; true when a dialog has the screen.
    bool Screens()
    {
        if (_hands.Clicking) return true;
        ReadBriefing();
        RandomPlay.CollectClickable(_world, _buttons);
        // What the runner wants pressed (leaving for the menu) comes before anything else.
        Button pick = OutcomeChoice?.Invoke(_buttons) ?? Supplies();
        foreach (var name in NoRevive ? _orderNoRevive : _order)
        {
            if (pick != null) break;
            foreach (var b in _buttons) if (b.Name == name && InDialog(b)) { pick = b; break; }
        }
        bool dialog = pick != null || AnyDialogUp();
        if (pick == null) return dialog;
        if (Time.UnscaledTime < _nextClick) return true;
        _nextClick = Time.UnscaledTime + ClickGap;
        Doing = "pressing " + pick.Name;
        Clicks++;
        var rt = pick.GameObject.GetComponent<RectTransform>();
        _hands.Click(rt.ScreenRect.Center);
        return true;
    }

    // The objective dialog's text, read while it is up (as a player reads it before pressing OK).
    void ReadBriefing()
    {
        var g = Gameplay_Script_Handler.gsh;
        if (!g.Exists() || !g.objective_dailoug.Exists() || !g.objective_dailoug.ActiveInHierarchy) return;
        var text = "";
        foreach (var t in g.objective_dailoug.GetComponentsInChildren<Text>()) text += t.Value + " ";
        _briefing = text;
    }

    // Out of rounds with none in sight: the HUD's buy-ammunition button, then in the supply panel the video (free) or
    // the purchase, then close it.
    Button Supplies()
    {
        bool empty = Body.Exists() && !OwnsLoadedGun();
        Button Find(string name, bool dialog) { foreach (var b in _buttons) if (b.Name == name && InDialog(b) == dialog) return b; return null; }
        var close = Find("Close", true);
        if (close != null)
        {
            if (!empty || _supplyTries >= 2) { _supplyTries = 0; return close; }
            var buy = Find("AmmoVideo", true) ?? Find("BuyAmmo", true);
            _supplyTries++;
            return buy ?? close;
        }
        if (empty && Find("BuyAmmo", false) is { } open && !NearestPickup(Body.Transform.Position, out _)) return open;
        return null;
    }

    // Dialog buttons worth pressing as soon as they show, most wanted first. The supply panel is closed again.
    static readonly string[] _order = { "OK", "SkipButton", "ReviveVideo", "NotNow", "Resume" };
    static readonly string[] _orderNoRevive = { "OK", "SkipButton", "NoThanks", "NotNow", "Resume" };

    bool InDialog(Button b)
    {
        // The HUD's own buttons (pause, help, buy ammo) are not dialogs.
        for (var t = b.Transform; t != null; t = t.Parent)
            if (t.GameObject.Name is var n && (n == "Dialogs" || n.EndsWith("Dialog", StringComparison.Ordinal) || n.EndsWith("Dialogue", StringComparison.Ordinal))) return true;
        return false;
    }

    bool AnyDialogUp()
    {
        var g = Gameplay_Script_Handler.gsh;
        if (!g.Exists()) return false;
        return g.level_complete.Exists() && g.level_complete.ActiveInHierarchy || g.level_fail.Exists() && g.level_fail.ActiveInHierarchy;
    }

    // ---- play ---------------------------------------------------------------------------------------

    void Play(LookController look, float dt)
    {
        var now = Time.Now;
        var pos = Body.Transform.Position;
        var eye = look.CameraPivot != null ? look.CameraPivot.Position : pos + new Vector3(0, 1.6f, 0);
        float yaw = look.Yaw + _pendingYaw, pitch = look.Pitch + _pendingPitch;
        var facing = new Vector3(-MathF.Sin(yaw * Mathf.Deg2Rad), 0f, -MathF.Cos(yaw * Mathf.Deg2Rad));
        if (!_started)
        {
            _started = true; _startPos = pos; _startHp = Body.HitPoints; _post = pos;
            // Before any fight, the way the level faces it at the start is where it looks for the enemy first.
            _fightAt = pos + facing * 60f; _hasFightAt = true;
        }
        // Survival keeps its own way (roaming for the ammunition its waves need; cover at any hit).
        _hold = !Patient && _briefing.Contains("wave", StringComparison.OrdinalIgnoreCase);

        var hud = _world.FindObjectOfType<MinimapHud>();
        _senses.Sense(Body, eye, now, Skill, hud != null && hud.Visible, hud != null ? hud.Range : 0f);
        Pick(now);
        bool visible = _target != null && _target.Visible;
        var unit = Body.CurrentUnit;
        NoteContact(now);
        CollectThreats(now);
        ManageWeapon(unit);
        // Hurt or shot at with nothing in sight: look that way, and go and see.
        if (!visible && now - _senses.HurtAt < 0.1f) { _lookYaw = _senses.HurtYaw; _lookUntil = now + 2f; }
        if (!visible && _target == null && now - _senses.HeardTime < 0.1f && now >= _lookUntil)
        {
            _lookYaw = YawOf(_senses.HeardAt - eye); _lookUntil = now + 1.5f;
            if (!_hasLastKnown || now - _lastKnownAt > 5f) { _lastKnown = _senses.HeardAt; _hasLastKnown = true; _lastKnownAt = now; }
        }

        if (_hasLastKnown) { _fightAt = _lastKnown; _hasFightAt = true; }
        if (!visible) LookOver(eye);

        // Where to go.
        Vector3? goal = null; string why = null;
        // Health against what it started the level with (the HUD's bar), as bought health raises the maximum further.
        float hpFrac = Body.HitPoints / MathF.Max(1f, _startHp);
        bool underFire = now - _senses.HurtAt < 1f;
        // Badly hurt and under fire: out of every known gun's sight for a while, standing as well as crouched.
        // Outnumbered close by, it goes sooner, before the crossfire has worn it down.
        int crowd = 0;
        foreach (var c in _threats) if (c.Distance < 25f && now - c.LastSeen < 2f) crowd++;
        float hideAt = crowd >= 3 ? 0.55f : 0.35f;
        if (_target != null && now >= _coverUntil && hpFrac < hideAt && underFire && !Patient && BestCover(pos, _hold ? _post : pos, _hold ? Leash : 12f, true, out _cover))
            _coverUntil = now + 4f;
        // Survival, where nothing heals: out of the shooter's sight at any hit.
        else if (_target != null && now >= _coverUntil && Patient && underFire && hpFrac < 0.97f && FindCover(pos, out _cover))
            _coverUntil = now + 2.5f;
        if (now < _coverUntil) { goal = Flat(_cover - pos).Length() > 0.6f ? _cover : null; why = "taking cover"; }
        else if (now - _plantedAt < 9f) { goal = _clearTo; why = "getting clear of the charge"; }
        else if (PlantButtonShown())
        {
            // Hold the plant control until the charge is in hand, then let go to set it down, and run.
            if (_plantSince < 0f) _plantSince = now;
            why = "planting the bomb";
            if (now - _plantSince > 1.5f)
            {
                _plantSince = -1f; _plantedAt = now;
                var away = Flat(_startPos - pos);
                _clearTo = pos + (away.LengthSquared() > 1f ? Vector3.Normalize(away) : -facing) * 25f;
                why = "setting the charge";
            }
        }
        else if (Rounds(unit) < 12 && NearestPickup(pos, out var need) && (!visible || _target.Distance > 8f))
        { goal = need; why = NeedGun(unit) ? "picking up a gun" : "picking up ammunition"; }
        else if (NeedGun(unit) && !OwnsLoadedGun() && NearestPickup(pos, out var any)) { goal = any; why = "picking up a gun"; }
        else if (NeedGun(unit) && !OwnsLoadedGun() && Explore(pos, out var search))
        {
            // Nothing left to shoot with: away from the fight, looking for something on the ground.
            goal = search; why = "out of rounds, searching for a gun";
            if (Flat(search - pos).Length() < 4f) _visitedTiles.Add(Key((int)MathF.Floor(search.X / 16f), (int)MathF.Floor(search.Z / 16f)));
        }
        else if (visible)
        {
            float d = _target.Distance;
            // Closer only while it is the one enemy in sight: against several it keeps its distance and its cover.
            float close = Patient || _hold ? 70f : _threats.Count > 1 ? 40f : 28f;
            if (d > close) { goal = _target.Seen; why = $"closing on {Called(_target)}"; }
            else why = $"fighting {Called(_target)}";
        }
        // Just ducked behind cover from one it was fighting: up again to look over it before going anywhere.
        else if (_target != null && now < _peekUntil) why = $"looking over cover for {Called(_target)}";
        else if (_target != null && Flat(_target.Seen - pos).Length() > 2f) { goal = _target.Seen; why = $"going to where it last saw {Called(_target)}"; }
        else if (_hasLastKnown && now - _lastKnownAt < 20f && Flat(_lastKnown - pos).Length() > 2f) { goal = _lastKnown; why = $"going towards shots at {Where(_lastKnown)}"; }
        else if (LowAmmo(unit) && NearestPickup(pos, out var pick)) { goal = pick; why = "picking up ammunition"; }
        else if (Objective(pos, out var obj, out var label)) { goal = obj; why = "going to " + label; }
        else if (Explore(pos, out var tile))
        {
            goal = tile; why = $"searching near {Where(tile)}";
            // Near enough to see what is there counts as searched, even if the spot itself cannot be stood on.
            if (Flat(tile - pos).Length() < 4f) _visitedTiles.Add(Key((int)MathF.Floor(tile.X / 16f), (int)MathF.Floor(tile.Z / 16f)));
        }
        HoldThePost(pos, now, ref goal, ref why, visible);
        bool atCover = FightFromCover(pos, now, hpFrac, ref goal, ref why, visible);
        Doing = why ?? "looking round";
        LastPlay = Doing;
        if (_target != null && !visible && Flat(_target.Seen - pos).Length() <= 2f && !_target.OnMap) _senses.Forget(_target);
        if (goal.HasValue && why != null && why.StartsWith("picking up", StringComparison.Ordinal) && Flat(goal.Value - pos).Length() < 1f) _senses.Forget(goal.Value);

        // Moving.
        Vector3 move = Vector3.Zero;
        if (goal.HasValue)
        {
            var next = NextCorner(pos, goal.Value, now);
            var to = Flat(next - pos);
            if (to.Length() > 0.3f) move = Vector3.Normalize(to);
            Unstick(pos, now, goal.Value);
            // Against something the map does not show: a step to the side and back, as a person would.
            if (now < _sidestepUntil && move != Vector3.Zero)
                move = Vector3.Normalize(new Vector3(-move.Z, 0f, move.X) * _sidestepSide - move * 0.4f);
        }
        else
        {
            _stuckSince = now;
            // Fighting in the open: side to side, as a moving target is the harder one to hit.
            if (visible && now >= _coverUntil && !atCover)
            {
                if (now >= _strafeSwitch) { _strafeSide = _rng.NextDouble() < 0.5 ? -1f : 1f; _strafeSwitch = now + 0.8f + (float)_rng.NextDouble(); }
                var side = new Vector3(-facing.Z, 0f, facing.X) * _strafeSide;
                var map = _world.Navigation.Map;
                if (map.LineWalkable(pos, pos + side * 1.5f)) move = side;
                else _strafeSide = -_strafeSide;
            }
        }
        var right = new Vector3(-facing.Z, 0f, facing.X);
        _hands.Axis(C.MoveX, Vector3.Dot(move, right));
        _hands.Axis(C.MoveY, Vector3.Dot(move, facing));
        _crouch = Crouch(now, atCover, goal.HasValue, visible, unit, hpFrac);
        _hands.Hold(C.Crouch, _crouch);
        _hands.Hold(C.Plant, why == "planting the bomb");
        if (why != "planting the bomb") _plantSince = -1f;

        // Looking and shooting.
        float wantYaw = yaw, wantPitch = 0f;
        bool fire = false, zoom = false;
        bool reacted = _target != null && now - _acquiredAt >= Skill.Reaction;
        Aiming = _target == null ? "-" : reacted ? "" : "reacting";
        if (_target != null && reacted)
        {
            // Where it thinks the target is trails where it is by the skill's lag; out of sight it stays where last seen.
            if (visible) _perceived += (_target.AimPoint - _perceived) * (1f - MathF.Exp(-dt / MathF.Max(1e-3f, Skill.TrackLag)));
            else _perceived = _target.Seen + (_perceived - _target.Seen) * 0.98f;
            var aim = _perceived - eye;
            float dist = MathF.Max(aim.Length(), 1e-3f);
            var err = AimError(now, dt);
            float trueYaw = YawOf(aim), truePitch = _pitchSign * MathF.Asin(Math.Clamp(aim.Y / dist, -1f, 1f)) * Mathf.Rad2Deg;
            wantYaw = trueYaw + err.X;
            wantPitch = truePitch + err.Y;
            // It fires when it believes the crosshair is on the mark: its hand's error is what it cannot see.
            float off = MathF.Abs(Mathf.DeltaAngle(yaw, wantYaw)) + MathF.Abs(pitch - wantPitch);
            float tolerance = MathF.Max(0.5f, MathF.Atan2(0.22f, dist) * Mathf.Rad2Deg);
            fire = visible && off < tolerance && HasRounds(unit) && dist < 80f;
            Aiming = $"{Called(_target)} {(visible ? "in sight" : "out of sight")} {dist:0} m, off {off:0.0} of {tolerance:0.0} deg";
            zoom = visible && dist > 6f && unit.Exists() && unit.CanAim;
        }
        else if (_target == null && now < _lookUntil) wantYaw = _lookYaw;
        // Holding a post with nothing in sight: facing where the enemy was last seen or heard.
        else if (_target == null && _hold && move == Vector3.Zero && _hasLastKnown) wantYaw = YawOf(_lastKnown - eye);
        else if (_target == null && move != Vector3.Zero) wantYaw = YawOf(move);
        else if (_target != null) wantYaw = yaw;
        Turn(look, yaw, pitch, wantYaw, wantPitch, dt);
        // Short bursts from an automatic, so its spread settles between them; a single-shot gun needs the trigger let go.
        if (fire) fire = unit.Auto ? (_fireFrames++ % 24) < 10 : (_fireFrames++ & 2) == 0;
        else _fireFrames = 0;
        _hands.Hold(C.Fire, fire);
        _hands.Hold(C.Zoom, zoom);
    }

    // The hand's error, degrees (yaw, pitch): it lands off by the skill's first error, settles to its floor (never to
    // nothing; the direction of the miss wanders), and trembles about that.
    Vector2 AimError(float now, float dt)
    {
        float t = now - _errorSince;
        // The first miss (the overshoot of the turn) dies away; what is left is the hand's settled scatter, the floor:
        // a point within it drawn afresh a few times a second (a person sees the shots land and corrects), never nothing.
        float first = (_errorStart - Skill.Floor) * MathF.Exp(-t / MathF.Max(1e-3f, Skill.Settle));
        if (now >= _scatterAt)
        {
            _scatterAt = now + 0.25f + (float)_rng.NextDouble() * 0.2f;
            double a = _rng.NextDouble() * Math.PI * 2, r = 0.35 + _rng.NextDouble() * 0.95;
            _scatterGoal = new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r * 0.7));
        }
        _scatter += (_scatterGoal - _scatter) * (1f - MathF.Exp(-dt / 0.12f));
        var e = new Vector2(MathF.Cos(_errorAngle), MathF.Sin(_errorAngle) * 0.6f) * first + _scatter * Skill.Floor;
        float tremor = Skill.Tremor;
        e.X += tremor * (0.4f * MathF.Sin(MathF.Tau * 9f * now + _tremorPhase.X) + MathF.Sin(MathF.Tau * 1.3f * now + _tremorPhase.Y));
        e.Y += tremor * (0.4f * MathF.Sin(MathF.Tau * 10f * now + _tremorPhase.Y) + 0.7f * MathF.Sin(MathF.Tau * 0.9f * now + _tremorPhase.X));
        return e;
    }

    void Turn(LookController look, float yaw, float pitch, float wantYaw, float wantPitch, float dt)
    {
        // A turn eases in on its mark (as a hand slows towards it), never faster than the skill's turn rate.
        float max = Skill.TurnRate * dt, ease = MathF.Min(1f, dt * 14f);
        float dy = Math.Clamp(Mathf.DeltaAngle(yaw, wantYaw) * ease, -max, max);
        float dp = Math.Clamp((wantPitch - pitch) * ease, -max, max);
        float s = look.Sensitivity;
        if (Body.Zoomed && Body.CurrentUnit.Exists()) s *= Body.CurrentUnit.Tuning.ZoomSensitivity;
        if (s <= 1e-4f) s = 1f;
        // Look units: yaw turns by minus Mouse X times the sensitivity, pitch by Mouse Y times it; applied next frame.
        _hands.Axis(C.MouseX, -dy / s);
        _hands.Axis(C.MouseY, dp / s);
        _pendingYaw = dy; _pendingPitch = dp;
    }

    static string Called(BotSenses.Contact c) => c.Prop != null ? "a machine" : c.Brain != null ? c.Brain.Name : "an enemy";

    // The target: among the enemies it has noticed and can see, the nearest (a marked one first, machines last), held
    // while seen; else the one last seen, to go and find. A new target resets the reaction and the aim's first error.
    void Pick(float now)
    {
        BotSenses.Contact best = null; float bestScore = float.MaxValue;
        bool threatened = now - _senses.HurtAt < 3f;
        bool anyMarked = false;
        foreach (var c in _senses.Contacts) if (c.Marked) anyMarked = true;
        foreach (var c in _senses.Contacts)
        {
            if (!c.Visible) continue;
            // A marked captain is the one to take: the others only when they are shooting at it or close.
            if (anyMarked && !c.Marked && !threatened && c.Distance > 12f) continue;
            float score = c.Distance * (c == _target ? 0.6f : 1f) + (c.Prop != null ? 15f : 0f) - (c.Marked ? 20f : 0f);
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best == null)
        {
            // Nothing in sight: keep to the one it was fighting (its last place), if it still remembers it.
            bool kept = false;
            foreach (var c in _senses.Contacts) if (c == _target) kept = true;
            if (!kept) _target = null;
            if (_target == null)
            {
                // A dot on the minimap: a place to go to.
                float nearest = float.MaxValue;
                foreach (var c in _senses.Contacts)
                    if (c.OnMap && c.Distance < nearest) { nearest = c.Distance; _lastKnown = c.Seen; _hasLastKnown = true; _lastKnownAt = now; }
            }
            return;
        }
        if (best != _target)
        {
            bool wasSeen = _target != null && now - _target.LastSeen < 0.5f;
            // The reaction runs from when it was noticed, so one noticed a while ago while another was fought is taken at once.
            _acquiredAt = MathF.Max(best.NoticedAt, wasSeen ? now - Skill.Reaction * 0.5f : best.NoticedAt);
            _perceived = best.AimPoint;
            _errorSince = _acquiredAt + Skill.Reaction;
            _errorStart = Skill.ErrorStart * (1f + 0.01f * best.Distance);
            _errorAngle = (float)(_rng.NextDouble() * Math.PI * 2);
            _tremorPhase = new Vector2((float)_rng.NextDouble() * MathF.Tau, (float)_rng.NextDouble() * MathF.Tau);
        }
        _target = best;
        _lastKnown = best.Seen; _hasLastKnown = true; _lastKnownAt = now;
    }

    // ---- guns ---------------------------------------------------------------------------------------

    static bool HasRounds(WeaponUnit u) => u.Exists() && u.Kind == WeaponKind.Gun && (u.Tuning.UsesMagazine ? u.BulletsLeft > 0 : u.Ammo > 0);
    static bool NeedGun(WeaponUnit u) => !u.Exists() || u.Kind != WeaponKind.Gun || (u.BulletsLeft == 0 && u.Ammo == 0);
    static bool LowAmmo(WeaponUnit u) => NeedGun(u) || u.Ammo < u.Tuning.BulletsPerMag;
    static int Rounds(WeaponUnit u) => u.Exists() && u.Kind == WeaponKind.Gun ? u.BulletsLeft + u.Ammo : 0;

    void ManageWeapon(WeaponUnit unit)
    {
        if (unit.Exists() && unit.Kind == WeaponKind.Gun && unit.Tuning.UsesMagazine && unit.BulletsLeft == 0 && unit.Ammo > 0)
        {
            // One press starts a reload; pressing again while it runs would only start it over.
            if (!unit.IsReloading && Time.FrameCount - _reloadAt > 30) { _reloadAt = Time.FrameCount; _hands.Tap(C.Reload); }
            return;
        }
        // Nothing in sight: topped up when low, and behind cover or holding a post sooner.
        float low = _crouch || _hold ? 0.7f : 0.34f;
        if (unit.Exists() && unit.Kind == WeaponKind.Gun && unit.Tuning.UsesMagazine && (_target == null || !_target.Visible) && unit.BulletsLeft < unit.Tuning.BulletsPerMag * low && unit.Ammo > 0
            && !unit.IsReloading && Time.FrameCount - _reloadAt > 120) { _reloadAt = Time.FrameCount; _hands.Tap(C.Reload); }
        // Hands, a grenade or an empty gun: the next weapon, now and then, until a loaded gun comes up.
        // Not while a charge or a grenade is in hand: it is about to be set down or thrown.
        bool offhand = unit.Exists() && (unit.Kind == WeaponKind.Bomb || unit.Kind == WeaponKind.Grenade) && (_plantSince >= 0f || PlantButtonShown());
        if (NeedGun(unit) && !offhand && Time.FrameCount - _switchAt > 40 && OwnsLoadedGun())
        {
            _switchAt = Time.FrameCount;
            _hands.Tap(C.Next);
        }
    }

    bool OwnsLoadedGun()
    {
        var units = Body.WeaponHolder != null ? Body.WeaponHolder.GetComponentsInChildren<WeaponUnit>(true) : Array.Empty<WeaponUnit>();
        foreach (var u in units) if (u.Owned && u.Kind == WeaponKind.Gun && (u.BulletsLeft > 0 || u.Ammo > 0)) return true;
        return false;
    }

    // The nearest pickup it has seen and not seen taken.
    bool NearestPickup(Vector3 pos, out Vector3 at)
    {
        at = default; float best = 40f; bool found = false;
        foreach (var p in _senses.Pickups)
        {
            float d = Flat(p - pos).Length();
            if (d < best) { best = d; at = p; found = true; }
        }
        return found;
    }

    bool PlantButtonShown()
    {
        var b = _world.Find("PlantBombButton");
        return b != null && b.ActiveInHierarchy;
    }

    // ---- where to go --------------------------------------------------------------------------------

    bool Objective(Vector3 pos, out Vector3 at, out string label)
    {
        at = default; label = null; float best = float.MaxValue;
        foreach (var m in ObjectiveMarker.Visible)
        {
            if (!m.IsActiveAndEnabled) continue;
            float d = Flat(m.Transform.Position - pos).Length();
            if (d < 1.5f) continue;
            if (d < best) { best = d; at = m.Transform.Position; label = string.IsNullOrEmpty(m.Label) ? "the objective" : m.Label; }
        }
        return label != null;
    }

    // Searching: the nearest walkable patch of 16 m not yet walked over, nearest counted by the way there and on from it
    // to where the enemy was last met, so the search sweeps out from the fight rather than off across the whole map.
    bool Explore(Vector3 pos, out Vector3 at)
    {
        at = default;
        const float tile = 16f;
        var map = _world.Navigation.Map;
        _visitedTiles.Add(Key((int)MathF.Floor(pos.X / tile), (int)MathF.Floor(pos.Z / tile)));
        int cx = (int)MathF.Floor(pos.X / tile), cz = (int)MathF.Floor(pos.Z / tile);
        int region = map.RegionOf(map.NearestWalkable(pos, 3f));
        // The nearest patch, looked for a few rings past the first one found (rings are squares, distances round).
        float best = float.MaxValue; bool found = false; int foundAt = 0;
        for (int r = 1; r < 30; r++)
        {
            if (found && r > foundAt + 4) break;
            for (int z = cz - r; z <= cz + r; z++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != r) continue;
                    long k = Key(x, z);
                    if (_visitedTiles.Contains(k) || _badTiles.TryGetValue(k, out var until) && Time.Now < until) continue;
                    var c = new Vector3((x + 0.5f) * tile, pos.Y, (z + 0.5f) * tile);
                    int cell = map.NearestWalkable(c, tile * 0.5f, region);
                    if (cell < 0) { _visitedTiles.Add(k); continue; }
                    var to = Flat(c - pos);
                    float d = to.Length();
                    // Long without any sign of them, the place of the last fight stops drawing it: it widens the search.
                    float score = d + (_hasFightAt && Time.Now - LastContact < WidenAfter ? Flat(c - _fightAt).Length() : 0f);
                    if (score < best) { best = score; at = map.CellCentre(cell); if (!found) foundAt = r; found = true; }
                }
        }
        if (found) return true;
        // Everything walked over and still someone left: start the search again.
        if (_visitedTiles.Count > 1) { _visitedTiles.Clear(); _badTiles.Clear(); }
        return false;
    }

    // Ground it has looked over counts as searched: a patch whose middle is on screen, near, within the fog's reach
    // and in plain line of sight need not be walked to.
    void LookOver(Vector3 eye)
    {
        if (Time.FrameCount % 30 != 0) return;
        var cam = Camera.Main;
        if (cam == null) return;
        const float tile = 16f;
        float reach = MathF.Min(40f, _senses.SightRange);
        int cx = (int)MathF.Floor(eye.X / tile), cz = (int)MathF.Floor(eye.Z / tile), rings = (int)MathF.Ceiling(reach / tile);
        for (int z = cz - rings; z <= cz + rings; z++)
            for (int x = cx - rings; x <= cx + rings; x++)
            {
                long k = Key(x, z);
                if (_visitedTiles.Contains(k)) continue;
                var c = new Vector3((x + 0.5f) * tile, eye.Y - 0.5f, (z + 0.5f) * tile);
                if (Flat(c - eye).Length() > reach || !BotSenses.InView(cam, c)) continue;
                if (ClearLine(eye, c)) _visitedTiles.Add(k);
            }
    }

    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    Vector3 NextCorner(Vector3 pos, Vector3 goal, float now)
    {
        if (Flat(goal - _pathGoal).Length() > 2f || now - _pathAt > 2f || _corners.Count == 0)
        {
            _world.Navigation.FindPath(pos, goal, _corners);
            _pathGoal = goal; _pathAt = now; _corner = 0;
        }
        while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - pos).Length() < 0.7f) _corner++;
        return _corners.Count > 0 ? _corners[_corner] : goal;
    }

    void Unstick(Vector3 pos, float now, Vector3 goal)
    {
        if (Flat(pos - _stuckFrom).Length() > 0.6f) { _stuckFrom = pos; _stuckSince = now; return; }
        if (now - _stuckSince < 2.5f) return;
        _stuckFrom = pos; _stuckSince = now;
        _hands.Tap(C.Jump);
        _sidestepSide = -_sidestepSide;
        _sidestepUntil = now + 1.2f;
        _pathAt = -100f;
        // A patch it cannot get to is left for a while; a place it was hunting is given up.
        _badTiles[Key((int)MathF.Floor(goal.X / 16f), (int)MathF.Floor(goal.Z / 16f))] = now + 30f;
        if (_hasLastKnown && Flat(goal - _lastKnown).Length() < 1f) _hasLastKnown = false;
        Doing += $" (stuck at {Where(pos)})";
    }

    // ---- cover ----------------------------------------------------------------------------------------

    /// <summary>How far from its post it goes while holding it, and how long it waits there with nothing coming.</summary>
    public const float Leash = 9f, HoldPatience = 25f;
    /// <summary>Seconds without any contact after which a search no longer keeps round the last fight.</summary>
    public const float WidenAfter = 80f;
    // The eye and the middle of the body, crouched and standing, as the player's mover and hit box have them.
    const float CrouchEye = 1.1f, StandEye = 1.7f, CrouchBody = 0.86f, StandBody = 1.3f;

    void NoteContact(float now)
    {
        foreach (var c in _senses.Contacts) if (c.Visible || c.OnMap) { LastContact = now; return; }
        if (now - _senses.HeardTime < 0.1f || now - _senses.HurtAt < 0.1f) { LastContact = now; return; }
        // Its hit marker on the HUD.
        var aim = _world.FindObjectOfType<AimControl>();
        if (aim != null && aim.LastHitTime > now - 0.1f) LastContact = now;
    }

    // The enemies it has seen lately, where it saw them: the guns cover has to be from.
    void CollectThreats(float now)
    {
        _threats.Clear();
        foreach (var c in _senses.Contacts)
            if (c.Brain != null && now - c.LastSeen < 6f && c.Distance < 90f) _threats.Add(c);
    }

    // A level held against waves: it stays by its post, fighting from there, and goes no further than to cover, to
    // ammunition near by, or for a gun when it has nothing to shoot; only when nothing has come at it for a long
    // while does it go and look (from where the fight was).
    void HoldThePost(Vector3 pos, float now, ref Vector3? goal, ref string why, bool visible)
    {
        if (!_hold) return;
        if (why != null && (why.StartsWith("picking up", StringComparison.Ordinal) && goal.HasValue && Flat(goal.Value - _post).Length() < 20f
            || why.StartsWith("out of rounds", StringComparison.Ordinal) || why.StartsWith("planting", StringComparison.Ordinal) || why == "taking cover")) return;
        if (!visible && now - LastContact > HoldPatience) return;
        if (goal.HasValue && Flat(goal.Value - _post).Length() <= Leash) return;
        goal = Flat(_post - pos).Length() > 1.5f ? _post : null;
        if (visible) why = $"fighting {Called(_target)} from the post";
        else why = "holding the post";
    }

    // In a fight: to the spot near by that the enemies it knows of see least of, crouched, and from which it can still
    // shoot; true when it is there.
    bool FightFromCover(Vector3 pos, float now, float hpFrac, ref Vector3? goal, ref string why, bool visible)
    {
        if (why == "taking cover") return goal == null;
        bool fighting = why != null && (why.StartsWith("fighting", StringComparison.Ordinal) || why.StartsWith("looking over", StringComparison.Ordinal) || why == "holding the post");
        if (_threats.Count == 0 || !fighting || Patient) { _hasCover = false; return false; }
        if (now >= _coverCheck)
        {
            _coverCheck = now + 0.5f;
            _hasCover = BestCover(pos, _hold ? _post : pos, _hold ? Leash : 6f, false, out _coverAt);
        }
        if (!_hasCover) return false;
        if (Flat(_coverAt - pos).Length() > 0.6f)
        {
            goal = _coverAt;
            why += ", to cover";
            return false;
        }
        // Hit behind cover: down for a moment, out of the burst.
        if (now - _senses.HurtAt < 0.05f && hpFrac < 0.6f && now - _duckedAt > 2.5f) { _duckUntil = now + 1f; _duckedAt = now; }
        return true;
    }

    // Down behind cover while it reloads, ducks, or has nothing in sight; up to shoot over it when crouched it cannot,
    // and up for a moment to look over it for one it has just lost.
    bool Crouch(float now, bool atCover, bool moving, bool visible, WeaponUnit unit, float hpFrac)
    {
        if (moving || !atCover) return false;
        if (unit.Exists() && unit.IsReloading || now < _duckUntil) return true;
        if (!visible)
        {
            if (_target != null && _crouch && now - _target.LastSeen < 2.5f && now >= _peekUntil + 2f) { _peekUntil = now + 1.5f; return false; }
            return now >= _peekUntil;
        }
        return ClearLine(Body.Transform.Position + Vector3.UnitY * CrouchEye, _target.AimPoint);
    }

    // A spot near by that the threat's eye cannot see.
    bool FindCover(Vector3 pos, out Vector3 at)
    {
        at = default;
        if (_target == null) return false;
        var threat = (_target.Visible ? _target.AimPoint : _target.Seen + Vector3.UnitY * 1.4f) + Vector3.UnitY * 0.3f;
        var map = _world.Navigation.Map;
        int region = map.RegionOf(map.NearestWalkable(pos, 3f));
        for (int ring = 1; ring <= 4; ring++)
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.Tau / 12f, r = ring * 3f;
                var p = pos + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                int cell = map.CellAt(p);
                if (map.RegionOf(cell) != region) continue;
                var c = map.CellCentre(cell);
                if (Physics.Linecast(threat, c + Vector3.UnitY * 1.2f, Layers.Mask(Layers.Level))) { at = c; return true; }
            }
        return false;
    }

    static bool ClearLine(Vector3 from, Vector3 to) => !Physics.Linecast(from, to, Layers.Mask(Layers.Level));

    // The best spot within <paramref name="radius"/> of <paramref name="anchor"/> to fight from: where fewest of the
    // enemies it knows of (where it last saw them) can see it crouched (and standing, when it must hide), a short way
    // off, and from which the one it fights can be shot over the cover. False when no spot near gives any cover.
    bool BestCover(Vector3 pos, Vector3 anchor, float radius, bool hide, out Vector3 at)
    {
        at = pos;
        if (_threats.Count == 0) return false;
        var map = _world.Navigation.Map;
        int region = map.RegionOf(map.NearestWalkable(pos, 3f));
        float open = _threats.Count * 4f;
        float best = Score(pos, out float here, out float hereStanding), bestCrouch = here, bestStanding = hereStanding;
        for (int ring = 0; ring * 1.5f <= radius; ring++)
        {
            int around = ring == 0 ? 1 : 16;
            for (int i = 0; i < around; i++)
            {
                float a = i * MathF.Tau / around + ring * 0.3f, r = ring * 1.5f;
                var p = anchor + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                int cell = map.CellAt(p);
                if (cell < 0 || map.RegionOf(cell) != region) continue;
                var c = map.CellCentre(cell);
                float sc = Score(c, out float crouched, out float standing);
                if (sc < best - 0.01f) { best = sc; bestCrouch = crouched; bestStanding = standing; at = c; }
            }
        }
        // Staying put unless the move is worth it.
        if (at != pos && Score(pos, out _, out _) - best < 1.5f) { at = pos; bestCrouch = here; bestStanding = hereStanding; }
        // Hiding needs a spot out of sight standing; fighting, one that covers it crouched.
        return hide ? bestStanding < _threats.Count - 0.01f : bestCrouch < open - 0.01f;

        float Score(Vector3 c, out float crouchedSeen, out float standingSeen)
        {
            crouchedSeen = 0f; standingSeen = 0f;
            foreach (var t in _threats)
            {
                var from = t.Seen + Vector3.UnitY * 1.5f;
                float w = t.Visible ? 1f : 0.6f;
                if (ClearLine(from, c + Vector3.UnitY * CrouchBody)) crouchedSeen += 4f * w;
                if (ClearLine(from, c + Vector3.UnitY * StandBody)) standingSeen += w;
            }
            float s = crouchedSeen + standingSeen * (hide ? 6f : 0.5f) + Flat(c - pos).Length() * 0.35f;
            if (!hide && _target != null)
            {
                var aim = _target.Visible ? _target.AimPoint : _target.Seen + Vector3.UnitY * 1.3f;
                s += ClearLine(c + Vector3.UnitY * CrouchEye, aim) ? 0f : ClearLine(c + Vector3.UnitY * StandEye, aim) ? 1.5f : 6f;
            }
            if (_hold) s += Flat(c - _post).Length() * 0.15f;
            return s;
        }
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    static float YawOf(Vector3 d) => MathF.Atan2(-d.X, -d.Z) * Mathf.Rad2Deg;
}
