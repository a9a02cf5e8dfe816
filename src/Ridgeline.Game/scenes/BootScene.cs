using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Scene 0: the wallet, the sound manager and the splash.</summary>
public static class BootScene
{
    /// <summary>The brand flag the shipped build sets: the game's own film, recorded on demand.</summary>
    sealed class Options { public Action<SplashVideo> ConfigureSplash = SplashFilm.Configure; }

    /// <summary>How the running World's boot scene sets up its splash film (tests leave the film out).</summary>
    public static Action<SplashVideo> ConfigureSplash
    {
        get => World.Running.Services.Get<Options>().ConfigureSplash;
        set => World.Running.Services.Get<Options>().ConfigureSplash = value;
    }

    public static void Build()
    {
        CoreObjects.EnsureCore();
        FfmpegVideoPlayer.Makers[SplashFilm.FileName] = () => new SplashFilm();
        var cam = new GameObject("SplashCamera");
        cam.AddComponent<Camera>().ClearColor = Color.Black;
        var splash = new GameObject("SplashVideo");
        splash.AddComponent<SplashVideo>(s => ConfigureSplash?.Invoke(s));
    }
}
