using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Player;

/// <summary>A flat floor and the player rig owning the given slots, stepped until the scene has started.</summary>
internal sealed class PlayerRigFixture
{
    public TestWorld Tw { get; }
    public PlayerRig Rig { get; private set; }
    public PlayerWeapons Pw => Rig.Weapons;

    public PlayerRigFixture(int[] owned, int first, int slotCount = 0, Action beforeLoad = null)
    {
        Tw = new TestWorld();
        beforeLoad?.Invoke();
        Tw.LoadScene(51, () =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(100, 1, 100));
            Rig = PlayerRig.Build(Vector3.Zero, 0f, owned, first);
            if (slotCount > 0) Rig.Weapons.weaponOrder = Rig.Weapons.weaponOrder[..slotCount];
        });
    }

    /// <summary>Past the level's first two seconds, when input starts to count.</summary>
    public PlayerRigFixture Settle()
    {
        Tw.Advance(2.1f);
        return this;
    }

    /// <summary>Presses a control for one frame and waits until the switch it starts has finished.</summary>
    public void Press(string control, float wait = 0.5f)
    {
        TouchInput.Tap(control);
        Tw.Advance(wait);
    }

    public void WaitSwitchOver() => Tw.RunUntil(() => !Pw.switching, 200, what: "switch over");

    public int ActiveWeapons()
    {
        int n = 0;
        foreach (var o in Pw.weaponOrder) if (o.ActiveSelf) n++;
        return n;
    }
}
