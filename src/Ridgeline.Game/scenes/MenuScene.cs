using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Scene 1 until the front end lands: a small lit place, a label and a button that counts its clicks.</summary>
public static class MenuScene
{
    public static void Build()
    {
        CoreObjects.EnsureCore();
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.02f;
        RenderSettings.FogColor = new Color(0.78f, 0.83f, 0.88f);
        RenderSettings.SkyColor = RenderSettings.FogColor;

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.ClearColor = RenderSettings.FogColor;
        cam.Transform.Position = new Vector3(0, 3.2f, 10f);
        cam.Transform.LookAt(new Vector3(0, 1f, 0));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.Rotation = Quat.Euler(-50f, 35f, 0f);

        var ground = new GameObject("Ground");
        ground.Transform.LocalScale = new Vector3(80, 0.2f, 80);
        ground.Transform.Position = new Vector3(0, -0.1f, 0);
        ground.AddComponent<MeshRenderer>(r => { r.Material = new Material(Palette.Snow); r.IsStatic = true; });

        var colours = new[] { Palette.Wood, Palette.Olive, Palette.Concrete, Palette.Roof, Palette.Accent };
        for (int i = 0; i < 5; i++)
        {
            var box = new GameObject("Crate" + i);
            float s = 0.8f + 0.3f * i;
            box.Transform.LocalScale = new Vector3(s);
            box.Transform.Position = new Vector3(-5f + i * 2.5f, s / 2f, -i * 0.8f);
            box.Transform.Rotation = Quat.Euler(0, i * 17f, 0);
            var col = colours[i];
            box.AddComponent<MeshRenderer>(r => r.Material = new Material(col));
        }

        var canvas = Ui.Canvas("Canvas");
        Ui.Label(canvas.Transform, "Title", "RIDGELINE", 0.5f, 1f, new Vector2(0, -40), new Vector2(800, 90), 64f, Text.Align.Center, Palette.Text, true);
        var counter = Ui.Label(canvas.Transform, "Clicks", "Clicks: 0", 0.5f, 0f, new Vector2(0, 150), new Vector2(400, 50), 28f);
        int clicks = 0;
        Ui.Button(canvas.Transform, "ClickMe", "Click me", 0.5f, 0f, new Vector2(0, 60), new Vector2(260, 72), () =>
        {
            SoundManager_Script.Click();
            clicks++;
            counter.Value = "Clicks: " + clicks;
        });

        var music = new GameObject("MenuMusic");
        music.AddComponent<MenuMusicStarter>();
    }
}

/// <summary>Starts the menu music on the menu's first frame.</summary>
public class MenuMusicStarter : Behaviour
{
    public override void Start()
    {
        var sm = SoundManager_Script._instance;
        if (sm.Exists()) sm.playMusic_Sound(sm.mmSound);
    }
}
