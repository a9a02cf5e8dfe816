#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Boot: plays the brand's splash video, drops a stale store request and opens the main menu.</summary>
public class SplashVideo : Behaviour
{
    public bool cobaltSplash;
    public bool pikeSplash;
    public bool marrowSplash;
    public bool lumenSplash;
    public bool orchidSplash;

    /// <summary>The file the flags choose (first set flag wins), or null when none is set.</summary>
    public string? ChosenVideo()
    {
        if (cobaltSplash) return "Cobalt.mp4";
        if (pikeSplash) return "Pike.mp4";
        if (marrowSplash) return "Marrow.mp4";
        if (lumenSplash) return "Lumen.mp4";
        if (orchidSplash) return "Orchid.mp4";
        return null;
    }

    public override void Start()
    {
        AudioListener.Volume = 1.0f;
        var video = ChosenVideo();
        // The menu loads behind the film where the host shows it frame by frame; elsewhere playback holds the game
        // until the video ends or is cancelled. It has no failure path.
        if (video != null) Device.StartFullScreenMovie(video, true);
        KeyStore.SetInt(MyGameConstants.goingToStore, 0);
        World.Running.LoadScene(1);
    }
}
