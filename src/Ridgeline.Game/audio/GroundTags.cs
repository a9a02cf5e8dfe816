#nullable enable
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// The tags that say what ground is made of, so steps sound like it, and the pass that gives every walkable piece of a
/// place its tag: what a piece is made of follows from what it is (its name), else from where it stands (snow in
/// the hills, concrete in the city). Ground drawn over the ground (roads, ice, paving) gets a patch that says so.
/// </summary>
public static class GroundTags
{
    public const string Snow = "Snow", Concrete = "Concrete", Asphalt = "Asphalt", Wood = "Wood", Metal = "Metal", Ice = "Ice", Gravel = "Gravel";
    public static readonly string[] All = { Snow, Concrete, Asphalt, Wood, Metal, Ice, Gravel };

    const string Untagged = "Untagged";

    // What a solid piece is made of, by the start of its name; the rest is the ground of where it stands.
    static readonly (string name, string surface)[] Solids =
    {
        ("Fence", Wood), ("NorthFence", Wood), ("LogPile", Wood), ("LeanTo", Wood), ("logs", Wood), ("Crate", Wood),
        ("YardCrate", Wood), ("FactoryYardCrate", Wood), ("ammoCrates", Wood), ("SignalBox", Wood), ("checkpoint", Wood),
        ("PassRidges", Gravel), ("ShoreRock", Gravel), ("Rubble", Gravel), ("Sandbags", Gravel), ("sandbags", Gravel),
        ("sandbagLine", Gravel), ("gunNest", Gravel), ("Bags", Gravel),
        ("Block", Concrete), ("Perimeter", Concrete), ("Wall", Concrete), ("Backstop", Concrete), ("Firing Line", Concrete),
        ("Wagon", Metal), ("Machine", Metal), ("WaterTower", Metal), ("FactoryHall", Metal), ("Barrel", Metal), ("Car", Metal),
        ("truck", Metal), ("hedgehog", Metal), ("wire", Metal), ("radioMast", Metal), ("lamp", Metal), ("Plate", Metal), ("Table", Wood),
    };

    // Ground drawn over the ground without a collider: (name, surface, round).
    static readonly (string name, string surface, bool round)[] Patches =
    {
        ("FrozenPond", Ice, true), ("FrozenLake", Ice, true),
        ("StreetNS", Asphalt, false), ("StreetEW", Asphalt, false), ("BorderRoad", Asphalt, false), ("SouthAvenue", Asphalt, false),
        ("NorthQuay", Asphalt, false), ("SouthQuay", Asphalt, false), ("SquarePaving", Concrete, false),
    };

    /// <summary>The ground of a place where nothing more particular lies: snow in the hills, concrete in the city.</summary>
    public static string GroundAt(float z) => z > EnvironmentLayout.CityNorth ? Snow : Concrete;

    /// <summary>Tags every untagged solid under <paramref name="root"/> (<paramref name="ground"/>, when given, where nothing more
    /// particular lies) and lays a patch on every drawn road, pond and paving.</summary>
    public static void Dress(GameObject root, string? ground = null)
    {
        if (root == null) return;
        var stack = new Stack<Transform>();
        stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.GameObject;
            // People are not ground: soldiers, allies and the player keep their own tags, and so do their parts.
            if (IsCharacter(go)) continue;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
            if (go.Tag == Untagged && HasSolid(go)) go.Tag = Named(go.Name, Solids) ?? ground ?? GroundAt(t.Position.Z);
            else if (go.GetComponent<SurfacePatch>() == null && !HasSolid(go))
                foreach (var (name, surface, round) in Patches)
                    if (go.Name.StartsWith(name, StringComparison.Ordinal))
                    {
                        go.AddComponent<SurfacePatch>(p => { p.Surface = surface; p.Round = round; });
                        break;
                    }
        }
    }

    static bool IsCharacter(GameObject go)
        => go.Layer is Layers.Player or Layers.Enemy or Layers.Ally or Layers.Ragdoll || go.CompareTag("NPC") || go.CompareTag("Player")
           || go.GetComponent<NpcHealth>() != null || go.GetComponent<PlayerBody>() != null;

    static bool HasSolid(GameObject go)
    {
        foreach (var c in go.GetComponents<Collider>()) if (!c.IsTrigger && c is not CharacterController) return true;
        return false;
    }

    static string? Named(string name, (string name, string surface)[] table)
    {
        foreach (var (prefix, surface) in table)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return surface;
        return null;
    }
}
