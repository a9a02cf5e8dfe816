/*
 * Pairs cutscene trigger components with the kinds of object that may enter them and checks which
 * pairs react. Entrant builds the object, and TriggerOf adds the component to a zone and returns a
 * function that tells whether it has reacted. The matrix test combines the two in a new world for
 * each pair, then either lets the walker come by itself or moves the object into the volume. Two
 * further tests cover repetition: an event that must fire only once, and a delayed canvas change
 * that must not happen a second time.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Cutscenes;

/// <summary>The cutscene triggers, entered for real: objects walk or are moved into trigger volumes and the physics step reports it.</summary>
public class CutsceneTriggerTests
{
    /// <summary>
    /// These names must match the case labels in Entrant. Its default branch builds a crate, so a
    /// misspelt name would be tested as a crate without any error.
    /// </summary>
    public static readonly string[] EntrantKinds = { "path walker", "player body", "root tagged NPC", "root tagged Player", "tagged NPC under an untagged root", "crate" };

    /// <summary>Something that can enter a trigger; only the path walker moves by itself (through the volume at the origin).</summary>
    static GameObject Entrant(string kind)
    {
        GameObject go;
        switch (kind)
        {
            case "path walker":
                go = new GameObject("walker");
                go.AddComponent<Animator>();
                go.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 1.8f, 0.6f));
                // From 8 units before the origin at speed 8, the walker is at the centre of the
                // volume after about one second, and the path goes on to 30.
                var a = new GameObject("from").Transform; a.Position = new Vector3(-8, 0, 0);
                var b = new GameObject("to").Transform; b.Position = new Vector3(30, 0, 0);
                go.AddComponent<PathFollower>(p => { p.Waypoints = new[] { a, b }; p.Speed = 8f; p.MoveOnStart = true; });
                return go;
            case "player body":
                go = new GameObject("body");
                go.AddComponent<CharacterController>();
                go.AddComponent<PlayerBody>();
                break;
            case "root tagged NPC":
                go = new GameObject("npc") { Tag = "NPC" };
                go.AddComponent<Animator>();
                // The collider sits on an untagged child while the tag is on the root, so a
                // trigger has to look up from the collider it is handed to recognise this object.
                new GameObject("part", go.Transform).AddComponent<BoxCollider>();
                break;
            case "root tagged Player":
                go = new GameObject("actor") { Tag = "Player" };
                var feet = new GameObject("feet", go.Transform);
                feet.AddComponent<BoxCollider>();
                feet.AddComponent<Animator>();
                break;
            case "tagged NPC under an untagged root":
                go = new GameObject("holder");
                // The reverse of the root tagged NPC: here the tagged object carries the collider
                // and its root has no tag. No trigger in the matrix is expected to react to it.
                var npc = new GameObject("npc", go.Transform) { Tag = "NPC" };
                npc.AddComponent<BoxCollider>();
                npc.AddComponent<Animator>();
                break;
            default:
                go = new GameObject("crate");
                go.AddComponent<BoxCollider>();
                break;
        }
        // Parked well outside the volume at the origin, so nothing counts as entered until the
        // test moves it. The walker has returned earlier and keeps its own path.
        go.Transform.Position = new Vector3(40, 0, 40);
        return go;
    }

    /// <summary>A trigger component in a box at the origin, with what it switches, and a test of whether it reacted.</summary>
    static Func<bool> TriggerOf(string kind, GameObject at)
    {
        // Makes an object that starts inactive, so that a trigger switching it on can be seen from
        // ActiveSelf.
        GameObject Off(string name) { var g = new GameObject(name); g.SetActive(false); return g; }
        switch (kind)
        {
            case nameof(PlayCutScene):
                {
                    var cut = Off("closing cutscene");
                    var pow = new GameObject("pow"); pow.AddComponent<Animator>();
                    at.AddComponent<PlayCutScene>(c => { c.cutScene = cut; c.pow = pow; });
                    return () => cut.ActiveSelf;
                }
            case nameof(PreGameCutScene):
                {
                    var p = at.AddComponent<PreGameCutScene>(c => c.canvas = Off("overlay"));
                    // The reaction is read from a routine having started, since the overlay itself
                    // need not be showing yet.
                    return () => p.RunningRoutineCount > 0;
                }
            case nameof(LevelCutSceneEvent):
                {
                    var npc = Off("brought on");
                    at.AddComponent<LevelCutSceneEvent>(c => c.npc = npc);
                    return () => npc.ActiveSelf;
                }
            case nameof(CutSceneDisableTrigger):
                {
                    // This one starts active, the other way round from the Off objects, because
                    // the reaction is to switch it off.
                    var prev = new GameObject("cutscene");
                    at.AddComponent<CutSceneDisableTrigger>(c => { c.prevCutScene = prev; c.notLastCutScene = true; });
                    return () => !prev.ActiveSelf;
                }
            case nameof(NextAnimPlayer):
                {
                    var ally = new GameObject("ally"); ally.AddComponent<Animator>();
                    var n = at.AddComponent<NextAnimPlayer>(c => { c.Ally = ally; c.nextWaypoint = Off("next stop"); });
                    return () => n.RunningRoutineCount > 0;
                }
            case nameof(SpawnExplosionsAndEvents):
                {
                    var boom = Off("explosion");
                    at.AddComponent<SpawnExplosionsAndEvents>(c => { c.explosion = boom; c.fire = Off("fire"); c.currentCamera = Off("camera"); });
                    return () => boom.ActiveSelf;
                }
            default:
                {
                    at.AddComponent<DisableWalking>();
                    return () => false; // judged by the walker's animator below
                }
        }
    }

    /// <summary>
    /// Each row names the one entrant its trigger must react to. The body then tries all six kinds,
    /// so a row also proves that the other five are ignored.
    /// </summary>
    [Theory]
    [InlineData(nameof(PlayCutScene), "player body")]
    [InlineData(nameof(PreGameCutScene), "root tagged NPC")]
    [InlineData(nameof(LevelCutSceneEvent), "root tagged Player")]
    [InlineData(nameof(CutSceneDisableTrigger), "path walker")]
    [InlineData(nameof(NextAnimPlayer), "path walker")]
    [InlineData(nameof(SpawnExplosionsAndEvents), "path walker")]
    [InlineData(nameof(DisableWalking), "path walker")]
    public void Each_trigger_reacts_only_to_its_kind_of_entering_object(string trigger, string reactsTo)
    {
        foreach (var entrant in EntrantKinds)
        {
            var t = new TestWorld(installGame: true);
            Func<bool> reacted = null;
            GameObject who = null;
            // The objects are made inside the scene's build callback, so reacted and who are null
            // until LoadScene has run it.
            t.LoadScene(40, () =>
            {
                var zone = new GameObject("zone");
                zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(2, 4, 2); });
                reacted = TriggerOf(trigger, zone);
                who = Entrant(entrant);
            });
            t.StepFrames(3);
            // Guards against a trigger that reacts on start, which would otherwise look like a
            // reaction to the entrant.
            Assert.False(reacted(), $"{trigger} reacted before anything entered");
            if (entrant != "path walker") who.Transform.Position = Vector3.Zero;
            // With frames of a sixtieth of a second, 70 of them are about 1.17 s: the walker
            // covers some 9.3 units and stands about 1.3 past the centre, having entered the box.
            t.StepFrames(70);
            // DisableWalking switches no object, so its effect is read from the entrant's
            // Animator. The player body and the crate have none; the null then compares as false
            // and counts as no reaction.
            bool did = trigger == nameof(DisableWalking)
                ? who.GetComponentInChildren<Animator>()?.GetBool("setIdle") == true
                : reacted();
            // The equality fails in both directions: when the right entrant gets no reaction and
            // when a wrong one does.
            Assert.True(did == (entrant == reactsTo), $"{trigger} entered by {entrant}: reacted {did}");
            Assert.Equal(0, t.World.FaultCount);
        }
    }

    [Fact]
    public void The_level_event_fires_once_however_often_it_is_entered()
    {
        var t = new TestWorld(installGame: true);
        GameObject npc = null, actor = null;
        Animator feet = null;
        BoxCollider box = null;
        t.LoadScene(40, () =>
        {
            var zone = new GameObject("zone");
            box = zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(2, 4, 2); });
            npc = new GameObject("paratrooper");
            npc.SetActive(false);
            zone.AddComponent<LevelCutSceneEvent>(e => e.npc = npc);
            actor = Entrant("root tagged Player");
            feet = actor.GetComponentInChildren<Animator>();
        });
        actor.Transform.Position = Vector3.Zero;
        t.StepFrames(3);
        Assert.True(npc.ActiveSelf);
        Assert.True(feet.GetBool("Jump_Trigger"));
        // Besides its effects, the first entry leaves the box disabled, so later entries have no
        // volume to meet.
        Assert.False(box.Enabled);

        // Both effects are undone by hand; if the event fired again, either of them would show it.
        npc.SetActive(false);
        feet.SetBool("Jump_Trigger", false);
        for (int i = 0; i < 3; i++)
        {
            // Ten units out is clear of the 2-unit box, so each round is a full exit and a new
            // entry, with steps after each move for the physics to notice.
            actor.Transform.Position = new Vector3(10, 0, 0);
            t.StepFrames(3);
            actor.Transform.Position = Vector3.Zero;
            t.StepFrames(3);
        }
        Assert.False(npc.ActiveSelf);
        Assert.False(feet.GetBool("Jump_Trigger"));
    }

    /// <summary>
    /// Two cutscenes run side by side on separate canvases: one outlives the 0.7 s delay, and the
    /// other is switched off at 0.5 s, before its canvas has been hidden.
    /// </summary>
    [Fact]
    public void The_canvas_disabler_hides_the_interface_after_its_delay_once_and_shows_it_when_the_cutscene_goes()
    {
        var t = new TestWorld(installGame: true);
        GameObject hud = null, cut = null, early = null, earlyHud = null;
        t.LoadScene(40, () =>
        {
            hud = new GameObject("CanvasFps");
            cut = new GameObject("cutscene");
            cut.AddComponent<CutSceneCanvasDisabler>(c => c.CanvasFps = hud);
            earlyHud = new GameObject("OtherCanvas");
            early = new GameObject("short cutscene");
            early.AddComponent<CutSceneCanvasDisabler>(c => c.CanvasFps = earlyHud);
        });
        t.Advance(0.5f);
        Assert.True(hud.ActiveSelf);
        early.SetActive(false);                 // switched off inside the 0.7 s
        // This makes 0.8 s in all, past the delay: the running cutscene has hidden its canvas,
        // while the one cut short has left its own showing.
        t.Advance(0.3f);
        Assert.False(hud.ActiveSelf);
        Assert.True(earlyHud.ActiveSelf);

        cut.SetActive(false);
        // Checked without a step in between, so the interface must come back during the SetActive
        // call itself.
        Assert.True(hud.ActiveSelf);
        cut.SetActive(true);                    // its first frame has been: the interface stays
        // More than twice the delay, so a second hiding would have happened by now.
        t.Advance(1.5f);
        Assert.True(hud.ActiveSelf);
    }
}
