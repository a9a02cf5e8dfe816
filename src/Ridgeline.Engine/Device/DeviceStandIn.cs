namespace Ridgeline.Engine;

/// <summary>
/// The device services of an automated run (random play, the long run): links and videos are written down instead
/// of opened or played, and any attempt to start another program is refused and kept as the run's failure, so a
/// robustness run never reaches outside the process.
/// </summary>
public sealed class DeviceStandIn : IVideoPlayer
{
    DeviceStandIn() { }

    public List<string> Links { get; } = new();
    public List<string> Videos { get; } = new();
    /// <summary>The first program something tried to start, or null.</summary>
    public string? Escape { get; private set; }

    /// <summary>Puts a fresh stand-in in place of the World's device services (call after the World is made).</summary>
    public static DeviceStandIn Install()
    {
        var s = new DeviceStandIn();
        Device.LinkOpener = url => { s.Links.Add(url); return true; };
        Device.VideoPlayer = s;
        Device.ProgramGate = what => { s.Escape ??= what; return false; };
        return s;
    }

    public void Play(string file, bool cancelOnInput) => Videos.Add(file);

    /// <summary>A check for the run: null while nothing has tried to leave the process.</summary>
    public string? Problem() => Escape == null ? null : "tried to start another program: " + Escape;
}
