using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The advertising service's sample scene: outside the game, so only a note and a way back.</summary>
public static class AdsSampleScene
{
    public static void Build()
    {
        CoreObjects.EnsureCore();
        new GameObject("Camera").AddComponent<Camera>().ClearColor = Palette.Charcoal;
        var canvas = Ui.Canvas("Canvas");
        Ui.Label(canvas.Transform, "Note", "The advertising service is not part of this game.", 0.5f, 0.5f, new Vector2(0, 40), new Vector2(900, 60), 30f);
        var back = new GameObject("Back");
        var hub = back.AddComponent<UI_Back>();
        Ui.Button(canvas.Transform, "BackButton", "Back", 0.5f, 0.5f, new Vector2(0, -60), new Vector2(240, 70), () => { SoundManager_Script.Click(); hub.LoadHUB(); });
    }
}
