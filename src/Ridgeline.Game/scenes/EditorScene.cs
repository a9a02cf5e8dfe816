using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The level editor's scene: the level's place (winter, city or both) in its time of day, a free camera over it,
/// the editor's controller and its panels, and the help. The level itself lives in the World's game state
/// (<see cref="GameStatics.editor"/>), so leaving to play it and coming back rebuilds the editor as it was.
/// </summary>
public static class EditorScene
{
    public const int Index = 9;
    public const string Name = "Editor";

    public static void Build()
    {
        CoreObjects.EnsureCore();
        var gs = GameStatics.Current;
        var session = gs.editor ??= new EditorSession(LevelDocument.Empty("winter"));
        session.Playing = false;
        gs.customLevel = null;
        var doc = session.Document;
        string env = doc.Environment;
        var places = GameplayPlaces.Build(env != "city", env != "winter", openBorder: env == "both");

        var lookGo = new GameObject("EditorLook");
        var look = lookGo.AddComponent<LevelLook>(l => { l.look = new LookSpec { time = doc.Time }; l.sun = places.sun; l.place = env; });

        var camGo = new GameObject("EditorCamera");
        camGo.AddComponent<SkyClear>();
        var cam = camGo.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Depth = 1f; c.FarClip = 700f; });

        var editorGo = new GameObject("LevelEditor");
        var editor = editorGo.AddComponent<LevelEditor>(e => { e.Session = session; e.Cam = cam; e.Look = look; });
        editor.Panels = EditorPanels.Build(editor);
        HelpScreen.Build();
    }

    /// <summary>Opens the editor on a new document (from the menu's Create).</summary>
    public static void Open(LevelDocument doc)
    {
        GameStatics.Current.editor = new EditorSession(doc);
        World.Current.LoadScene(Index);
    }
}
