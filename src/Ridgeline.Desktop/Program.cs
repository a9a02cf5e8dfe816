namespace Ridgeline.Desktop;

public static class Program
{
    public static int Main(string[] args) => args.Contains("--bench") ? Headless.Bench.Run() : 0;
}
