/*
 * Most tests call Open, which puts a document into an EditorSession, loads the editor scene and
 * returns the world with its LevelEditor. They then act through the pointer, the pad, the editor's
 * methods or the document itself, and read the result from the document, the session or the
 * editor's error fields. The editor checks the document as frames pass, so a change made directly
 * to it needs a few steps before Error is read. The jeep and snapping tests need no world at all.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Editor;

/// <summary>
/// The editor scene's logic, headless: a click on the 3D view places the palette's piece where the cursor's ray meets
/// the ground (snapped), playing the level and backing out with Escape finds the editor as it was, and a level that
/// fails the check saves only as a draft.
/// </summary>
public sealed class EditorSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one saves into a folder of
    /// its own.
    /// </summary>
    readonly string _data = Directory.CreateTempSubdirectory("ridgeline-editor-").FullName;

    /// <summary>
    /// A folder that cannot be removed because of an IOException is left behind rather than failing
    /// the test; other exceptions still come through.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_data, true); } catch (IOException) { } }

    static readonly Vector2 Centre = new(640, 360);

    (TestWorld t, LevelEditor e) Open(LevelDocument doc)
    {
        var t = new TestWorld(installGame: true);
        // The folder and the session must be in place before the scene loads, because the editor
        // opens on the session it finds there.
        GameStatics.Current.dataDir = _data;
        GameStatics.Current.editor = new EditorSession(doc);
        t.World.LoadScene(EditorScene.Index);
        t.StepFrames(3);
        return (t, World.Current.FindObjectOfType<LevelEditor>());
    }

    // The camera above a ground point, pitched as far down as it goes (89 degrees), so the screen's centre meets it.
    static void LookDownOn(LevelEditor e, Vector3 at, float height = 30f)
    {
        // At 89 degrees down the view leans one degree off the vertical, so the camera stands back
        // along Z by height times tan 1°. For a height of 30 that is about 0.52 units, and the
        // centre ray then meets the ground at the given point.
        e.Session.CameraPosition = at + new Vector3(0, height, height * MathF.Tan(1f * MathF.PI / 180f));
        e.Session.Pitch = -89f;
        e.Session.Yaw = 0f;
    }

    /// <summary>
    /// The press gets a frame of its own before the release; if both were set in the same frame,
    /// the editor would see only the released state. The two frames after it let the click take
    /// effect.
    /// </summary>
    static void ClickAt(TestWorld t, Vector2 screen)
    {
        World.Current.UI.SetPointer(0, screen, true);
        t.StepFrames(1);
        World.Current.UI.SetPointer(0, screen, false);
        t.StepFrames(2);
    }

    [Fact]
    public void A_click_places_the_tool_where_the_ray_meets_the_ground_snapped_to_the_grid_or_onto_a_surface()
    {
        var (t, e) = Open(LevelDocument.Empty("winter"));
        LookDownOn(e, new Vector3(5.3f, 0, 40.4f));
        e.Session.Tool = EditorTool.Rifleman;
        t.StepFrames(1);
        ClickAt(t, Centre);
        Assert.Equal(1, e.Doc.Count("enemies"));
        var placed = e.Doc.PositionOf(new EditorObject("enemies", 0));
        // The centre ray meets the ground at (5.3, 0, 40.4), which the grid rounds to (5, 0, 40).
        Assert.Equal(new Vector3(5, 0, 40), placed);
        Assert.Equal(new EditorObject("enemies", 0), e.Session.Selected);

        // Off the grid the point is kept (to the centimetre); over a sandbag wall it lands on its top.
        e.ToggleGrid();
        e.Session.Tool = EditorTool.WeaponPickup;
        // Thirty pixels off centre the ray passes beside the rifleman just placed, so the click
        // places a pickup rather than picking him.
        ClickAt(t, Centre + new Vector2(30, 0));
        var free = e.Doc.PositionOf(new EditorObject("weaponPickups", 0));
        // A fractional X shows that the point was not rounded to the grid.
        Assert.NotEqual(MathF.Round(free.X), free.X);
        e.Doc.Place(EditorPiece.Dressing, new Vector3(20, 0, 40), 0f, "sandbagLine");
        t.StepFrames(2);
        // Casts straight down from 30 units up, so the first surface met is the top of the wall,
        // not the ground below it.
        Assert.True(EditorTools.Ground(new Vector3(20, 30, 40), -Vector3.UnitY, out var top));
        Assert.True(top.Y > 0.5f, $"the ray stopped at {top}, not on the wall's top");

        // A click on an object picks it instead of placing another.
        LookDownOn(e, placed);
        e.Session.Tool = EditorTool.Scout;
        t.StepFrames(1);
        ClickAt(t, Centre);
        // A scout would also be listed under enemies, so a count still at 1 proves that nothing
        // was added.
        Assert.Equal(1, e.Doc.Count("enemies"));
        Assert.Equal(new EditorObject("enemies", 0), e.Session.Selected);
        Assert.Equal(0, t.World.FaultCount);
        t.World.Shutdown();
    }

    [Fact]
    public void With_a_pad_the_screen_centre_is_the_cursor_and_the_trigger_places()
    {
        var (t, e) = Open(LevelDocument.Empty("winter"));
        LookDownOn(e, new Vector3(-8, 0, 50));
        e.Session.Tool = EditorTool.AmmoPickup;
        TouchInput.LastSource = InputSource.Pad;
        TouchInput.SetAxis("Fire", 1f);
        t.StepFrames(1);
        // The source is set again before the trigger goes back to 0, so that the release is
        // handled as pad input too.
        TouchInput.LastSource = InputSource.Pad;
        TouchInput.SetAxis("Fire", 0f);
        t.StepFrames(2);
        Assert.Equal(1, e.Doc.Count("ammoPickups"));
        // The chosen point already lies on whole units, so snapping leaves it unchanged.
        Assert.Equal(new Vector3(-8, 0, 50), e.Doc.PositionOf(new EditorObject("ammoPickups", 0)));
        t.World.Shutdown();
    }

    [Fact]
    public void A_jeep_moves_and_turns_with_its_road_and_riders_and_the_level_keeps_passing()
    {
        var doc = LevelDocument.Empty("winter");
        doc.Place(EditorPiece.Rifleman, new Vector3(4, 0, 40));
        var jeep = doc.Place(EditorPiece.Jeep, new Vector3(-10, 0, 30), 0f);
        // At yaw 0 the road runs from the jeep towards negative Z, so its last point lies JeepRoad
        // units before z = 30.
        Assert.Equal(new Vector3(-10, 0, 30 - LevelDocument.JeepRoad), doc.JeepRoute(jeep)[^1]);
        Assert.Null(doc.Check());
        Assert.True(LevelFiles.Check("j.json", doc.ToJson(), out _, out var pieces) == null && pieces.vehicles.Count == 1);

        doc.Move(jeep, new Vector3(-6, 0, 30));
        Assert.Equal(new Vector3(-6, 0, 30 - LevelDocument.JeepRoad), doc.JeepRoute(jeep)[^1]);
        var riderBefore = doc.JeepRiders(jeep)[0][0];
        doc.Turn(jeep, 90f);
        Assert.Equal(90f, doc.YawOf(jeep), 1);
        var end = doc.JeepRoute(jeep)[^1];
        // A turn of 90 degrees swings the road's end from negative Z to negative X: X becomes -6
        // less the road length and Z returns to the jeep's own 30. The comparison is to one
        // decimal because the turn goes through floating-point trigonometry.
        Assert.Equal(-6 - LevelDocument.JeepRoad, end.X, 1);
        Assert.Equal(30f, end.Z, 1);
        Assert.NotEqual(riderBefore, doc.JeepRiders(jeep)[0][0]);
        // One undo takes back the turn and the other the move, which brings the jeep to x = -10
        // again.
        doc.Undo();
        doc.Undo();
        Assert.Equal(new Vector3(-10, 0, 30), doc.PositionOf(jeep));

        doc.Delete(jeep);
        // With its last jeep gone the document drops the whole section, and the check still passes
        // because the rifleman remains as a target.
        Assert.DoesNotContain("setPieces", doc.ToJson());
        Assert.Null(doc.Check());
    }

    [Fact]
    public void A_hut_and_a_block_stand_solid_and_a_target_inside_one_is_refused()
    {
        var doc = LevelDocument.Empty("both");
        doc.Place(EditorPiece.Rifleman, new Vector3(4, 0, 40));
        doc.Place(EditorPiece.Dressing, new Vector3(-14, 0, 44), 30f, "hut");
        doc.Place(EditorPiece.Dressing, new Vector3(20, 0, -130), 0f, "block");
        var (t, e) = Open(doc);
        Assert.Null(e.Error);
        // Rays cast down from well above must stop on the roofs. A piece without a solid collider
        // would let them through to the ground, near height 0.
        Assert.True(EditorTools.Ground(new Vector3(-14, 40, 44), -Vector3.UnitY, out var roof) && roof.Y > 2.5f, $"hut top at {roof}");
        Assert.True(EditorTools.Ground(new Vector3(20, 60, -130), -Vector3.UnitY, out var top) && top.Y > 6f, $"block top at {top}");

        doc.Place(EditorPiece.Scout, new Vector3(20, 0, -130));
        t.StepFrames(2);
        Assert.NotNull(e.Error);
        // The rifleman placed first is enemies 0, so the scout inside the block is enemies 1, and
        // the error must point to that one.
        Assert.Equal(new EditorObject("enemies", 1), e.ErrorObject);
        t.World.Shutdown();
    }

    [Fact]
    public void A_picked_pickup_cycles_what_it_holds_and_the_level_plays_with_it()
    {
        var doc = LevelDocument.Empty("winter");
        doc.Place(EditorPiece.Rifleman, new Vector3(4, 0, 40));
        var gun = doc.Place(EditorPiece.WeaponPickup, new Vector3(2, 0, 60));
        var ammo = doc.Place(EditorPiece.AmmoPickup, new Vector3(-2, 0, 60));
        var (t, e) = Open(doc);
        int first = doc.PickupOf(gun).slot;
        e.Session.Selected = gun;
        e.CycleSelected();
        // Slots run from 1 to 10 and wrap round: 3 becomes 4, and 10 becomes 10 % 10 + 1 = 1.
        Assert.Equal(first % 10 + 1, doc.PickupOf(gun).slot);
        Assert.DoesNotContain("slot", e.PickupLine(gun));
        e.Session.Selected = ammo;
        e.CycleSelected();
        Assert.Equal((1, 30), doc.PickupOf(ammo));
        t.StepFrames(2);
        Assert.Null(e.Error);
        Assert.True(LevelFiles.Check("p.json", doc.ToJson(), out var level, out _) == null);
        Assert.Equal(first % 10 + 1, level.weaponPickups[0].slot);
        // The first undo takes back the ammo change, made last, and the second restores the gun's
        // slot.
        e.Undo();
        e.Undo();
        Assert.Equal(first, doc.PickupOf(gun).slot);
        t.World.Shutdown();
    }

    /// <summary>
    /// With the grid on, X and Z go to whole units while Y keeps two decimals: 7.51 becomes 8, and
    /// -0.5 becomes -0 rather than -1. With it off, the coordinates keep two decimals, so 1.444
    /// becomes 1.44.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 0.333f, -2.6f, true, 1f, 0.33f, -3f)]
    [InlineData(-0.5f, 2f, 7.51f, true, -0f, 2f, 8f)]
    [InlineData(1.444f, 0.333f, -2.6f, false, 1.44f, 0.33f, -2.6f)]
    public void Snapping_rounds_across_the_ground_and_keeps_the_surface_height(float x, float y, float z, bool grid, float ex, float ey, float ez)
        => Assert.Equal(new Vector3(ex, ey, ez), EditorTools.Snap(new Vector3(x, y, z), grid));

    [Fact]
    public void Playing_the_level_and_backing_out_with_escape_keeps_the_camera_the_pick_and_the_undo_history()
    {
        var doc = LevelDocument.Empty("winter");
        var (t, e) = Open(doc);
        var rifleman = doc.Place(EditorPiece.Rifleman, new Vector3(6, 0, 40));
        doc.Place(EditorPiece.Scout, new Vector3(-6, 0, 44));
        e.Session.Selected = rifleman;
        e.Session.CameraPosition = new Vector3(3, 20, 70);
        e.Session.Yaw = 25f;
        t.StepFrames(2);
        // Taken before playing, so that any change the play session makes to the document would
        // show in the comparison afterwards.
        string before = doc.ToJson();

        e.PlayNow();
        t.RunUntil(() => Gameplay_Script_Handler.gsh.Exists(), 600, what: "the level to load");
        Assert.True(Gameplay_Script_Handler.gsh.isCustomLevel);
        // It borrows level 1's rules but not its empty-handed start: a player's level has no weapons on the road.
        Assert.Equal(1, Gameplay_Script_Handler.gsh.totalLevels[1].GetComponentInChildren<PlayerWeapons>(true).currentWeapon);
        // Escape: the first press may close the objective's card; one reaches the level and leaves it.
        t.RunUntil(() =>
        {
            // The condition itself presses the back key each time it is evaluated and stops as
            // soon as an editor exists, so the number of presses needed does not matter.
            if (World.Current.FindObjectOfType<LevelEditor>() != null) return true;
            TouchInput.PressBack();
            return false;
        }, 600, what: "Escape to return to the editor");
        t.StepFrames(2);

        var back = World.Current.FindObjectOfType<LevelEditor>();
        // The scene has been loaded again, so the editor is a new object. What survives is the
        // document and the session's values, which the new editor takes up.
        Assert.NotSame(e, back);
        Assert.Same(doc, back.Doc);
        Assert.Equal(before, back.Doc.ToJson());
        Assert.Equal(rifleman, back.Session.Selected);
        Assert.Equal(new Vector3(3, 20, 70), back.Session.CameraPosition);
        Assert.Equal(25f, back.Session.Yaw);
        Assert.Equal(new Vector3(3, 20, 70), back.Cam.Transform.Position);
        Assert.False(back.Session.Playing);
        back.Undo();
        // The scout was placed last, so one undo removes it and leaves the rifleman, which proves
        // that the history outlived the play session.
        Assert.Equal(1, back.Doc.Count("enemies"));
        // In the editor Escape drops the pick (and leaves the editor alone).
        t.Advance(0.5f);
        TouchInput.PressBack();
        t.StepFrames(2);
        Assert.Null(back.Session.Selected);
        Assert.NotNull(World.Current.FindObjectOfType<LevelEditor>());
        Assert.Equal(0, t.World.FaultCount);
        t.World.Shutdown();
    }

    [Fact]
    public void Save_writes_a_draft_while_the_check_fails_and_a_playable_level_once_it_passes()
    {
        var doc = LevelDocument.Empty("winter");
        var (t, e) = Open(doc);
        e.Session.Name = "ridge";
        // The same file name is used in two folders, so the folder alone tells a playable level
        // from a draft.
        string level = Path.Combine(LevelFiles.Folder(_data), "ridge.json"), draft = Path.Combine(LevelFiles.DraftFolder(_data), "ridge.json");

        // The document is still empty and fails the check for want of targets, so only the draft
        // is written and the status gives the reason.
        e.Save();
        Assert.False(File.Exists(level));
        Assert.True(File.Exists(draft));
        Assert.Contains("draft", e.Session.Status);
        Assert.Contains("no targets", e.Session.Status);
        Assert.NotNull(e.Error);

        doc.Place(EditorPiece.Rifleman, new Vector3(4, 0, 40));
        t.StepFrames(2);
        Assert.Null(e.Error);
        e.Save();
        Assert.True(File.Exists(level));
        // The saved file is read back through the loader, so it is judged playable from its
        // contents on disk.
        Assert.True(LevelFiles.Load(level).Playable);
        Assert.StartsWith("Saved: levels/ridge.json", e.Session.Status);
        t.World.Shutdown();
    }

    [Fact]
    public void The_loaders_words_are_put_on_the_object_they_name()
    {
        var doc = LevelDocument.Empty("winter");
        var (t, e) = Open(doc);
        doc.Place(EditorPiece.Rifleman, new Vector3(4, 0, 40));
        // A point far outside the map: the loader names the route point, and the editor marks it.
        doc.NewRoute(new Vector3(4, 0, 44));
        // NewRoute has made point 0 at z = 44, so this one is point 1 of route 0, which is the
        // path the error text must begin with.
        var far = doc.Place(EditorPiece.RoutePoint, new Vector3(4, 0, 900));
        t.StepFrames(2);
        Assert.NotNull(e.Error);
        Assert.Equal(far, e.ErrorObject);
        Assert.StartsWith("routes[0].points[1]", e.ErrorLabel.Value);
        // Looked at, the words stand over the point.
        LookDownOn(e, doc.PositionOf(far), 40f);
        t.StepFrames(2);
        Assert.True(e.ErrorLabel.GameObject.ActiveInHierarchy);
        t.World.Shutdown();
    }

    [Fact]
    public void Create_opens_the_editor_on_the_chosen_place_and_copies_only_unlocked_levels()
    {
        var t = new TestWorld(installGame: true);
        // Stored before the menu loads; with two levels unlocked, the copy choice has only levels
        // 1 and 2 to offer.
        KeyStore.SetInt(MyGameConstants.unlockedLevels, 2);
        t.World.LoadScene(SceneMap.MainMenu);
        t.StepFrames(3);
        World.Current.Find("CreateButton").GetComponent<Button>().Click();
        t.StepFrames(1);
        var dialog = World.Current.Find("CreateDialog");
        Assert.True(dialog.ActiveInHierarchy);
        var panel = dialog.Transform.Find("Panel");
        Button B(string name) => panel.Find(name).GameObject.GetComponent<Button>();
        var copyLabel = panel.Find("CopyLevel").Find("Label").GameObject.GetComponent<Text>();
        B("CopyNext").Click();
        Assert.Equal("LEVEL 1", copyLabel.Value);
        B("CopyNext").Click();
        Assert.Equal("LEVEL 2", copyLabel.Value);
        // Next after level 2 wraps to level 1, and Previous from there wraps back to level 2.
        B("CopyNext").Click();
        Assert.Equal("LEVEL 1", copyLabel.Value);
        B("CopyPrevious").Click();
        Assert.Equal("LEVEL 2", copyLabel.Value);

        // Chosen after a level had been selected for copying, so the later count of zero enemies
        // shows that the empty map took its place.
        B("EmptyMap").Click();
        B("PLACE city").Click();
        B("TIME OF DAY dusk").Click();
        B("StartEditor").Click();
        t.RunUntil(() => World.Current.FindObjectOfType<LevelEditor>() != null, 600, what: "the editor to open");
        var e = World.Current.FindObjectOfType<LevelEditor>();
        Assert.Equal("city", e.Doc.Environment);
        Assert.Equal("dusk", e.Doc.Time);
        Assert.Equal(0, e.Doc.Count("enemies"));

        // Back in the menu, Create offers the level last worked on, as it was.
        e.Doc.Place(EditorPiece.Scout, new Vector3(0, 0, -150));
        // The scout has not been saved to a file, so finding it again depends on the session kept
        // in memory. The checks below ask for the very same document object, with its undo
        // history.
        EditorPanels.Leave(e);
        t.RunUntil(() => World.Current.Find("CreateButton") != null, 600, what: "the menu");
        t.StepFrames(2);
        World.Current.Find("CreateButton").GetComponent<Button>().Click();
        t.StepFrames(1);
        World.Current.Find("ContinueEditing").GetComponent<Button>().Click();
        t.RunUntil(() => World.Current.FindObjectOfType<LevelEditor>() != null, 600, what: "the editor to open again");
        Assert.Same(e.Doc, World.Current.FindObjectOfType<LevelEditor>().Doc);
        Assert.True(World.Current.FindObjectOfType<LevelEditor>().Doc.CanUndo);
        Assert.Equal(0, t.World.FaultCount);
        t.World.Shutdown();
    }
}
