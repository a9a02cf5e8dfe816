/*
 * Checks that a player who starts number 1 with no rounds can arm himself from pickups near the
 * start, as a level and as a story mission. Both tests note the pickup positions first, then
 * teleport the player onto each and let time pass so it is collected. The first takes what lies
 * within 30 m; the second is stricter, with a weapon within 12 m and ammunition within 8 m of it.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>Number 1 starts with an empty pistol in both modes; what lies on the way from the start is enough to fight with.</summary>
public class FirstLevelArmingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_lies_near_the_start_of_number_1_arms_the_player(bool story)
    {
        var t = LevelFixture.Boot(1, story);
        LevelFixture.PressOk(t);
        var g = Gameplay_Script_Handler.gsh;
        var player = g.LevelScript.fpsPlayer;
        var start = player.Transform.Position;
        var body = PlayerSide.Body(player);
        Assert.Equal(0, body.CurrentUnit.BulletsLeft + body.CurrentUnit.Ammo);
        var cc = player.GetComponent<CharacterController>();
        var near = new List<Vector3>();
        foreach (var p in t.World.FindObjectsOfType<WeaponPickup>()) if (Vector3.Distance(p.Transform.Position, start) < 30f) near.Add(p.Transform.Position);
        foreach (var p in t.World.FindObjectsOfType<AmmoPickup>()) if (Vector3.Distance(p.Transform.Position, start) < 30f) near.Add(p.Transform.Position);
        // Nearest first, the order in which a player walking out from the start would meet them.
        near.Sort((a, b) => Vector3.Distance(a, start).CompareTo(Vector3.Distance(b, start)));
        foreach (var at in near)
        {
            // X and Z come from the pickup, but the height stays that of the start, so the player
            // is not put at the pickup's own height.
            cc.Teleport(new Vector3(at.X, start.Y, at.Z));
            t.Advance(1f);
        }
        var unit = body.CurrentUnit;
        Assert.True(unit.Kind == WeaponKind.Gun && unit.BulletsLeft + unit.Ammo >= 20, $"{(story ? "mission" : "level")} 1: {unit.DisplayName} {unit.BulletsLeft} / {unit.Ammo}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_weapon_lies_a_few_steps_from_the_start_with_ammunition_beside_it(bool story)
    {
        var t = LevelFixture.Boot(1, story);
        LevelFixture.PressOk(t);
        var g = Gameplay_Script_Handler.gsh;
        var player = g.LevelScript.fpsPlayer;
        var start = player.Transform.Position;
        var body = PlayerSide.Body(player);
        var cc = player.GetComponent<CharacterController>();
        var near = new List<Vector3>();
        foreach (var p in t.World.FindObjectsOfType<WeaponPickup>()) if (Vector3.Distance(p.Transform.Position, start) < 12f) near.Add(p.Transform.Position);
        // This also guards near[0] below, which is the first weapon found and not necessarily the
        // nearest one.
        Assert.True(near.Count > 0, "no weapon within 12 m of the start");
        foreach (var p in t.World.FindObjectsOfType<AmmoPickup>()) if (Vector3.Distance(p.Transform.Position, near[0]) < 8f) near.Add(p.Transform.Position);
        foreach (var at in near)
        {
            cc.Teleport(new Vector3(at.X, start.Y, at.Z));
            t.Advance(1f);
        }
        // The magazine fills by itself (or by a reload) and a reserve is left over.
        t.Advance(4f);
        var unit = body.CurrentUnit;
        Assert.True(unit.Kind == WeaponKind.Gun, unit.DisplayName);
        // A full magazine alone is not enough: rounds must also remain in reserve after it has
        // filled.
        Assert.True(unit.BulletsLeft == unit.Tuning.BulletsPerMag && unit.Ammo > 0, $"{(story ? "mission" : "level")} 1: {unit.DisplayName} {unit.BulletsLeft} / {unit.Ammo}");
    }
}
