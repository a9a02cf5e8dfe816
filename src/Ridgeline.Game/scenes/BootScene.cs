using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Scene 0: the wallet, the sound manager and the splash.</summary>
public static class BootScene
{
    /// <summary>The brand flag the shipped build sets; none until the game's own splash video exists.</summary>
    public static Action<SplashVideo> ConfigureSplash = null;

    public static void Build()
    {
        CoreObjects.EnsureCore();
        var cam = new GameObject("SplashCamera");
        cam.AddComponent<Camera>().ClearColor = Color.Black;
        var splash = new GameObject("SplashVideo");
        splash.AddComponent<SplashVideo>(s => ConfigureSplash?.Invoke(s));
    }
}
