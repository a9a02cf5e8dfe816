using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// The first-person view models, each weapon its own silhouette, built from boxes and cylinders as view-model
/// renderers. A model's origin is the grip; the barrel points along −Z (forward); the sight line runs along +Y of
/// <see cref="SightHeight"/>.
/// </summary>
public static class WeaponModels
{
    static readonly Color Steel = Color.Hex(0x2B2E33), SteelLight = Color.Hex(0x4A4F57), Black = Color.Hex(0x17181A);
    static readonly Color WoodC = Color.Hex(0x7A4E2C), Tan = Color.Hex(0xA8946A), OliveC = Color.Hex(0x4E5A34);
    /// <summary>
    /// Skin and Sleeve also serve as markers: Unhanded hides whatever has exactly these colours. A
    /// gun part painted with one would vanish from pickups and the weapon screen, and a hand in
    /// another colour would stay visible there.
    /// </summary>
    static readonly Color Skin = Color.Hex(0xC99A7A), Sleeve = Color.Hex(0x4A5233), Brass = Color.Hex(0xB8913A);

    /// <summary>View models are modelled at life size and shown at this scale, so they sit close without filling the view.</summary>
    public const float Scale = 0.56f;

    /// <summary>
    /// The position is the part's centre and the size its full extent, both in the parent's units.
    /// Each part gets its own Material, so recolouring one leaves the others alone.
    /// </summary>
    public static GameObject Part(Transform parent, Mesh mesh, Vector3 pos, Vector3 size, Color color, Vector3 euler = default, bool viewModel = true)
    {
        var go = new GameObject(mesh.Name, parent) { Layer = Layers.ViewModel };
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = size;
        // An unturned part keeps the rotation it was created with; DisplayModel compares against
        // identity to tell turned parts from straight ones.
        if (euler != default) go.Transform.LocalRotation = Quat.Euler(euler);
        var c = color;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(c); r.ViewModel = viewModel; r.CastShadows = false; });
        return go;
    }

    /// <summary>
    /// Position and size are given as centre and full width, height and depth; pitch is in degrees
    /// about X, and zero passes no rotation at all.
    /// </summary>
    static GameObject Box(Transform p, float x, float y, float z, float w, float h, float d, Color c, float pitch = 0f)
        => Part(p, Mesh.Box, new Vector3(x, y, z), new Vector3(w, h, d), c, pitch != 0f ? new Vector3(pitch, 0, 0) : default);

    /// <summary>A cylinder lying along Z (barrels, tubes, scopes).</summary>
    static GameObject Tube(Transform p, float x, float y, float z, float radius, float length, Color c)
        => Part(p, Mesh.Cylinder, new Vector3(x, y, z), new Vector3(radius * 2f, length, radius * 2f), c, new Vector3(90f, 0, 0));

    /// <summary>A bright unlit star of quads at the muzzle, shown for two frames per shot.</summary>
    public static GameObject MuzzleFlash(Transform parent, Vector3 at, float size)
    {
        var root = new GameObject("MuzzleFlash", parent) { Layer = Layers.ViewModel };
        root.Transform.LocalPosition = at;
        // Saturated orange rays round a yellow-white core: a pale star vanishes against snow, a hot orange one reads
        // on snow and on asphalt alike.
        var hot = new Color(1f, 0.55f, 0.12f, 0.92f);
        for (int i = 0; i < 4; i++)
        {
            var q = new GameObject("Ray" + i, root.Transform) { Layer = Layers.ViewModel };
            q.Transform.LocalRotation = Quat.Euler(0, 0, i * 45f);
            float len = i % 2 == 0 ? size * 1.15f : size * 0.7f;
            q.Transform.LocalScale = new Vector3(len, size * 0.16f, 0.002f);
            q.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box; r.Material = new Material(hot) { Unlit = true, Emissive = hot }; r.ViewModel = true; r.CastShadows = false; });
        }
        var side = new GameObject("Flame", root.Transform) { Layer = Layers.ViewModel };
        side.Transform.LocalPosition = new Vector3(0, 0, -size * 0.35f);
        side.Transform.LocalScale = new Vector3(size * 0.18f, size * 0.18f, size * 0.8f);
        var core = new Color(1f, 0.86f, 0.42f, 1f);
        side.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box; r.Material = new Material(core) { Unlit = true, Emissive = core }; r.ViewModel = true; r.CastShadows = false; });
        // The flash lights what is near for its two frames (the renderer caps how much a point light adds).
        var glow = new GameObject("MuzzleLight", root.Transform);
        glow.AddComponent<Light>(l => { l.Type = Light.LightType.Point; l.Intensity = 0.8f; l.Range = 6f; l.Color = new Color(1f, 0.78f, 0.45f); });
        root.SetActive(false);
        return root;
    }

    /// <summary>Builds the model of a weapon kind under <paramref name="parent"/>; returns the muzzle point.</summary>
    public static Transform Build(WeaponModel model, Transform parent)
    {
        var m = new GameObject("Model", parent) { Layer = Layers.ViewModel }.Transform;
        m.LocalScale = new Vector3(Scale);
        float rise = SightRise(model);
        Vector3 muzzle;
        switch (model)
        {
            case WeaponModel.Hands:
                Fist(m, new Vector3(-0.2f, -0.02f, 0.02f), -1f);
                Fist(m, new Vector3(0.02f, -0.02f, 0.02f), 1f);
                muzzle = new Vector3(0, 0, -0.1f);
                break;
            case WeaponModel.CompactPistol:
                Box(m, 0, 0.045f, -0.04f, 0.032f, 0.036f, 0.15f, SteelLight);
                Box(m, 0, 0.02f, -0.035f, 0.03f, 0.02f, 0.13f, Black);
                Box(m, 0, -0.03f, 0.0f, 0.03f, 0.09f, 0.045f, Black, -12f);
                Notch(m, rise, 0.063f, 0.025f, PistolEar);
                Post(m, rise, 0.063f, 0.063f, -0.105f, false);
                PistolHands(m, new Vector3(0, -0.05f, 0.03f));
                muzzle = new Vector3(0, 0.045f, -0.13f);
                break;
            case WeaponModel.Revolver:
                Tube(m, 0, 0.05f, -0.13f, 0.012f, 0.2f, SteelLight);
                Box(m, 0, 0.062f, -0.13f, 0.008f, 0.012f, 0.2f, Steel);
                Part(m, Mesh.Cylinder, new Vector3(0, 0.042f, -0.02f), new Vector3(0.05f, 0.045f, 0.05f), Steel, new Vector3(90, 0, 0));
                Box(m, 0, 0.045f, 0.02f, 0.03f, 0.04f, 0.05f, Steel);
                Box(m, 0, -0.025f, 0.04f, 0.034f, 0.09f, 0.045f, WoodC, -20f);
                Notch(m, rise, 0.068f, 0.03f, PistolEar);
                Post(m, rise, 0.068f, 0.066f, -0.215f, false);
                PistolHands(m, new Vector3(0, -0.05f, 0.06f));
                muzzle = new Vector3(0, 0.05f, -0.24f);
                break;
            case WeaponModel.ServicePistol:
                Box(m, 0, 0.05f, -0.045f, 0.036f, 0.04f, 0.19f, Tan);
                Box(m, 0, 0.022f, -0.04f, 0.034f, 0.022f, 0.16f, Black);
                Box(m, 0, -0.032f, 0.005f, 0.034f, 0.1f, 0.05f, Black, -12f);
                Box(m, 0, 0.01f, -0.03f, 0.01f, 0.02f, 0.03f, Black);
                Notch(m, rise, 0.07f, 0.035f, PistolEar);
                Post(m, rise, 0.07f, 0.07f, -0.125f, false);
                PistolHands(m, new Vector3(0, -0.055f, 0.035f));
                muzzle = new Vector3(0, 0.05f, -0.15f);
                break;
            case WeaponModel.Smg:
                Box(m, 0, 0.03f, -0.08f, 0.042f, 0.07f, 0.28f, Steel);
                Tube(m, 0, 0.035f, -0.26f, 0.013f, 0.1f, Black);
                Box(m, 0, -0.06f, -0.1f, 0.03f, 0.16f, 0.035f, Black);
                Box(m, 0, -0.03f, 0.03f, 0.035f, 0.08f, 0.04f, Black, -15f);
                Box(m, 0, 0.04f, 0.16f, 0.012f, 0.012f, 0.18f, SteelLight);
                Ring(m, rise, 0.081f, 0.065f, 0.04f);
                Post(m, rise, 0.081f, 0.065f, -0.2f, true);
                Hand(m, new Vector3(0, -0.05f, 0.04f));
                SupportHand(m, new Vector3(0, 0.018f, -0.2f));
                muzzle = new Vector3(0, 0.035f, -0.32f);
                break;
            case WeaponModel.AssaultRifle:
                Box(m, 0, 0.03f, -0.05f, 0.042f, 0.075f, 0.36f, OliveC);
                Box(m, 0, 0.035f, -0.3f, 0.04f, 0.055f, 0.18f, Black);
                Tube(m, 0, 0.04f, -0.46f, 0.011f, 0.16f, Black);
                Box(m, 0, -0.07f, -0.1f, 0.032f, 0.15f, 0.05f, Black, 14f);
                Box(m, 0, -0.035f, 0.05f, 0.035f, 0.09f, 0.045f, Black, -15f);
                Box(m, 0, -0.005f, 0.22f, 0.036f, 0.075f, 0.2f, OliveC);
                Box(m, 0, 0.071f, -0.05f, 0.02f, 0.008f, 0.24f, Black);
                Ring(m, rise, 0.088f, 0.075f, 0.06f);
                Post(m, rise, 0.088f, 0.0625f, -0.37f, true);
                Hand(m, new Vector3(0, -0.06f, 0.06f));
                SupportHand(m, new Vector3(0, 0.03f, -0.3f));
                muzzle = new Vector3(0, 0.04f, -0.55f);
                break;
            case WeaponModel.BattleRifle:
                Box(m, 0, 0.03f, -0.06f, 0.046f, 0.08f, 0.4f, Tan);
                Box(m, 0, 0.03f, -0.34f, 0.044f, 0.06f, 0.2f, Tan);
                Tube(m, 0, 0.04f, -0.52f, 0.012f, 0.2f, Black);
                Box(m, 0, -0.07f, -0.08f, 0.035f, 0.13f, 0.07f, Black);
                Box(m, 0, -0.035f, 0.06f, 0.036f, 0.09f, 0.045f, Black, -15f);
                Box(m, 0, -0.01f, 0.24f, 0.042f, 0.11f, 0.2f, Black);
                Box(m, 0, 0.08f, -0.1f, 0.03f, 0.02f, 0.09f, Black);
                Ring(m, rise, 0.115f, 0.09f, 0.05f);
                Post(m, rise, 0.115f, 0.06f, -0.42f, true);
                Hand(m, new Vector3(0, -0.06f, 0.07f));
                SupportHand(m, new Vector3(0, 0.023f, -0.34f));
                muzzle = new Vector3(0, 0.04f, -0.63f);
                break;
            case WeaponModel.Lmg:
                Box(m, 0, 0.03f, -0.06f, 0.064f, 0.1f, 0.46f, Steel);
                Tube(m, 0, 0.04f, -0.48f, 0.016f, 0.36f, Black);
                Part(m, Mesh.Cylinder, new Vector3(-0.06f, -0.05f, -0.08f), new Vector3(0.13f, 0.06f, 0.13f), OliveC, new Vector3(0, 0, 90));
                Box(m, 0, 0.088f, -0.04f, 0.04f, 0.016f, 0.2f, SteelLight);
                Ring(m, rise, 0.11f, 0.096f, 0.05f);
                Post(m, rise, 0.11f, 0.056f, -0.6f, true);
                Box(m, 0, -0.04f, 0.08f, 0.04f, 0.1f, 0.05f, Black, -15f);
                Box(m, 0, 0.01f, 0.26f, 0.05f, 0.1f, 0.22f, Black);
                Box(m, 0.02f, -0.04f, -0.58f, 0.008f, 0.1f, 0.008f, Black, 20f);
                Box(m, -0.02f, -0.04f, -0.58f, 0.008f, 0.1f, 0.008f, Black, 20f);
                Hand(m, new Vector3(0, -0.07f, 0.09f));
                SupportHand(m, new Vector3(0, 0.0f, -0.3f));
                muzzle = new Vector3(0, 0.04f, -0.68f);
                break;
            case WeaponModel.Shotgun:
                Tube(m, 0, 0.05f, -0.3f, 0.016f, 0.56f, Steel);
                Tube(m, 0, 0.018f, -0.26f, 0.013f, 0.46f, Black);
                Box(m, 0, 0.018f, -0.3f, 0.05f, 0.05f, 0.14f, WoodC);
                Box(m, 0, 0.035f, 0.0f, 0.042f, 0.07f, 0.14f, Steel);
                Box(m, 0, -0.02f, 0.2f, 0.04f, 0.1f, 0.28f, WoodC, 8f);
                Notch(m, rise, 0.07f, 0.05f);
                Post(m, rise, 0.068f, 0.066f, -0.56f, false);
                Hand(m, new Vector3(0, -0.04f, 0.07f));
                SupportHand(m, new Vector3(0, 0.016f, -0.3f));
                muzzle = new Vector3(0, 0.05f, -0.58f);
                break;
            case WeaponModel.Sniper:
                Tube(m, 0, 0.04f, -0.45f, 0.012f, 0.6f, Black);
                Box(m, 0, 0.03f, -0.05f, 0.05f, 0.07f, 0.3f, Steel);
                Box(m, 0, 0.0f, -0.22f, 0.055f, 0.05f, 0.3f, OliveC);
                Tube(m, 0, 0.1f, -0.06f, 0.022f, 0.3f, Black);
                Tube(m, 0, 0.1f, -0.22f, 0.028f, 0.04f, Black);
                Box(m, 0.04f, 0.045f, 0.03f, 0.04f, 0.012f, 0.012f, SteelLight);
                Box(m, 0, -0.06f, -0.05f, 0.03f, 0.06f, 0.05f, Black);
                Box(m, 0, 0.0f, 0.22f, 0.05f, 0.11f, 0.26f, OliveC, 5f);
                Hand(m, new Vector3(0, -0.05f, 0.08f));
                SupportHand(m, new Vector3(0, 0.0f, -0.26f));
                muzzle = new Vector3(0, 0.04f, -0.76f);
                break;
            case WeaponModel.FragGrenade:
                Part(m, Mesh.Sphere, new Vector3(0, 0.02f, -0.02f), new Vector3(0.065f, 0.08f, 0.065f), OliveC);
                Box(m, 0.0f, 0.07f, -0.02f, 0.02f, 0.025f, 0.02f, SteelLight);
                Box(m, 0.02f, 0.04f, -0.02f, 0.006f, 0.05f, 0.015f, SteelLight);
                Hand(m, new Vector3(0, -0.03f, 0.02f));
                muzzle = new Vector3(0, 0.02f, -0.05f);
                break;
            case WeaponModel.ImpactGrenade:
                Part(m, Mesh.Cylinder, new Vector3(0, 0.03f, -0.02f), new Vector3(0.055f, 0.11f, 0.055f), Black);
                Part(m, Mesh.Cylinder, new Vector3(0, 0.05f, -0.02f), new Vector3(0.058f, 0.015f, 0.058f), Color.Hex(0xB8332A));
                Box(m, 0.0f, 0.095f, -0.02f, 0.02f, 0.02f, 0.02f, SteelLight);
                Hand(m, new Vector3(0, -0.03f, 0.02f));
                muzzle = new Vector3(0, 0.03f, -0.05f);
                break;
            case WeaponModel.Bomb:
                Box(m, 0, 0.02f, -0.04f, 0.14f, 0.06f, 0.09f, Color.Hex(0xC8B98A));
                Box(m, 0, 0.06f, -0.04f, 0.05f, 0.02f, 0.04f, Black);
                Box(m, 0.03f, 0.065f, -0.04f, 0.012f, 0.008f, 0.012f, Color.Hex(0xE03020));
                Box(m, -0.04f, 0.055f, -0.04f, 0.005f, 0.005f, 0.08f, Color.Hex(0xC03020));
                Box(m, 0.05f, 0.055f, -0.04f, 0.005f, 0.005f, 0.08f, Color.Hex(0x2050C0));
                Hand(m, new Vector3(-0.05f, -0.03f, 0.02f));
                Hand(m, new Vector3(0.05f, -0.03f, 0.02f));
                muzzle = new Vector3(0, 0.02f, -0.1f);
                break;
            default:
                muzzle = Vector3.Zero;
                break;
        }
        var point = new GameObject("Muzzle", m);
        point.Transform.LocalPosition = muzzle;
        return point.Transform;
    }

    /// <summary>
    /// How far the sights stand above a weapon's sight height: the aimed eye looks along this line. Long guns carry
    /// theirs on tall bases, so the body of the gun sits well below the target.
    /// </summary>
    public static float SightRise(WeaponModel model) => model switch
    {
        WeaponModel.Smg or WeaponModel.AssaultRifle or WeaponModel.BattleRifle or WeaponModel.Lmg => 0.06f,
        WeaponModel.Shotgun => 0.03f,
        _ => 0.012f,
    };


    /// <summary>
    /// A rear aperture: a hollow square around the sight line (so the target shows through it) on a post down to
    /// <paramref name="baseY"/>, at <paramref name="z"/>.
    /// </summary>
    static void Ring(Transform m, float rise, float sightHeight, float baseY, float z)
    {
        float line = sightHeight + rise, half = 0.019f, bar = 0.005f;
        Box(m, 0, line + half - bar / 2, z, 2 * half, bar, 0.006f, Black);
        Box(m, 0, line - half + bar / 2, z, 2 * half, bar, 0.006f, Black);
        Box(m, -half + bar / 2, line, z, bar, 2 * half, 0.006f, Black);
        Box(m, half - bar / 2, line, z, bar, 2 * half, 0.006f, Black);
        float bottom = line - half;
        if (bottom > baseY) Box(m, 0, (bottom + baseY) / 2, z, 0.009f, bottom - baseY, 0.012f, Black);
    }

    /// <summary>A rear notch: two ears beside the sight line, standing on <paramref name="baseY"/>.</summary>
    static void Notch(Transform m, float rise, float baseY, float z, float ear = 0.013f)
    {
        float top = baseY + rise + 0.005f, gap = 0.0085f;
        Box(m, -(gap + ear / 2), (top + baseY) / 2, z, ear, top - baseY, 0.008f, Black);
        Box(m, gap + ear / 2, (top + baseY) / 2, z, ear, top - baseY, 0.008f, Black);
    }

    /// <summary>The front sight: a thin post whose tip is the point of aim, guarded by two wings on rifles.</summary>
    static void Post(Transform m, float rise, float sightHeight, float baseY, float z, bool wings)
    {
        float tip = sightHeight + rise;
        Box(m, 0, (tip + baseY) / 2, z, 0.0045f, tip - baseY, 0.006f, Black);
        if (!wings) return;
        float wingTop = tip + 0.006f, wingBase = tip - 0.016f;
        Box(m, -0.012f, (wingTop + wingBase) / 2, z, 0.0045f, wingTop - wingBase, 0.006f, Black);
        Box(m, 0.012f, (wingTop + wingBase) / 2, z, 0.0045f, wingTop - wingBase, 0.006f, Black);
        Box(m, 0, wingBase - 0.002f, z, 0.029f, 0.004f, 0.006f, Black);
    }

    static readonly Color Knuckle = Color.Hex(0xB4876A), Cuff = Color.Hex(0x3C4329);

    /// <summary>
    /// The other hand under the fore-end (<paramref name="at"/> a little above its underside): the palm against the
    /// underside, four fingers curled up its far side, the thumb high along the near side, both standing out past the
    /// sides so the aimed eye sees the hand round the gun, and the forearm running back and down off the view.
    /// </summary>
    static void SupportHand(Transform m, Vector3 at)
    {
        Box(m, at.X - 0.005f, at.Y - 0.038f, at.Z, 0.058f, 0.03f, 0.085f, Skin);
        for (int i = 0; i < 4; i++)
            Box(m, at.X + 0.031f, at.Y - 0.016f, at.Z - 0.03f + i * 0.02f, 0.016f, 0.036f, 0.016f, i % 2 == 0 ? Skin : Knuckle);
        Box(m, at.X - 0.031f, at.Y + 0.01f, at.Z + 0.004f, 0.016f, 0.028f, 0.06f, Skin);
        Box(m, at.X - 0.01f, at.Y - 0.05f, at.Z + 0.06f, 0.05f, 0.04f, 0.04f, Skin);
        var sleeve = Part(m, Mesh.Box, new Vector3(at.X - 0.07f, at.Y - 0.11f, at.Z + 0.16f), new Vector3(0.08f, 0.08f, 0.36f), Sleeve, new Vector3(28f, -24f, 0f));
        sleeve.Name = "SupportSleeve";
    }

    // A pistol's rear sight ears are slim, so the notch is no broader than the slide it sits on.
    const float PistolEar = 0.0075f;

    /// <summary>
    /// Both hands on a pistol, in the two-handed grip a pistol is held in (it has no fore-end). The shooting hand's
    /// palm is on the right of the grip, its fingers round the front under the trigger guard; the other palm covers
    /// the left of the grip and its fingers wrap over the shooting fingers, each finger a shade apart; both thumbs
    /// lie forward along the left of the frame under the slide. The wrists are slim and the forearms run back, down
    /// and out to either side, so aimed they frame the lower view instead of filling its middle.
    /// <paramref name="at"/> is the middle of the grip.
    /// </summary>
    static void PistolHands(Transform m, Vector3 at)
    {
        // Shooting hand: palm and heel on the right, the back of the hand showing at the top behind the grip.
        Box(m, at.X + 0.019f, at.Y - 0.002f, at.Z + 0.008f, 0.014f, 0.06f, 0.058f, Skin);
        Box(m, at.X + 0.004f, at.Y + 0.026f, at.Z + 0.034f, 0.03f, 0.014f, 0.02f, Knuckle);
        for (int i = 0; i < 3; i++)
            Box(m, at.X + 0.006f, at.Y + 0.006f - i * 0.017f, at.Z - 0.03f, 0.036f, 0.013f, 0.014f, i % 2 == 0 ? Skin : Knuckle);
        // Other hand: palm on the left of the grip, its four fingers over the shooting fingers, a shade forward.
        Box(m, at.X - 0.021f, at.Y - 0.006f, at.Z + 0.0f, 0.012f, 0.056f, 0.06f, Knuckle);
        for (int i = 0; i < 4; i++)
            Box(m, at.X + 0.002f, at.Y + 0.01f - i * 0.015f, at.Z - 0.04f, 0.05f, 0.012f, 0.012f, i % 2 == 0 ? Knuckle : Skin);
        // Both thumbs forward along the frame's left side, one over the other, under the slide.
        Box(m, at.X - 0.022f, at.Y + 0.036f, at.Z - 0.012f, 0.009f, 0.01f, 0.05f, Skin);
        Box(m, at.X - 0.027f, at.Y + 0.024f, at.Z - 0.024f, 0.01f, 0.011f, 0.056f, Knuckle);
        // Wrists, cuffs and forearms out to the sides: right for the shooting arm, left for the other.
        Limb(m, new Vector3(at.X + 0.012f, at.Y - 0.02f, at.Z + 0.04f), new Vector3(at.X + 0.032f, at.Y - 0.038f, at.Z + 0.075f), 0.034f, Skin);
        Limb(m, new Vector3(at.X + 0.032f, at.Y - 0.038f, at.Z + 0.075f), new Vector3(at.X + 0.1f, at.Y - 0.1f, at.Z + 0.19f), 0.042f, Cuff);
        Limb(m, new Vector3(at.X + 0.1f, at.Y - 0.1f, at.Z + 0.19f), new Vector3(at.X + 0.2f, at.Y - 0.19f, at.Z + 0.34f), 0.05f, Sleeve);
        Limb(m, new Vector3(at.X - 0.016f, at.Y - 0.02f, at.Z + 0.035f), new Vector3(at.X - 0.036f, at.Y - 0.038f, at.Z + 0.07f), 0.034f, Skin);
        Limb(m, new Vector3(at.X - 0.036f, at.Y - 0.038f, at.Z + 0.07f), new Vector3(at.X - 0.11f, at.Y - 0.1f, at.Z + 0.185f), 0.042f, Cuff);
        var sleeve = Limb(m, new Vector3(at.X - 0.11f, at.Y - 0.1f, at.Z + 0.185f), new Vector3(at.X - 0.22f, at.Y - 0.19f, at.Z + 0.33f), 0.05f, Sleeve);
        sleeve.Name = "SupportSleeve";
    }

    /// <summary>A square-sectioned limb from <paramref name="from"/> to <paramref name="to"/> (a wrist, a cuff, a forearm).</summary>
    static GameObject Limb(Transform m, Vector3 from, Vector3 to, float thickness, Color c)
    {
        var d = to - from;
        float length = d.Length();
        var dir = d / length;
        var go = Part(m, Mesh.Box, (from + to) * 0.5f, new Vector3(thickness, thickness, length * 1.08f), c);
        go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(dir.X, dir.Z), MathF.Asin(-dir.Y), 0f);
        return go;
    }

    /// <summary>
    /// The shooting hand round the grip: the palm on the right, the back of the hand on the left, four fingers
    /// wrapped round the front of the grip (each a shade apart, so they read as fingers), the thumb along the top of
    /// the left side, the wrist, and the forearm running back, down and out to the right, as an arm comes from the
    /// shoulder (so aimed it leaves the middle of the view to the sights).
    /// </summary>
    static void Hand(Transform m, Vector3 at)
    {
        Box(m, at.X + 0.02f, at.Y, at.Z + 0.008f, 0.022f, 0.062f, 0.072f, Skin);
        Box(m, at.X - 0.02f, at.Y + 0.004f, at.Z + 0.006f, 0.014f, 0.056f, 0.066f, Knuckle);
        for (int i = 0; i < 4; i++)
            Box(m, at.X + 0.002f, at.Y + 0.018f - i * 0.016f, at.Z - 0.032f, 0.05f, 0.013f, 0.018f, i % 2 == 0 ? Skin : Knuckle);
        Box(m, at.X - 0.022f, at.Y + 0.03f, at.Z - 0.006f, 0.013f, 0.014f, 0.05f, Skin);
        Box(m, at.X + 0.004f, at.Y - 0.028f, at.Z + 0.06f, 0.05f, 0.045f, 0.05f, Skin);
        Part(m, Mesh.Box, new Vector3(at.X + 0.03f, at.Y - 0.058f, at.Z + 0.15f), new Vector3(0.066f, 0.066f, 0.16f), Cuff, new Vector3(-16f, 14f, 0f));
        Part(m, Mesh.Box, new Vector3(at.X + 0.075f, at.Y - 0.1f, at.Z + 0.29f), new Vector3(0.08f, 0.08f, 0.2f), Sleeve, new Vector3(-20f, 18f, 0f));
    }

    /// <summary>A fist for the bare hands: knuckles in a row, curled fingers beneath, the thumb across, and the forearm.</summary>
    static void Fist(Transform m, Vector3 at, float side)
    {
        Box(m, at.X, at.Y, at.Z + 0.01f, 0.07f, 0.06f, 0.07f, Skin);
        for (int i = 0; i < 4; i++)
            Box(m, at.X - 0.026f + i * 0.0175f, at.Y + 0.012f, at.Z - 0.03f, 0.016f, 0.02f, 0.018f, i % 2 == 0 ? Knuckle : Skin);
        Box(m, at.X, at.Y - 0.014f, at.Z - 0.028f, 0.064f, 0.024f, 0.02f, Knuckle);
        Box(m, at.X - side * 0.008f, at.Y - 0.026f, at.Z - 0.012f, 0.05f, 0.014f, 0.022f, Skin);
        Box(m, at.X, at.Y - 0.004f, at.Z + 0.065f, 0.056f, 0.05f, 0.05f, Skin);
        Part(m, Mesh.Box, new Vector3(at.X + side * 0.02f, at.Y - 0.03f, at.Z + 0.18f), new Vector3(0.075f, 0.075f, 0.2f), Sleeve, new Vector3(-14f, side * 10f, 0f));
    }

    /// <summary>The same silhouette at world scale for pickups lying on the ground (ordinary renderers).</summary>
    public static GameObject WorldModel(WeaponModel model, Transform parent)
    {
        var holder = new GameObject("Model", parent);
        Build(model, holder.Transform);
        Unhanded(holder, Layers.Pickup);
        // Dividing by Scale cancels the shrinking done in Build, so the pickup ends at 1.6 times
        // life size. An assault rifle 0.86 long comes out at about 1.38. A caller that overwrites
        // this scale loses that correction.
        holder.Transform.LocalScale = new Vector3(1.6f / Scale);
        return holder;
    }

    /// <summary>
    /// The same model again for the weapon screen: side on with the muzzle to +x, without the hands, scaled so
    /// every weapon spans about the same width between the screen's arrows (pistols a little smaller) and centred
    /// on its stand.
    /// </summary>
    public static GameObject DisplayModel(WeaponModel model, Transform parent, float rifleLength = 1.5f, float pistolLength = 0.85f)
    {
        // Two nodes share the work: the outer one carries only the final scale and the inner one
        // the turn and the centring offset, so a caller can place the returned holder without
        // disturbing either.
        var holder = new GameObject("Display Model", parent);
        var turn = new GameObject("Side On", holder.Transform);
        turn.Transform.LocalRotation = Quat.Euler(0f, -90f, 0f);
        Build(model, turn.Transform);
        // Must come before the measuring below, which skips inactive objects; otherwise the
        // sleeves would lengthen the gun and pull its middle back.
        Unhanded(turn, Layers.Default);
        // Measure the model along its barrel (model space), ignoring what is hidden.
        var m = turn.Transform.GetChild(0);
        // The limits start inside out, so the first part sets both ends. If they are still inside
        // out after the loop, nothing visible was found.
        float min = float.MaxValue, max = float.MinValue, low = float.MaxValue, high = float.MinValue;
        foreach (var r in m.GameObject.GetComponentsInChildren<MeshRenderer>(false))
        {
            var t = r.Transform;
            var half = new Vector3(MathF.Abs(t.LocalScale.X), MathF.Abs(t.LocalScale.Y), MathF.Abs(t.LocalScale.Z)) * 0.5f;
            // A turned part (a tube lying along the barrel) reaches as far as its longest side.
            float reach = t.LocalRotation == Quaternion.Identity ? half.Z : MathF.Max(half.Z, half.Y);
            // Local positions can be compared directly only because every part is a direct child
            // of the model node; a nested part would be measured in the wrong space. The assault
            // rifle's barrel, 0.16 long and centred at -0.46, reaches from -0.54 to -0.38.
            min = MathF.Min(min, t.LocalPosition.Z - reach); max = MathF.Max(max, t.LocalPosition.Z + reach);
            low = MathF.Min(low, t.LocalPosition.Y - half.Y); high = MathF.Max(high, t.LocalPosition.Y + half.Y);
        }
        // With no visible part, as for Hands, there is no length to scale by, so the holder goes
        // back unscaled and uncentred.
        if (min > max) return holder;
        // Whatever is not one of these three, grenades and the charge included, is scaled by
        // rifleLength.
        bool pistol = model is WeaponModel.CompactPistol or WeaponModel.ServicePistol or WeaponModel.Revolver;
        float length = (max - min) * Scale;
        // For the assault rifle the length is 0.86 * 0.56 = 0.48, so k is about 3.11 and it spans
        // 1.5. The floor of 0.05 limits very short models: the frag grenade measures 0.036, so k
        // stops at 30 and it spans about 1.09.
        float k = (pistol ? pistolLength : rifleLength) / MathF.Max(0.05f, length);
        holder.Transform.LocalScale = new Vector3(k);
        // The model's middle over the stand: its z middle becomes x after the turn.
        float midZ = (min + max) * 0.5f * Scale, midY = (low + high) * 0.5f * Scale;
        // After the turn a point at Z lies at X = -Z, so adding midZ brings the middle to zero.
        // The offset includes Scale but not k, because the holder's scale applies to it as well.
        turn.Transform.LocalPosition = new Vector3(midZ, -midY, 0f);
        return holder;
    }

    // Hands and sleeves belong to the first-person view only: a model seen by others shows the gun alone.
    static void Unhanded(GameObject holder, int layer)
    {
        foreach (var r in holder.GetComponentsInChildren<MeshRenderer>(true))
        {
            r.ViewModel = false;
            r.GameObject.Layer = layer;
            if (r.Material.Color == Skin || r.Material.Color == Sleeve || r.Material.Color == Knuckle || r.Material.Color == Cuff) r.GameObject.SetActive(false);
        }
    }
}

/// <summary>The view-model silhouettes.</summary>
public enum WeaponModel { Hands, CompactPistol, Revolver, ServicePistol, Smg, AssaultRifle, BattleRifle, Lmg, Shotgun, Sniper, FragGrenade, ImpactGrenade, Bomb }
