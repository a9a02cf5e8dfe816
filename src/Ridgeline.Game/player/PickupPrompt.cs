using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Names the pickup the player is nearing on the HUD: what it gives and how to take it (walk over it, or the use
/// key where one is needed), or that it would give nothing now. The nearest pickup in reach wins.
/// </summary>
public class PickupPrompt : Behaviour
{
    public Text Label;
    public Transform Player;
    WeaponPickup[] _weapons = Array.Empty<WeaponPickup>();
    AmmoPickup[] _ammo = Array.Empty<AmmoPickup>();
    int _listedAt = -1000;
    string _shown;

    public override void Update()
    {
        // Pickups come and go (drops, used boxes): the lists are read again twice a second.
        if (Time.FrameCount - _listedAt >= 30)
        {
            _listedAt = Time.FrameCount;
            _weapons = World.Current.FindObjectsOfType<WeaponPickup>();
            _ammo = World.Current.FindObjectsOfType<AmmoPickup>();
        }
        string text = "";
        float best = float.MaxValue;
        var at = Player != null ? Player.Position : System.Numerics.Vector3.Zero;
        foreach (var p in _weapons)
        {
            if (!p.Exists() || !p.InPromptReach) continue;
            float d = System.Numerics.Vector3.DistanceSquared(at, p.Transform.Position);
            if (d >= best) continue;
            best = d;
            text = p.WouldGiveNothing ? p.WeaponName + ": ammunition full"
                : p.RequireUse ? $"Press {UseKey()} to take the {p.WeaponName}"
                : p.WeaponName + ": walk over it to take it";
        }
        foreach (var p in _ammo)
        {
            if (!p.Exists() || !p.InPromptReach) continue;
            float d = System.Numerics.Vector3.DistanceSquared(at, p.Transform.Position);
            if (d >= best) continue;
            best = d;
            text = p.WouldGiveNothing ? "Ammunition: nothing to take now" : $"Ammunition for the {p.WeaponName}: walk over it";
        }
        if (text == _shown) return;
        _shown = text;
        Label.Value = text;
        Label.GameObject.SetActive(text != "");
    }

    static string UseKey()
    {
        var b = World.Current.Bindings.Find("Use or pick up", BindingDevice.Keyboard);
        return b != null && b.Label != "" ? b.Label : "Use";
    }

    /// <summary>A prompt line above the weapon readout of a HUD canvas.</summary>
    public static PickupPrompt Build(Transform hud, Transform player)
    {
        var label = Ui.Label(hud, "PickupPrompt", "", 0.5f, 0f, new System.Numerics.Vector2(0, 190), new System.Numerics.Vector2(700, 34), 24f, Text.Align.Center, Palette.Text, true);
        label.Outline = true;
        label.GameObject.SetActive(false);
        var host = new GameObject("Pickup Prompt", hud);
        return host.AddComponent<PickupPrompt>(p => { p.Label = label; p.Player = player; });
    }
}
