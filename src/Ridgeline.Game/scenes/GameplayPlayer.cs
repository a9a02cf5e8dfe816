using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// The player of the gameplay scenes: the player kit's rig, switched off until the level script (or the survival
/// driver) switches it on, with the weapon holder under its own "Weapons" object so that hiding the weapons at the
/// end of a level leaves the camera alone.
/// </summary>
public static class GameplayPlayer
{
    public sealed class Rig
    {
        public GameObject root, fpsPlayer, camera, weaponRoot;
        public PlayerBody body;
        public PlayerWeapons weapons;
        public PlayerRig kit;
    }

    public static Rig Build(Transform parent, Vector3 at, float yaw, IReadOnlyList<int> owned, int firstWeapon)
    {
        var kit = PlayerRig.Build(at, yaw, owned, firstWeapon);
        var r = new Rig { kit = kit, root = kit.Root, fpsPlayer = kit.Player, body = kit.Body, weapons = kit.Weapons, camera = kit.Camera.GameObject };
        r.weaponRoot = new GameObject("Weapons", kit.Root.Transform);
        kit.Holder.Transform.SetParent(r.weaponRoot.Transform, true);
        PlayerSounds.Apply(kit);
        r.camera.AddComponent<SkyClear>();
        var controller = r.fpsPlayer.GetComponent<CharacterController>();
        if (controller != null) r.fpsPlayer.AddComponent<FoliageGuard>(f => f.Controller = controller);
        kit.Camera.SoftScenery = p => Foliage.AmongNeedles(p, FoliageGuard.Clearance);
        r.camera.AddComponent<EarOnCamera>();
        if (parent != null) kit.Root.Transform.SetParent(parent, true);
        kit.Root.SetActive(false);
        return r;
    }
}
