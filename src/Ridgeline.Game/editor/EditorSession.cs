using System.Numerics;

namespace Ridgeline.Game;

/// <summary>The palette's entries: a piece to place, a new patrol route, or the pointer that picks and moves.</summary>
public enum EditorTool
{
    Select,
    Scout, Rifleman, Veteran, Captain, AllyFollowing, AllyHolding, Prisoners, WeaponPickup, AmmoPickup, Spawn,
    NewRoute, RoutePoint, Sandbags, SandbagLine, Hedgehog, Hut, Block, Jeep, BombZone, Destination,
}

/// <summary>
/// What the editor holds between scenes: the document (with its undo history), where the camera was, what was
/// picked, the palette's tool, the bot's check. It lives with the World's game state, so playing the level and
/// coming back with Escape finds the editor as it was left.
/// </summary>
public sealed class EditorSession
{
    public LevelDocument Document;
    public Vector3 CameraPosition;
    public float Yaw, Pitch = -35f;
    public EditorObject? Selected;
    public EditorTool Tool = EditorTool.Select;
    public bool Grid = true;
    public bool RulesOpen;
    public string Name = "my-level";
    public EditorBotCheck BotCheck;
    /// <summary>The level is being played from the editor: Escape and the level's way home come back here.</summary>
    public bool Playing;
    public string Status = "";

    public EditorSession(LevelDocument doc)
    {
        Document = doc;
        var spawn = doc.PositionOf(new EditorObject("playerSpawn", -1));
        // Behind and above the spawn, looking the way the player will.
        CameraPosition = spawn + new Vector3(0, 14f, 18f);
        Yaw = 0f;
    }

    /// <summary>The piece a tool places (null for the pointer and a new route).</summary>
    public static EditorPiece? PieceOf(EditorTool t) => t switch
    {
        EditorTool.Scout => EditorPiece.Scout,
        EditorTool.Rifleman => EditorPiece.Rifleman,
        EditorTool.Veteran => EditorPiece.Veteran,
        EditorTool.Captain => EditorPiece.Captain,
        EditorTool.AllyFollowing => EditorPiece.AllyFollowing,
        EditorTool.AllyHolding => EditorPiece.AllyHolding,
        EditorTool.Prisoners => EditorPiece.Prisoners,
        EditorTool.WeaponPickup => EditorPiece.WeaponPickup,
        EditorTool.AmmoPickup => EditorPiece.AmmoPickup,
        EditorTool.Spawn => EditorPiece.Spawn,
        EditorTool.RoutePoint => EditorPiece.RoutePoint,
        EditorTool.Sandbags or EditorTool.SandbagLine or EditorTool.Hedgehog or EditorTool.Hut or EditorTool.Block => EditorPiece.Dressing,
        EditorTool.Jeep => EditorPiece.Jeep,
        EditorTool.BombZone => EditorPiece.BombZone,
        EditorTool.Destination => EditorPiece.Destination,
        _ => null,
    };

    public static string DressingOf(EditorTool t) => t switch
    {
        EditorTool.SandbagLine => "sandbagLine",
        EditorTool.Hedgehog => "hedgehog",
        EditorTool.Hut => "hut",
        EditorTool.Block => "block",
        _ => "sandbags",
    };

    /// <summary>
    /// What a click on the ground at <paramref name="at"/> does with the tool in hand: places its piece (a new
    /// route starts at the point) and picks what was placed. Returns null for the pointer.
    /// </summary>
    public EditorObject? PlaceAt(Vector3 at)
    {
        EditorObject? placed = Tool switch
        {
            EditorTool.Select => null,
            EditorTool.NewRoute => Document.NewRoute(at),
            _ => Document.Place(PieceOf(Tool).Value, at, Yaw + 180f, DressingOf(Tool)),
        };
        // After the first point of a route, the next clicks add points to it.
        if (Tool == EditorTool.NewRoute) Tool = EditorTool.RoutePoint;
        if (placed != null) Selected = placed;
        return placed;
    }

    /// <summary>The selection, if the document still holds it (undo may have taken it away).</summary>
    public EditorObject? Valid()
    {
        if (Selected is not { } s) return null;
        foreach (var o in Document.Objects()) if (o == s) return s;
        Selected = null;
        return null;
    }
}
