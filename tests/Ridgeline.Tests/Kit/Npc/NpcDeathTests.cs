/*
 * Covers a soldier's death from the last hit to the removal of the body, plus the registry and the
 * static hooks involved. `Soldier` builds the scene and installs `RecordingRules`, which writes
 * the state it sees into the same list as the `onDie` listener, so one list shows both order and
 * state. The number of ragdoll bodies left on the soldier picks the kind of death: three give the
 * ragdoll one, one or none the plain one.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Kit.Npc;

public class NpcDeathTests
{
    /// <summary>Records what the game would see at its death rule, and when.</summary>
    sealed class RecordingRules : INpcDeathRules
    {
        public readonly List<string> Calls;
        public RecordingRules(List<string> calls) => Calls = calls;
        /// <summary>
        /// Reads the state while the death is still in progress; checking after `ApplyDamage`
        /// returns would miss what changes later in the same call.
        /// </summary>
        public void OnRagdollDeath(NpcHealth h)
        {
            var brain = h.GetComponent<NpcBrain>();
            Calls.Add("rules");
            Calls.Add("registered=" + NpcRegistry.Current.Contains(brain));
            Calls.Add("flash=" + brain.MuzzleFlash.ActiveSelf);
            Calls.Add("minimap=" + h.GetComponent<MinimapMarker>().Enabled);
            Calls.Add("objective=" + h.GetComponent<ObjectiveMarker>().Enabled);
            Calls.Add("brainEnabled=" + brain.Enabled);
        }
    }

    /// <summary>
    /// Does nothing; it only fills `PropHooks.Rules` so that a new world has something to clear.
    /// </summary>
    sealed class NoProps : IPropRules
    {
        public void Blasted(ExplosiveProp prop) { }
        public void AntiAirTurretDestroyed(ExplosiveProp prop) { }
    }

    /// <summary>
    /// Keeps at most `bodies` ragdoll bodies by trimming from the end of the list, and returns the
    /// world so the caller can advance time.
    /// </summary>
    static (TestWorld t, NpcHealth health, List<string> calls) Soldier(int bodies)
    {
        var t = new TestWorld();
        var calls = new List<string>();
        NpcHealth health = null;
        t.LoadScene(30, () =>
        {
            new GameObject("Registry").AddComponent<NpcRegistry>();
            var go = SoldierTemplate.Build(SoldierKind.Enemy);
            go.AddComponent<ObjectiveMarker>();
            health = go.GetComponent<NpcHealth>();
            while (health.RagdollBodies.Count > bodies) health.RagdollBodies.RemoveAt(health.RagdollBodies.Count - 1);
            health.onDie.AddListener(() => calls.Add("onDie"));
        });
        // Must come after `new TestWorld()`, because building a world clears this hook.
        NpcHooks.Death = new RecordingRules(calls);
        // Lit beforehand, so that finding it off later proves the death put it out.
        health.GetComponent<NpcBrain>().MuzzleFlash.SetActive(true);
        return (t, health, calls);
    }

    [Fact]
    public void A_ragdoll_death_raises_the_event_hides_the_minimap_then_runs_the_game_rules_after_unregistering_and_hides_the_objective_marker_last()
    {
        var (t, health, calls) = Soldier(3);
        var brain = health.GetComponent<NpcBrain>();
        // The soldier starts at 100: the first 60 leaves 40 and must record nothing, the second
        // kills.
        health.ApplyDamage(60f, -Vector3.UnitZ, new Vector3(0, 1, 10), null, true, false);
        Assert.Empty(calls);
        health.ApplyDamage(60f, -Vector3.UnitZ, new Vector3(0, 1, 10), null, true, false);

        // While the rules run, the brain is already unregistered but still enabled, and the
        // objective marker still shows. Both are switched off by the time the call returns, so
        // game rules can rely on them.
        Assert.Equal(new[] { "onDie", "rules", "registered=False", "flash=False", "minimap=False", "objective=True", "brainEnabled=True" }, calls);
        Assert.False(health.GetComponent<ObjectiveMarker>().Enabled);
        Assert.True(health.InRagdoll);
        Assert.False(brain.Enabled);
        Assert.False(health.GetComponent<CharacterController>().Enabled);
        Assert.True(health.Enabled); // a game routine started on the body keeps running
        // Loose gear falls on its own; the body is removed later.
        Assert.Null(health.RagdollBodies[1].Transform.Parent);
        Assert.False(health.RagdollBodies[1].IsKinematic);
        // One second before the delay ends the body must still exist; the next 1.1 seconds pass
        // the limit by 0.1.
        t.Advance(health.BodyRemoveDelay - 1f);
        Assert.True(health.GameObject.Exists());
        t.Advance(1.1f);
        Assert.False(health.GameObject.Exists());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_character_with_one_body_or_none_dies_the_plain_death_with_no_game_rule_and_keeps_its_objective_marker(int bodies)
    {
        var (t, health, calls) = Soldier(bodies);
        health.ApplyDamage(500f, Vector3.UnitX, Vector3.Zero, null, true, false);

        // No "rules" entry: the plain death raises the event but never reaches the game's hook.
        Assert.Equal(new[] { "onDie" }, calls);
        Assert.False(health.InRagdoll);
        Assert.True(health.IsDead);
        Assert.False(health.GetComponent<MinimapMarker>().Enabled);
        Assert.True(health.GetComponent<ObjectiveMarker>().Enabled);
        Assert.False(NpcRegistry.Current.Contains(health.GetComponent<NpcBrain>()));
        Assert.False(health.GetComponent<NpcBrain>().MuzzleFlash.ActiveSelf);
        t.Advance(health.BodyRemoveDelay + 0.1f);
        Assert.False(health.GameObject.Exists());
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    public void The_ragdoll_death_tips_the_body_over_along_the_hit(float x, float z)
    {
        var (t, health, _) = Soldier(3);
        // Turned 40 degrees so that neither hit runs along the body's own axes, and a fall that
        // followed the facing would not match `dir`.
        health.Transform.Rotation = Quat.Euler(0f, 40f, 0f);
        var dir = Vector3.Normalize(new Vector3(x, 0f, z));
        // The source point lies 10 units back along the hit: for `dir` (1, 0, 0) it is (-10, 0,
        // 0).
        health.ApplyDamage(500f, dir, -dir * 10f, null, true, false);
        t.Advance(2.5f);
        // The ragdoll lays the body down: the torso lies along the ground, head away from the shot.
        var fig = health.GetComponent<HumanoidFigure>();
        var up = fig.Torso.Up;
        // An up vector with Y below 0.45 leans more than about 63 degrees from vertical.
        Assert.True(up.Y < 0.45f, $"lying down, up {up}");
        var lean = fig.Head.Position - fig.Hips.Position;
        // Height is dropped before comparing, and a dot above 0.6 allows about 53 degrees either
        // side of the hit direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(lean.X, 0, lean.Z)), dir) > 0.6f, $"fell along the hit, head from hips {lean}");
    }

    [Fact]
    public void Hits_after_death_change_nothing_and_the_event_fires_once()
    {
        var (_, health, calls) = Soldier(3);
        // Takes all 100 points at once, so the second hit and `Kill` both meet a body that is
        // already dead.
        health.ApplyDamage(100f, Vector3.UnitX, Vector3.Zero, null, true, false);
        health.ApplyDamage(100f, Vector3.UnitX, Vector3.Zero, null, true, false);
        health.Kill();
        Assert.Equal(1, calls.Count(c => c == "onDie"));
        Assert.Equal(1, calls.Count(c => c == "rules"));
    }

    [Fact]
    public void The_registry_lists_brains_in_the_order_they_woke_and_keeps_disabled_ones()
    {
        var t = new TestWorld();
        var brains = new List<NpcBrain>();
        GameObject late = null;
        t.LoadScene(31, () =>
        {
            new GameObject("Registry").AddComponent<NpcRegistry>();
            for (int i = 0; i < 3; i++) brains.Add(SoldierTemplate.Build(SoldierKind.Enemy, "E" + i).GetComponent<NpcBrain>());
            late = SoldierTemplate.Build(SoldierKind.Ally, "Allies late");
            // Switched off while the scene is still loading, so its brain has not woken and is
            // missing from the first list.
            late.SetActive(false);
        });
        var reg = NpcRegistry.Current;
        Assert.Equal(brains, reg.Brains);
        late.SetActive(true);
        brains[1].Enabled = false;
        // The late soldier joins at the end when activated, and the disabled brain keeps its
        // place.
        Assert.Equal(new[] { brains[0], brains[1], brains[2], late.GetComponent<NpcBrain>() }, reg.Brains);
        brains[0].Health.Kill();
        // Death, unlike disabling, takes a brain off the list, and the others keep their order.
        Assert.Equal(new[] { brains[1], brains[2], late.GetComponent<NpcBrain>() }, reg.Brains);
    }

    [Fact]
    public void Hooks_registered_in_an_earlier_world_are_not_called_in_a_new_one()
    {
        // Called only for its side effect of setting `NpcHooks.Death`.
        Soldier(3);
        PropHooks.Rules = new NoProps();
        Assert.NotNull(NpcHooks.Death);
        // Building the world is enough to clear both static hooks; no scene has to be loaded.
        _ = new TestWorld();
        Assert.Null(NpcHooks.Death);
        Assert.Null(PropHooks.Rules);
    }
}
