using System.Numerics;

namespace Ridgeline.Game;

/// <summary>
/// The example levels shipped under examples/levels/, each made by a run of the editor's own commands as a player
/// would click them (never by writing the file): small, fair and short, for a first look at what the editor makes.
/// </summary>
public static class ExampleLevels
{
    public static readonly string[] Names = { "first-patrol", "storm-watch", "river-square" };

    public static LevelDocument Make(string name) => name switch
    {
        "first-patrol" => FirstPatrol(),
        "storm-watch" => StormWatch(),
        "river-square" => RiverSquare(),
        _ => throw new ArgumentException($"there is no example level '{name}'", nameof(name)),
    };

    // Winter, noon: a scout walking the village road and a rifleman by the huts, a rifle on the way in.
    static LevelDocument FirstPatrol()
    {
        var d = LevelDocument.Empty("winter", "noon");
        d.SetTitle("First Patrol");
        d.SetObjective("targets");
        d.SetObjectiveText("Two enemy soldiers watch the hut village. Pick up the rifle on the road and kill them both.");
        d.Place(EditorPiece.Spawn, new Vector3(0, 0, 72));
        var rifle = d.Place(EditorPiece.WeaponPickup, new Vector3(2, 0.4f, 64));
        d.SetPickup(rifle, 3, 30);
        var rounds = d.Place(EditorPiece.AmmoPickup, new Vector3(4, 0.3f, 62));
        d.SetPickup(rounds, 3, 24);
        d.NewRoute(new Vector3(-8, 0, 14));
        d.Place(EditorPiece.RoutePoint, new Vector3(8, 0, 14));
        var scout = d.Place(EditorPiece.Scout, new Vector3(-8, 0, 14), 180);
        d.AssignRoute(scout, 0);
        d.Place(EditorPiece.Rifleman, new Vector3(9, 0, 12), 160);
        return d;
    }

    // Winter in the storm's rain: three guards in the village, one a veteran, ammunition by the pond road.
    static LevelDocument StormWatch()
    {
        var d = LevelDocument.Empty("winter", "storm", "rain");
        d.SetTitle("Storm Watch");
        d.SetObjectiveText("The storm hides your way in. Kill the three guards of the hut village.");
        d.Place(EditorPiece.Spawn, new Vector3(-62, 0, 62), -45);
        d.Place(EditorPiece.AmmoPickup, new Vector3(-40, 0.3f, 40));
        d.NewRoute(new Vector3(-10, 0, 12));
        d.Place(EditorPiece.RoutePoint, new Vector3(24, 0, 12));
        d.Place(EditorPiece.RoutePoint, new Vector3(24, 0, -14));
        var guard = d.Place(EditorPiece.Rifleman, new Vector3(-10, 0, 12), 180);
        d.AssignRoute(guard, 0);
        d.Place(EditorPiece.Scout, new Vector3(-6, 0, 2), 200);
        d.Place(EditorPiece.Veteran, new Vector3(12, 0, -8), 160);
        return d;
    }

    // The city at dusk: two riflemen in the square under the tall blocks, one walking its south side.
    static LevelDocument RiverSquare()
    {
        var d = LevelDocument.Empty("city", "dusk");
        d.SetTitle("River Square");
        d.SetObjectiveText("Two riflemen hold the square by the river. Kill them both.");
        d.Place(EditorPiece.Spawn, new Vector3(-14, 0, -303), -23);
        d.Place(EditorPiece.AmmoPickup, new Vector3(-10, 0.3f, -302));
        d.NewRoute(new Vector3(-24, 0, -326));
        d.Place(EditorPiece.RoutePoint, new Vector3(24, 0, -326));
        var walker = d.Place(EditorPiece.Rifleman, new Vector3(-24, 0, -326), 0);
        d.AssignRoute(walker, 0);
        d.Place(EditorPiece.Scout, new Vector3(10, 0, -330), 20);
        return d;
    }
}
