/*
 * Each frame, Update runs shortcuts, flight and pointer work in that order; these write to the
 * shared EditorSession (camera pose, tool, pick, status line) and its LevelDocument. Edits don't
 * draw anything themselves: when the document's Revision differs from the last one drawn, Redraw
 * throws the markers away, builds them again and runs the loader's check. LateUpdate then pins
 * labels, the selection ring and the bot's mark to the final camera pose. Session and Cam have to
 * be set before Start, which places the camera from the session.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The editor scene's controller: flies the free camera (move keys or the left stick, the arrows or the right stick
/// to turn, a drag on open ground with the mouse, the wheel to go forward), places the palette's piece where the
/// cursor's ray meets the ground (snapped to the grid and onto surfaces), picks, drags, turns and deletes objects,
/// undoes and redoes, and draws the level as markers: soldiers in their side's colours, route points numbered and
/// joined in order, the cover pieces as the level will show them, and the loader's words on the object they name.
/// </summary>
public class LevelEditor : Behaviour
{
    public const string DeleteControl = "Editor Delete", TurnLeftControl = "Editor Turn Left", TurnRightControl = "Editor Turn Right",
        UndoControl = "Editor Undo", RedoControl = "Editor Redo", GridControl = "Editor Grid", PlayControl = "Editor Play",
        UpControl = "Editor Camera Up", DownControl = "Editor Camera Down";

    /// <summary>
    /// World units per second, degrees per second, and degrees per pixel of mouse drag: 100 pixels
    /// turn the view by 25°.
    /// </summary>
    public const float FlySpeed = 18f, TurnSpeed = 90f, DragTurn = 0.25f;

    public EditorSession Session;
    public Camera Cam;
    public LevelLook Look;
    public EditorPanels Panels;

    /// <summary>
    /// Redraw destroys and rebuilds _markers; the others are made once in Start and after that only
    /// moved, shown or hidden.
    /// </summary>
    GameObject _markers, _ghost, _selection, _failMark, _padCross;
    /// <summary>
    /// Route numbers with the world points they stand over. They live on the label canvas, not
    /// under _markers, so Redraw has to destroy them separately.
    /// </summary>
    readonly List<(Text label, Vector3 at)> _labels = new();
    Canvas _labelCanvas;
    /// <summary>
    /// Starts at -1 so that the first Update sees a difference from a revision of 0 or more and
    /// draws the level.
    /// </summary>
    int _shownRevision = -1;
    ContentError _error;
    EditorObject? _errorObject;
    Text _errorLabel;

    // A press on the 3D view: what it picked, and whether the pointer has moved far enough to be a drag.
    bool _wasHeld, _pressInView, _dragging;
    /// <summary>
    /// The object under the cursor when the press began. Null during a press in the view means open
    /// ground, where a drag turns the camera instead of moving a piece.
    /// </summary>
    EditorObject? _pressed;
    Vector2 _pressAt, _lastPointer;

    public LevelDocument Doc => Session.Document;

    /// <summary>The loader's words for the level as it stands (null: playable), and the object they name.</summary>
    public ContentError Error => _error;
    public EditorObject? ErrorObject => _errorObject;
    /// <summary>The words as they stand over that object in the view.</summary>
    public Text ErrorLabel => _errorLabel;

    public override void Start()
    {
        _labelCanvas = Ui.Canvas("EditorLabels", 1).GetComponent<Canvas>();
        _errorLabel = Ui.Label(_labelCanvas.Transform, "ErrorWords", "", 0f, 1f, Vector2.Zero, new Vector2(320, 64), 16f, Text.Align.Bottom, Palette.Danger, true);
        _errorLabel.Outline = true;
        _padCross = MenuUi.Picture(_labelCanvas.Transform, "PadCursor", MenuArt.Crosshair, 0.5f, 0.5f, Vector2.Zero, new Vector2(40, 40)).GameObject;
        _padCross.SetActive(false);
        _ghost = EnvironmentKit.Box(null, "PlacingGhost", Vector3.Zero, new Vector3(0.5f, 0.08f, 0.5f), Palette.Accent, emissive: true);
        _selection = EnvironmentKit.Box(null, "SelectionRing", Vector3.Zero, new Vector3(1.8f, 0.06f, 1.8f), Palette.Accent, emissive: true);
        _failMark = EnvironmentKit.Box(null, "BotFailureMark", Vector3.Zero, new Vector3(0.5f, 6f, 0.5f), Palette.Danger, emissive: true);
        _failMark.SetActive(false);
        PlaceCamera();
        _openedAt = Time.UnscaledTime;
    }

    /// <summary>
    /// Unscaled time at which Start ran; Keys ignores the Back key for the first 0.3 seconds after
    /// it.
    /// </summary>
    float _openedAt;

    public override void Update()
    {
        if (Session == null) return;
        // Shortcuts wait while a UI element has the focus, so that keystrokes meant for it do not
        // also undo, turn or delete.
        if (!World.Running.UI.Focused.Exists()) Keys();
        // Flight comes before Pointer because the cursor's ray is cast from the camera pose set
        // here, and the redraw comes after both so that this frame's edits show at once.
        Fly(Time.UnscaledDeltaTime);
        Pointer();
        if (_shownRevision != Doc.Revision) Redraw();
        // The bot's check is polled here, and _botSeen lets its result be said once. StartBotCheck
        // clears the flag for the next run; a new editor component also starts with it false, so a
        // finished check still held by the session is announced again.
        if (Session.BotCheck is { Done: true } check && !_botSeen)
        {
            _botSeen = true;
            Say("The bot's check: " + check.Line);
        }
        Panels?.Refresh(this);
    }

    bool _botSeen;

    /// <summary>
    /// Labels are placed here because the camera has moved during Update; pinning them earlier
    /// would leave them a frame behind.
    /// </summary>
    public override void LateUpdate()
    {
        if (Session == null || Cam == null) return;
        // A panel's button may have changed the level after the redraw this frame.
        if (_shownRevision != Doc.Revision) Redraw();
        float scale = _labelCanvas.ScaleFactor;
        foreach (var (label, at) in _labels) PinLabel(label, at, scale, 0f);
        var eo = _errorObject;
        _errorLabel.GameObject.SetActive(eo != null);
        // The words hang 2.6 units above the object, and a further 32 canvas units up.
        if (eo is { } o) PinLabel(_errorLabel, Doc.PositionOf(o) + Vector3.UnitY * 2.6f, scale, 32f);
        var sel = Session.Valid();
        _selection.SetActive(sel != null);
        if (sel is { } s) _selection.Transform.Position = Doc.PositionOf(s) + Vector3.UnitY * 0.03f;
        var place = Session.BotCheck?.Place;
        _failMark.SetActive(place != null);
        // The place is flat: its X and Y are world X and Z. A ray cast down from height 200 finds
        // the ground there, and the mark, 6 units tall and positioned by its centre, is raised by
        // 3 to stand on it.
        if (place is { } p && EditorTools.Ground(new Vector3(p.X, 200f, p.Y), -Vector3.UnitY, out var g)) _failMark.Transform.Position = g + Vector3.UnitY * 3f;
    }

    /// <summary>
    /// Centres a canvas label on a world point, with up as an extra lift in canvas units.
    /// </summary>
    void PinLabel(Text label, Vector3 world, float scale, float up)
    {
        var sp = Cam.WorldToScreenPoint(world);
        // Z is the distance in front of the camera: points behind it or nearer than 0.5, and
        // points 250 or more away, get no label.
        bool show = sp.Z > 0.5f && sp.Z < 250f;
        if (label.GameObject.ActiveSelf != show) label.GameObject.SetActive(show);
        if (!show) return;
        var rt = label.GameObject.GetComponent<RectTransform>();
        // Screen pixels become canvas units, with Y negated because the canvas counts upward, and
        // half the size centres the label. With scale 2, a 64 by 26 label for pixel (400, 300)
        // goes to (200 - 32, -150 + 13) = (168, -137).
        rt.AnchoredPosition = new Vector2(sp.X / scale - rt.SizeDelta.X / 2f, -sp.Y / scale + rt.SizeDelta.Y / 2f + up);
    }

    // ---- camera ------------------------------------------------------------------------------

    void PlaceCamera()
    {
        if (Cam == null) return;
        // Stops just short of straight up and down. The clamped value is written back to the
        // session, so turning past the limit does not pile up and have to be undone.
        Session.Pitch = Math.Clamp(Session.Pitch, -89f, 89f);
        Cam.Transform.Position = Session.CameraPosition;
        Cam.Transform.Rotation = Quat.Euler(Session.Pitch, Session.Yaw, 0f);
    }

    void Fly(float dt)
    {
        // Caps the step after a slow frame: at FlySpeed one frame moves at most 1.8 units along an
        // axis, or 5.4 with Sprint held.
        dt = MathF.Min(dt, 0.1f);
        float fwd = (TouchInput.GetButton("Forward") ? 1f : 0f) - (TouchInput.GetButton("Back") ? 1f : 0f) + TouchInput.GetAxis("Joystick Move Y");
        float side = (TouchInput.GetButton("Right") ? 1f : 0f) - (TouchInput.GetButton("Left") ? 1f : 0f) + TouchInput.GetAxis("Joystick Move X");
        float up = (TouchInput.GetButton(UpControl) ? 1f : 0f) - (TouchInput.GetButton(DownControl) ? 1f : 0f);
        // The wheel gives an amount, not a rate, so it is not multiplied by dt: one unit moves the
        // camera 3 units.
        float wheel = TouchInput.GetAxisRaw("Mouse Scroll Wheel");
        // Yaw grows to the left, so looking right subtracts; pitch grows upward.
        Session.Yaw -= TouchInput.GetAxis("Joystick Look X") * TurnSpeed * dt;
        Session.Pitch += TouchInput.GetAxis("Joystick Look Y") * TurnSpeed * 0.7f * dt;
        float speed = FlySpeed * (TouchInput.GetButton("Sprint") ? 3f : 1f);
        // Only the yaw is used, so flying forward while looking down keeps its height. At yaw 0
        // forward is -Z and right is +X.
        var rot = Quat.Euler(0f, Session.Yaw, 0f);
        var flatFwd = Vector3.Transform(-Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var move = (flatFwd * fwd + right * side) * speed * dt + Vector3.UnitY * up * speed * dt;
        // The wheel goes where the camera looks, as a zoom does.
        if (wheel != 0f && Cam != null) move += Cam.Transform.Forward * wheel * 3f;
        Session.CameraPosition += move;
        // Clamped after keys and wheel have both been added, so neither can take the camera below
        // 1 or above 120.
        Session.CameraPosition.Y = Math.Clamp(Session.CameraPosition.Y, 1f, 120f);
        PlaceCamera();
    }

    // ---- keys --------------------------------------------------------------------------------

    void Keys()
    {
        // Escape closes the rules, then drops the pick; leaving the editor is the MENU button's.
        // The press that brought the player back from the level is not one for the editor.
        if (TouchInput.BackKeyDown && Time.UnscaledTime - _openedAt > 0.3f && (Session.RulesOpen || Session.Valid() != null))
        {
            // The press is consumed only when it closes the rules or drops the pick; otherwise it
            // is left for other readers. One press does one of the two, so the pick survives
            // closing the rules.
            TouchInput.ConsumeBack();
            if (Session.RulesOpen) { Session.RulesOpen = false; Panels?.RulesPanel.SetActive(false); }
            else Session.Selected = null;
        }
        if (TouchInput.GetButtonDown(UndoControl)) Undo();
        if (TouchInput.GetButtonDown(RedoControl)) Redo();
        if (TouchInput.GetButtonDown(GridControl)) ToggleGrid();
        if (TouchInput.GetButtonDown(DeleteControl)) DeleteSelected();
        // A positive step turns left, as yaw does for the camera.
        if (TouchInput.GetButtonDown(TurnLeftControl)) TurnSelected(EditorTools.TurnStep);
        if (TouchInput.GetButtonDown(TurnRightControl)) TurnSelected(-EditorTools.TurnStep);
        if (TouchInput.GetButtonDown(PlayControl)) PlayNow();
    }

    public void Undo() => Say(Doc.Undo() ? "Undone." : "Nothing to undo.");

    public void Redo() => Say(Doc.Redo() ? "Redone." : "Nothing to redo.");

    public void ToggleGrid()
    {
        Session.Grid = !Session.Grid;
        Say(Session.Grid ? "Grid snapping on (1 m)." : "Grid snapping off.");
    }

    public void DeleteSelected()
    {
        if (Session.Valid() is not { } s) { Say("Pick an object first."); return; }
        // The spawn can be moved and turned but not deleted.
        if (s.List == "playerSpawn") { Say("The level needs its spawn: move it instead."); return; }
        // Described before the deletion, while the object can still be looked up.
        string what = Doc.Describe(s);
        Doc.Delete(s);
        // An EditorObject carries a list name and an index, so after a deletion the old value
        // could name a different entry.
        Session.Selected = null;
        Say(what + " deleted.");
    }

    /// <summary>
    /// Turns by a relative angle, positive to the left. The message reads the yaw back from the
    /// document, so it shows what was stored.
    /// </summary>
    public void TurnSelected(float degrees)
    {
        if (Session.Valid() is not { } s) { Say("Pick an object first."); return; }
        Doc.Turn(s, Doc.YawOf(s) + degrees);
        Say(string.Create(CultureInfo.InvariantCulture, $"{Doc.Describe(s)} faces {Doc.YawOf(s):0}°."));
    }

    /// <summary>The picked object's own choice: a soldier's route, or what a pickup holds.</summary>
    public void CycleSelected()
    {
        // With nothing picked the pattern fails and CycleRoute runs, which asks for a soldier.
        if (Session.Valid() is { List: "weaponPickups" or "ammoPickups" } p) CyclePickup(p);
        else CycleRoute();
    }

    /// <summary>A weapon pickup holds the next weapon (slots 1 to 10); ammunition is for the next slot (0: the weapon in hand).</summary>
    public void CyclePickup(EditorObject p)
    {
        var (slot, ammo) = Doc.PickupOf(p);
        bool weapon = p.List == "weaponPickups";
        // Weapons wrap within 1 to 10: 3 gives 4, and 10 gives 10 % 10 + 1 = 1. Ammunition wraps
        // within 0 to 10: 0 gives 1, and 10 gives 11 % 11 = 0. The round count is passed back
        // unchanged.
        slot = weapon ? slot % 10 + 1 : (slot + 1) % 11;
        Doc.SetPickup(p, slot, ammo);
        Say($"{Doc.Describe(p)}: {PickupLine(p)}.");
    }

    /// <summary>What a pickup holds, as a player reads it.</summary>
    public string PickupLine(EditorObject p)
    {
        var (slot, ammo) = Doc.PickupOf(p);
        string name = slot == 0 ? "the weapon in hand" : WeaponName(slot);
        return p.List == "weaponPickups" ? name : $"{ammo} rounds for {name}";
    }

    static string WeaponName(int slot)
    {
        // The catalog's slots may hold null entries, which are skipped; a slot without a weapon is
        // named by its number.
        foreach (var w in WeaponCatalog.Slots) if (w != null && w.Slot == slot) return w.Name;
        return "slot " + slot.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Sends the picked character along the next route (none, route 1, route 2, ...).</summary>
    public void CycleRoute()
    {
        if (Session.Valid() is not { } s || s.List is not ("enemies" or "allies")) { Say("Pick a soldier first."); return; }
        if (Doc.RouteCount == 0) { Say("Make a route first: New route in the palette, then click its points."); return; }
        // Routes count from 0 in the document, with -1 for none, and from 1 in messages. With two
        // routes the choice goes -1, 0, 1, then 2 is past the end and becomes -1 again.
        int next = Doc.RouteOf(s) + 1;
        if (next >= Doc.RouteCount) next = -1;
        Doc.AssignRoute(s, next);
        Say(next < 0 ? $"{Doc.Describe(s)} stands his ground." : $"{Doc.Describe(s)} patrols route {next + 1}.");
    }

    /// <summary>
    /// Holds one line only: a later message in the same frame replaces an earlier one.
    /// </summary>
    public void Say(string line) => Session.Status = line;

    // ---- pointer -----------------------------------------------------------------------------

    void Pointer()
    {
        var ui = World.Running.UI;
        bool pointer = ui.TryGetPointer(0, out var pos, out bool held, out bool over);
        // With a pad the screen's centre is the cursor and the right trigger (the fire control) clicks.
        bool pad = TouchInput.LastSource == InputSource.Pad;
        if (pad)
        {
            // The pad replaces the pointer's answers completely. The centre of the screen is not
            // treated as over a panel, even if one is drawn there.
            pos = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            held = TouchInput.GetAxisRaw("Fire") > 0.5f || TouchInput.GetButton("Fire");
            over = false;
            pointer = true;
        }
        if (_padCross != null && _padCross.ActiveSelf != pad) _padCross.SetActive(pad);
        if (Cam == null || !pointer) { _ghost.SetActive(false); return; }
        var (origin, dir) = Cam.ScreenPointToRay(pos);
        bool onGround = EditorTools.Ground(origin, dir, out var ground);
        // Means something only when the ray hit the ground, so each use of it below depends on
        // onGround.
        var at = EditorTools.Snap(ground, Session.Grid);
        _ghost.SetActive(onGround && !over && Session.Tool != EditorTool.Select);
        if (_ghost.ActiveSelf) _ghost.Transform.Position = at + Vector3.UnitY * 0.04f;

        // Whether the pointer is over a panel matters only as the press begins. A press that
        // starts on a panel never sets _pressInView, so holding and releasing it does nothing
        // here, while one that starts in the view may pass over a panel.
        if (held && !_wasHeld && !over)
        {
            _pressInView = true;
            _dragging = false;
            _pressAt = _lastPointer = pos;
            _pressed = EditorTools.Pick(Doc, origin, dir);
            // A press on open ground leaves the earlier pick alone, so turning the camera by
            // dragging does not lose it; Click decides whether to drop it.
            if (_pressed != null) Session.Selected = _pressed;
        }
        else if (held && _pressInView)
        {
            // Measured from where the press began, and it stays true once set: a 4 pixel wobble is
            // still a click, but going 10 pixels out and back is a drag.
            if (Vector2.Distance(pos, _pressAt) > 6f) _dragging = true;
            var delta = pos - _lastPointer;
            // Updated even before the drag starts, so the camera does not jump by the first 6
            // pixels.
            _lastPointer = pos;
            if (_dragging && _pressed == null)
            {
                // Changes only the session's angles; the next frame's Fly limits the pitch and
                // moves the camera.
                Session.Yaw -= delta.X * DragTurn;
                Session.Pitch -= delta.Y * DragTurn;
            }
            else if (_dragging && _pressed is { } p && onGround) _ghost.SetActive(true);
        }
        else if (!held && _wasHeld && _pressInView)
        {
            _pressInView = false;
            if (_pressed is { } p)
            {
                // The document is changed once, on release, not during the drag. Released where
                // the ray misses the ground, the object stays put and is only described.
                if (_dragging && onGround) MoveTo(p, at);
                else Say(Describe(p));
            }
            else if (!_dragging && onGround) Click(at);
        }
        // Set last, since the branches above find press and release by comparing with the previous
        // frame.
        _wasHeld = held;
    }

    /// <summary>A click on open ground: places the tool's piece there (or drops the pick with the pointer tool).</summary>
    public void Click(Vector3 at)
    {
        if (Session.Tool == EditorTool.Select) { Session.Selected = null; Say(""); return; }
        // Null means nothing was placed, and then the status line is left as it is.
        var placed = Session.PlaceAt(at);
        if (placed is { } o) Say(string.Create(CultureInfo.InvariantCulture, $"{Doc.Describe(o)} placed at {at.X:0.#}, {at.Z:0.#}."));
    }

    public void MoveTo(EditorObject o, Vector3 at)
    {
        Doc.Move(o, at);
        Session.Selected = o;
        Say(string.Create(CultureInfo.InvariantCulture, $"{Doc.Describe(o)} moved to {at.X:0.#}, {at.Z:0.#}."));
    }

    string Describe(EditorObject o)
    {
        string line = Doc.Describe(o);
        if (o.List is "enemies" or "allies")
        {
            int r = Doc.RouteOf(o);
            line += r < 0 ? ", standing" : $", patrols route {r + 1}";
        }
        return line + ".";
    }

    // ---- play --------------------------------------------------------------------------------

    /// <summary>Plays the level from its spawn in the gameplay scene; Escape there comes back here as it was.</summary>
    public void PlayNow()
    {
        // Checks the JSON the document would write, so the level need not be saved first. A null
        // error means that level and pieces are ready to play.
        var error = LevelFiles.Check(Session.Name + ".json", Doc.ToJson(), out var level, out var pieces);
        if (error != null)
        {
            _error = error;
            _errorObject = Doc.ObjectOf(error);
            Say("Not playable yet: " + error.Message);
            return;
        }
        // The flag and the prepared level have to be set before the scene changes, since this
        // component belongs to the scene being left.
        Session.Playing = true;
        GameLaunch.PrepareCustom(level, pieces);
        World.Current.LoadScene(SceneMap.Levels);
    }

    /// <summary>Runs the bot on the level as it stands, in the background.</summary>
    public void StartBotCheck()
    {
        // Only an unfinished check blocks a new one; with none yet, or a finished one, the pattern
        // fails and a run starts.
        if (Session.BotCheck is { Done: false }) { Say("The bot is still playing."); return; }
        Session.BotCheck = EditorBotCheck.Start(Doc);
        _botSeen = false;
        Say("The bot is playing your level (average skill, normal, no revives).");
    }

    /// <summary>Flies the camera over the place the bot's run ended.</summary>
    public void ShowBotPlace()
    {
        if (Session.BotCheck?.Place is not { } p) return;
        // The place's Y is world Z. At yaw 0 the camera looks toward -Z, so it stands 16 units
        // back on +Z and 22 up. Ground at height 0 is then about 54° below level, close to the
        // centre of a view pitched 50° down.
        Session.CameraPosition = new Vector3(p.X, 22f, p.Y + 16f);
        Session.Yaw = 0f;
        Session.Pitch = -50f;
        Say(string.Create(CultureInfo.InvariantCulture, $"The red mark is where the bot's run ended ({p.X:0}, {p.Y:0})."));
    }

    /// <summary>Saves as a playable level when the check passes, else as a draft; says which, with the loader's words.</summary>
    public void Save()
    {
        var dir = GameStatics.Current?.dataDir;
        if (dir == null) { Say("This run keeps no saves, so the level cannot be saved."); return; }
        // Checked before saving because the name becomes part of a file name.
        if (!LevelFiles.IsName(Session.Name)) { Say("A level's name is letters, digits, spaces, - and _ only."); return; }
        try
        {
            // An error returned here does not mean that writing failed: the level went to the
            // drafts. Failed writes arrive as exceptions, and only file and access errors become a
            // message; others pass through.
            var error = Doc.Save(dir, Session.Name);
            Say(error == null ? $"Saved: levels/{Session.Name}.json. It plays from Levels > Custom levels."
                : $"Saved as a draft (levels/drafts/{Session.Name}.json), not playable yet: {error.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("Could not save: " + e.Message);
        }
    }

    // ---- drawing -----------------------------------------------------------------------------

    void Redraw()
    {
        // Rebuilds all markers from the document instead of patching them, so no marker can
        // outlive its object.
        _shownRevision = Doc.Revision;
        if (_markers != null) Destroy(_markers);
        foreach (var (label, _) in _labels) Destroy(label.GameObject);
        _labels.Clear();
        _markers = new GameObject("EditorMarkers");
        var t = _markers.Transform;
        var dressing = new List<DressingSpec>();
        foreach (var o in Doc.Objects())
        {
            var at = Doc.PositionOf(o);
            float yaw = Doc.YawOf(o);
            int route = LevelDocument.RouteOfPoint(o);
            // Route points are handled before the switch, which has no case for them.
            if (route >= 0) { RoutePoint(t, at, route, o.Index); continue; }
            switch (o.List)
            {
                case "enemies":
                case "allies":
                    // The captain's helmet, the colours from ToolOf and the bomb zone below all
                    // hang on the exact words of Doc.Describe; changing those words changes the
                    // drawing without an error.
                    Figure(t, at, yaw, EditorArt.ColourOf(ToolOf(o)), o.List == "allies" ? EditorArt.AllyBand : EditorArt.Armband, Doc.Describe(o) == "Captain");
                    break;
                case "pow":
                    // One entry stands for two prisoners, drawn 0.7 to either side along world X
                    // whatever its yaw.
                    Figure(t, at + new Vector3(-0.7f, 0, 0), 0f, EditorArt.Prisoner, EditorArt.Prisoner, false);
                    Figure(t, at + new Vector3(0.7f, 0, 0), 0f, EditorArt.Prisoner, EditorArt.Prisoner, false);
                    break;
                case "playerSpawn":
                    EnvironmentKit.Box(t, "Spawn", at + Vector3.UnitY * 0.05f, new Vector3(1.2f, 0.1f, 1.2f), EditorArt.Spawn, true);
                    Nose(t, at + Vector3.UnitY * 0.15f, yaw, EditorArt.Spawn, 1.4f);
                    break;
                case "weaponPickups":
                    EnvironmentKit.Box(t, "Weapon", at + Vector3.UnitY * 0.2f, new Vector3(1.1f, 0.2f, 0.25f), EditorArt.Gun);
                    break;
                case "ammoPickups":
                    EnvironmentKit.Box(t, "Ammo", at + Vector3.UnitY * 0.25f, new Vector3(0.6f, 0.5f, 0.45f), EditorArt.ColourOf(EditorTool.AmmoPickup));
                    break;
                case "finalDestination":
                    bool bomb = Doc.Describe(o) == "Bomb zone";
                    EnvironmentKit.Box(t, bomb ? "BombZone" : "Destination", at + Vector3.UnitY * 0.03f, new Vector3(6f, 0.06f, 6f), bomb ? EditorArt.Bomb : EditorArt.ColourOf(EditorTool.Destination), true);
                    EnvironmentKit.Box(t, "Pole", at + Vector3.UnitY * 1.5f, new Vector3(0.12f, 3f, 0.12f), Palette.Text);
                    break;
                case "vehicles":
                    {
                        var road = Doc.JeepRoute(o);
                        var jeep = new GameObject("Jeep", t);
                        jeep.Transform.Position = at;
                        jeep.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
                        var colour = EditorArt.ColourOf(EditorTool.Jeep);
                        EnvironmentKit.Box(jeep.Transform, "Body", new Vector3(0, 0.8f, 0), new Vector3(1.9f, 1f, 3.8f), colour);
                        EnvironmentKit.Box(jeep.Transform, "Gun", new Vector3(0, 1.7f, 0.4f), new Vector3(0.12f, 0.12f, 1.2f), EditorArt.Gun);
                        // The road is given in world points, so its legs go under the markers'
                        // root, not under the turned jeep. With fewer than two points there are
                        // none, and unlike a patrol it is not closed.
                        for (int i = 0; i + 1 < road.Count; i++) Leg(t, road[i], road[i + 1], colour);
                        foreach (var rider in Doc.JeepRiders(o))
                            foreach (var p in rider) EnvironmentKit.Box(t, "RiderPoint", p + Vector3.UnitY * 0.2f, new Vector3(0.35f, 0.4f, 0.35f), EditorArt.Armband, true);
                        break;
                    }
                case "dressing":
                    // Only collected here; all cover pieces are built in one call after the loop.
                    dressing.Add(new DressingSpec { kind = Doc.DressingKindOf(o), position = at, yaw = yaw });
                    break;
            }
        }
        // The cover pieces as the level shows them, solid, so a piece can stand on a sandbag wall's top.
        LevelDressing.Build(t, dressing);
        for (int r = 0; r < Doc.RouteCount; r++)
        {
            var pts = Doc.RoutePoints(r);
            // Joins neighbours, so three points give two legs here. The closing leg below needs
            // more than two points, since with two it would lie on the leg already drawn.
            for (int i = 0; i + 1 < pts.Count; i++) Leg(t, pts[i], pts[i + 1], EditorArt.Route);
            // A patrol goes round: the way back from the last point to the first, darker.
            if (pts.Count > 2) Leg(t, pts[^1], pts[0], Color.Lerp(EditorArt.Route, Palette.Charcoal, 0.55f));
        }
        // Run at the end of each redraw, so the loader's words keep up with each new revision.
        Check();
    }

    /// <summary>Runs the loader's check on the level as it stands and puts its words on the object they name.</summary>
    public void Check()
    {
        _error = Doc.Check(Session.Name);
        // Null when there is no object to point at, and LateUpdate then hides the label.
        _errorObject = Doc.ObjectOf(_error);
        // Words keeps what follows the field's name: "a.json: enemies[2]: field 'yaw': not a
        // number" is cut to "not a number", after the place given by Where. A message without a
        // field part is kept whole.
        _errorLabel.Value = _error == null ? "" : Words(_error);
    }

    /// <summary>The loader's words without the file and entry (the object shows which it is).</summary>
    public static string Words(ContentError e) => $"{LevelDocument.Where(e)}: {e.Message[(e.Message.IndexOf(": field '", StringComparison.Ordinal) is int i && i >= 0 ? e.Message.IndexOf("': ", i, StringComparison.Ordinal) + 3 : 0)..]}";

    /// <summary>
    /// Used to choose a figure's colour. Both kinds of ally share one tool, and a description not
    /// listed counts as a rifleman.
    /// </summary>
    EditorTool ToolOf(EditorObject o) => Doc.Describe(o) switch
    {
        "Scout" => EditorTool.Scout,
        "Veteran" => EditorTool.Veteran,
        "Captain" => EditorTool.Captain,
        "Ally (holding)" or "Ally (following)" => EditorTool.AllyFollowing,
        _ => EditorTool.Rifleman,
    };

    /// <summary>
    /// Builds a soldier with at as the ground between his feet. Boxes are placed by their centres,
    /// so legs 0.9 tall sit at 0.45, and the helmet's top comes to 1.92.
    /// </summary>
    void Figure(Transform t, Vector3 at, float yaw, Color body, Color band, bool captain)
    {
        var go = new GameObject("Figure", t);
        go.Transform.Position = at;
        go.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        var g = go.Transform;
        EnvironmentKit.Box(g, "Legs", new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.9f, 0.3f), Color.Lerp(body, Palette.Charcoal, 0.4f));
        EnvironmentKit.Box(g, "Body", new Vector3(0, 1.2f, 0), new Vector3(0.6f, 0.65f, 0.36f), body);
        EnvironmentKit.Box(g, "Band", new Vector3(-0.33f, 1.3f, 0), new Vector3(0.08f, 0.14f, 0.3f), band, true);
        EnvironmentKit.Box(g, "Head", new Vector3(0, 1.68f, 0), new Vector3(0.3f, 0.3f, 0.3f), Color.Hex(0xD7B08A));
        EnvironmentKit.Box(g, "Helmet", new Vector3(0, 1.86f, 0), new Vector3(0.36f, 0.12f, 0.36f), captain ? EditorArt.Armband : Color.Lerp(body, Palette.Charcoal, 0.2f));
        // The rifle points the way he faces.
        EnvironmentKit.Box(g, "Rifle", new Vector3(0.18f, 1.2f, -0.45f), new Vector3(0.08f, 0.1f, 0.8f), EditorArt.Gun);
    }

    static void Nose(Transform t, Vector3 at, float yaw, Color colour, float length)
    {
        var go = new GameObject("Facing", t);
        go.Transform.Position = at;
        go.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        // The box is centred half its length along -Z, so the arrow starts at the given point and
        // runs forward from it.
        EnvironmentKit.Box(go.Transform, "Arrow", new Vector3(0, 0, -length / 2f), new Vector3(0.2f, 0.08f, length), colour, true);
    }

    void RoutePoint(Transform t, Vector3 at, int route, int index)
    {
        EnvironmentKit.Box(t, "RoutePoint", at + Vector3.UnitY * 0.3f, new Vector3(0.5f, 0.6f, 0.5f), EditorArt.Route, true);
        // Both numbers are shown from 1: route 1, index 2 reads "2.3".
        var label = Ui.Label(_labelCanvas.Transform, "RouteNumber", (route + 1).ToString(CultureInfo.InvariantCulture) + "." + (index + 1).ToString(CultureInfo.InvariantCulture),
            0f, 1f, Vector2.Zero, new Vector2(64, 26), 20f, Text.Align.Center, EditorArt.Route, true);
        label.Outline = true;
        // Listing the label here is what gets it pinned each frame and destroyed at the next
        // redraw.
        _labels.Add((label, at + Vector3.UnitY * 1.1f));
    }

    static void Leg(Transform t, Vector3 a, Vector3 b, Color colour)
    {
        var d = b - a;
        // The length ignores height, and the bar lies level at the mean height of its ends: a step
        // of (3, 1, 4) gives a bar 5 long. Points closer than 0.05 have no useful direction and
        // get none.
        float len = new Vector2(d.X, d.Z).Length();
        if (len < 0.05f) return;
        var go = new GameObject("RouteLeg", t);
        go.Transform.Position = (a + b) / 2f + Vector3.UnitY * 0.15f;
        // The yaw that turns -Z toward b: a step along -Z gives 0°, and one along +X gives -90°, a
        // turn to the right.
        go.Transform.Rotation = Quat.Euler(0f, MathF.Atan2(-d.X, -d.Z) * Mathf.Rad2Deg, 0f);
        EnvironmentKit.Box(go.Transform, "Line", Vector3.Zero, new Vector3(0.16f, 0.08f, len), colour, true);
    }
}
