using Ridgeline.Engine;

namespace Ridgeline.Desktop.Headless;

/// <summary>The headless benchmark (its real body comes with the benchmark work).</summary>
public static class Bench
{
    public static int Run(HostOptions options)
    {
        Console.Error.WriteLine("bench: not built yet");
        return 1;
    }
}
