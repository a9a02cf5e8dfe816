/*
 * Assembles a display weapon from simple meshes. Build makes a root object under the given parent,
 * picks a parts list by index and adds the parts through Box and Tube, each a child object with
 * its own renderer and material. Positions are relative to the root and all parts are centred on z
 * = 0, so a list is in effect a side-view drawing with a thickness per part. Nothing is cached: a
 * call makes new objects, and the returned root is the handle to them.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Low-poly display models of the eight weapons for the weapon screen, from boxes and cylinders: side on,
/// muzzle towards +x, grip down, about a metre long for the rifles. Index order matches the weapon indices.
/// </summary>
public static class MenuWeaponModels
{
    /// <summary>
    /// Must match the switch in Build, where index 7 has no case of its own and is handled by
    /// default.
    /// </summary>
    public const int Count = 8;

    static readonly Color Metal = Color.Hex(0x2A2D31), MetalLight = Color.Hex(0x4A4F56), Wood = Color.Hex(0x6B4A2F),
        Polymer = Color.Hex(0x1E2023), Tan = Color.Hex(0x9C8A64), Green = Color.Hex(0x4E5A36), Glass = Color.Hex(0x5FA3C8);

    /// <summary>
    /// x and y place the centre, and sx, sy and sz go in as scale, so they multiply the size of
    /// Mesh.Box. tiltZ is in degrees and turns the part within the side view.
    /// </summary>
    static void Box(Transform parent, float x, float y, float sx, float sy, float sz, Color c, float tiltZ = 0f)
    {
        var go = new GameObject("Part", parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        go.Transform.LocalScale = new Vector3(sx, sy, sz);
        if (tiltZ != 0f) go.Transform.LocalRotation = Quat.Euler(0f, 0f, tiltZ);
        // A new material per part, so recolouring one part leaves the others alone.
        go.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box; r.Material = new Material(c); });
    }

    // A cylinder lying along x (a barrel or a scope tube).
    static void Tube(Transform parent, float x, float y, float length, float diameter, Color c)
    {
        var go = new GameObject("Tube", parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        go.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
        // The quarter turn lays the mesh's y axis along x, so the length goes into the y scale and
        // the diameter into the other two.
        go.Transform.LocalScale = new Vector3(diameter, length, diameter);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cylinder; r.Material = new Material(c); });
    }

    /// <summary>Builds weapon <paramref name="index"/> under a new object of <paramref name="parent"/>.</summary>
    public static GameObject Build(int index, Transform parent)
    {
        // The root keeps its default local position, so moving or turning it carries the whole
        // weapon.
        var root = new GameObject("Weapon" + index, parent);
        var t = root.Transform;
        switch (index)
        {
            case 0: // compact pistol
                // With a box mesh one unit a side, the slide covers y 0.025 to 0.075 and the frame
                // below it -0.003 to 0.027. The small overlap avoids a gap, so keep it when moving
                // parts.
                Box(t, 0.02f, 0.05f, 0.22f, 0.05f, 0.035f, MetalLight);
                Box(t, 0.0f, 0.012f, 0.18f, 0.03f, 0.03f, Polymer);
                Box(t, -0.05f, -0.05f, 0.05f, 0.11f, 0.03f, Polymer, -12f);
                Box(t, 0.0f, -0.01f, 0.035f, 0.02f, 0.01f, Metal);
                break;
            case 1: // heavy pistol, long slide
                Box(t, 0.04f, 0.055f, 0.28f, 0.06f, 0.04f, Steel);
                Tube(t, 0.2f, 0.055f, 0.04f, 0.025f, Metal);
                Box(t, 0.01f, 0.012f, 0.2f, 0.035f, 0.035f, Metal);
                Box(t, -0.06f, -0.06f, 0.06f, 0.13f, 0.035f, Wood, -14f);
                break;
            case 2: // SMG: short body, long straight magazine
                Box(t, 0.0f, 0.04f, 0.34f, 0.08f, 0.05f, Polymer);
                Tube(t, 0.24f, 0.05f, 0.14f, 0.03f, Metal);
                Box(t, 0.05f, -0.09f, 0.04f, 0.18f, 0.03f, Metal);
                Box(t, -0.08f, -0.05f, 0.05f, 0.1f, 0.035f, Polymer, -10f);
                Box(t, -0.26f, 0.03f, 0.2f, 0.025f, 0.02f, MetalLight);
                break;
            case 3: // assault rifle, flat top and collapsible stock
                Box(t, 0.0f, 0.04f, 0.42f, 0.08f, 0.055f, Polymer);
                Box(t, 0.32f, 0.04f, 0.24f, 0.06f, 0.06f, MetalLight);
                Tube(t, 0.55f, 0.045f, 0.2f, 0.022f, Metal);
                Box(t, 0.05f, -0.08f, 0.05f, 0.15f, 0.032f, Metal, 8f);
                Box(t, -0.08f, -0.06f, 0.05f, 0.11f, 0.035f, Polymer, -12f);
                Box(t, -0.34f, 0.02f, 0.26f, 0.09f, 0.045f, Polymer);
                Box(t, 0.02f, 0.1f, 0.14f, 0.04f, 0.03f, Metal);
                break;
            case 4: // assault rifle, wooden furniture and curved magazine
                Box(t, 0.0f, 0.04f, 0.4f, 0.085f, 0.055f, Metal);
                Box(t, 0.3f, 0.03f, 0.22f, 0.07f, 0.06f, Wood);
                Tube(t, 0.52f, 0.05f, 0.24f, 0.022f, Metal);
                // The bend is made of two straight boxes: the lower one sits further forward and
                // is tilted 26 degrees instead of 12.
                Box(t, 0.06f, -0.07f, 0.05f, 0.1f, 0.032f, Metal, 12f);
                Box(t, 0.09f, -0.15f, 0.05f, 0.09f, 0.032f, Metal, 26f);
                Box(t, -0.08f, -0.06f, 0.05f, 0.11f, 0.035f, Wood, -14f);
                Box(t, -0.35f, 0.0f, 0.3f, 0.1f, 0.045f, Wood, 6f);
                break;
            case 5: // pump shotgun
                Tube(t, 0.25f, 0.06f, 0.7f, 0.04f, Metal);
                Tube(t, 0.2f, 0.015f, 0.5f, 0.035f, MetalLight);
                // Shares its centre height with the lower tube and is thicker, so it wraps around
                // it.
                Box(t, 0.25f, 0.015f, 0.16f, 0.05f, 0.05f, Wood);
                Box(t, -0.12f, 0.04f, 0.2f, 0.08f, 0.055f, Metal);
                Box(t, -0.4f, 0.0f, 0.36f, 0.1f, 0.045f, Wood, 8f);
                break;
            case 6: // light machine gun: heavy barrel, box magazine, bipod
                Box(t, 0.0f, 0.05f, 0.5f, 0.11f, 0.07f, Green);
                Box(t, 0.36f, 0.05f, 0.24f, 0.08f, 0.075f, MetalLight);
                Tube(t, 0.62f, 0.06f, 0.32f, 0.03f, Metal);
                Box(t, 0.03f, -0.06f, 0.16f, 0.12f, 0.09f, Green);
                Box(t, -0.12f, -0.06f, 0.05f, 0.11f, 0.035f, Polymer, -12f);
                Box(t, -0.42f, 0.03f, 0.32f, 0.1f, 0.05f, Polymer);
                // The two legs are equal boxes with opposite tilts, 0.08 apart in x; both lie at z
                // = 0, so they spread only in the side view.
                Box(t, 0.58f, -0.06f, 0.015f, 0.2f, 0.015f, Metal, 25f);
                Box(t, 0.66f, -0.06f, 0.015f, 0.2f, 0.015f, Metal, -25f);
                Box(t, 0.0f, 0.13f, 0.12f, 0.05f, 0.04f, Metal);
                break;
            // Any index outside 0 to 6 ends here, so a wrong one shows this model instead of
            // failing.
            default: // sniper rifle: long barrel, big scope, cheek stock
                Box(t, 0.0f, 0.03f, 0.46f, 0.08f, 0.055f, Tan);
                Tube(t, 0.55f, 0.045f, 0.7f, 0.025f, Metal);
                Tube(t, 0.04f, 0.15f, 0.36f, 0.05f, Metal);
                Tube(t, 0.24f, 0.15f, 0.06f, 0.07f, Metal);
                // A pane only 0.005 thick along x, at the same centre as the wide tube, standing
                // across the scope.
                Box(t, 0.24f, 0.15f, 0.005f, 0.055f, 0.055f, Glass);
                Box(t, 0.0f, 0.1f, 0.03f, 0.05f, 0.03f, Metal);
                Box(t, 0.06f, -0.06f, 0.06f, 0.08f, 0.032f, Metal);
                Box(t, -0.1f, -0.06f, 0.05f, 0.11f, 0.035f, Tan, -14f);
                Box(t, -0.4f, 0.02f, 0.34f, 0.1f, 0.05f, Tan, 4f);
                // Sits on the stock at the same x, but is shorter and left untilted.
                Box(t, -0.4f, 0.075f, 0.18f, 0.03f, 0.04f, Tan);
                break;
        }
        return root;
    }

    /// <summary>
    /// Another name for MetalLight, so changing that colour also changes the heavy pistol's slide.
    /// It is not the lighter Steel that MenuArt keeps for itself.
    /// </summary>
    static Color Steel => MetalLight;
}
