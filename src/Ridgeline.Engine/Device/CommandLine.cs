/*
 * Turns the host's arguments into a HostOptions object or a one-line error. Parse looks each
 * argument up in the Flags table, has Convert check and box its value, and runs the entry's Apply
 * to store it. Once the arguments are used up, Validate checks the combination and fills in
 * defaults that depend on other flags. Usage prints the same table, so the help text and the
 * accepted flags stay in step.
 */
using System.Globalization;
using System.Text;

namespace Ridgeline.Engine;

/// <summary>What the command line asked the host for.</summary>
public sealed class HostOptions
{
    public const int DefaultFrames = 60;

    public bool Help { get; set; }
    public bool Version { get; set; }
    public int Scene { get; set; }
    /// <summary>
    /// Tells an explicit "--scene 0" from the default 0, which Validate needs when it counts the
    /// chosen starting points.
    /// </summary>
    public bool SceneGiven { get; set; }
    public string DataDir { get; set; }
    public bool Windowed { get; set; }
    public bool Fullscreen { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Headless { get; set; }
    /// <summary>Frames to run before exiting; 0 = until the window closes.</summary>
    public int Frames { get; set; }
    public bool FramesGiven { get; set; }
    /// <summary>Absolute path of the PNG to write after <see cref="Frames"/> frames, or null.</summary>
    public string Screenshot { get; set; }
    public bool Mute { get; set; }
    public int Seed { get; set; } = 12345;
    public bool SeedGiven { get; set; }
    public bool Bench { get; set; }
    public bool BenchRender { get; set; }
    /// <summary>Numbered level to start (0 = none); the game checks it exists before anything is written.</summary>
    public int Level { get; set; }
    /// <summary>Story mission to start (0 = none).</summary>
    public int Mission { get; set; }
    public bool Survival { get; set; }
    /// <summary>Seed of a random-play run, when one was asked for.</summary>
    public int? Monkey { get; set; }
    public bool Soak { get; set; }
    /// <summary>Simulated minutes of a random-play or long run.</summary>
    public int Minutes { get; set; }
    public bool MinutesGiven { get; set; }
}

/// <summary>The result of reading the command line: options, or what is wrong with it.</summary>
public readonly record struct ParsedCommandLine(HostOptions Options, string Error)
{
    /// <summary>
    /// Parse sets just one of the two values, so Options is null whenever this is false.
    /// </summary>
    public bool Ok => Error == null;
}

/// <summary>
/// Reads the host's command line. Flags live in one table (name, value, help, apply), so a new flag is one entry
/// here plus its field in <see cref="HostOptions"/>. Parsing is pure: no files, no window, no console.
/// </summary>
public static class CommandLine
{
    enum ValueKind { None, Int, Text, Size }

    /// <summary>
    /// Value is the placeholder shown in the usage, null for a switch. Apply receives a boxed value
    /// whose type must match Kind: int for Int, string for Text, an (int, int) tuple for Size and
    /// null for None.
    /// </summary>
    sealed record Flag(string Name, ValueKind Kind, string Value, string Help, int Min, int Max, Action<HostOptions, object> Apply);

    static Flag Switch(string name, string help, Action<HostOptions> apply)
        => new(name, ValueKind.None, null, help, 0, 0, (o, _) => apply(o));

    static Flag Int(string name, string value, string help, int min, int max, Action<HostOptions, int> apply)
        => new(name, ValueKind.Int, value, help, min, max, (o, v) => apply(o, (int)v));

    static Flag Text(string name, string value, string help, Action<HostOptions, string> apply)
        => new(name, ValueKind.Text, value, help, 0, 0, (o, v) => apply(o, (string)v));

    /// <summary>
    /// Order matters only for the usage, which lists entries as they stand here; lookup is by
    /// exact, case-sensitive name.
    /// </summary>
    static readonly Flag[] Flags =
    {
        Switch("--help", "show this help and exit", o => o.Help = true),
        Switch("--version", "print the version and exit", o => o.Version = true),
        Int("--scene", "N", "start in scene N (build index) instead of 0", 0, 999, (o, v) => { o.Scene = v; o.SceneGiven = true; }),
        Text("--data-dir", "DIR", "keep saves in DIR (default $XDG_DATA_HOME/ridgeline or ~/.local/share/ridgeline)", (o, v) => o.DataDir = v),
        Switch("--windowed", "open in a window (the default)", o => o.Windowed = true),
        Switch("--fullscreen", "open full screen", o => o.Fullscreen = true),
        new("--resolution", ValueKind.Size, "WxH", "window size in pixels (default 1280x720)", 320, 7680,
            (o, v) => { var (w, h) = ((int, int))v; o.Width = w; o.Height = h; }),
        Switch("--headless", "no window: step the game at 1/60 s for --frames frames", o => o.Headless = true),
        Int("--frames", "N", $"frames to run before exiting (default {HostOptions.DefaultFrames} with --headless or --screenshot)", 1, 100_000_000,
            (o, v) => { o.Frames = v; o.FramesGiven = true; }),
        Text("--screenshot", "FILE", "draw --frames frames at a fixed 1/60 s step, save a PNG to FILE and exit", (o, v) => o.Screenshot = v),
        Switch("--mute", "no sound", o => o.Mute = true),
        Int("--seed", "N", "seed of the random source (default 12345)", int.MinValue, int.MaxValue, (o, v) => { o.Seed = v; o.SeedGiven = true; }),
        Switch("--bench", "headless benchmark: prints a table of frame costs", o => o.Bench = true),
        Switch("--bench-render", "in a window: median and 90th-percentile frame time of the busiest level", o => o.BenchRender = true),
        Int("--level", "N", "start numbered level N (writes it as the selected level)", 1, 999, (o, v) => o.Level = v),
        Int("--mission", "N", "start story mission N", 1, 999, (o, v) => o.Mission = v),
        Switch("--survival", "start survival", o => o.Survival = true),
        Int("--monkey", "SEED", "headless random play with this seed for --minutes simulated minutes", int.MinValue, int.MaxValue, (o, v) => o.Monkey = v),
        Switch("--soak", "headless long run: an automatic player cycles through every mode for --minutes", o => o.Soak = true),
        Int("--minutes", "M", "simulated minutes of --monkey or --soak (default 5 and 60)", 1, 100_000, (o, v) => { o.Minutes = v; o.MinutesGiven = true; }),
    };

    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("usage: ridgeline [options]");
            sb.AppendLine();
            foreach (var f in Flags)
            {
                string left = f.Value == null ? f.Name : f.Name + " " + f.Value;
                // Pads the left column to 22 characters without cutting it, so a name and
                // placeholder that long would run straight into the help text.
                sb.Append("  ").Append(left.PadRight(22)).AppendLine(f.Help);
            }
            return sb.ToString();
        }
    }

    /// <summary>Reads the arguments; on any problem the result carries a one-line error and no options.</summary>
    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        // Starts from the property defaults and is filled as flags are read; on an error it is
        // dropped, so a half-read set never reaches the caller.
        var o = new HostOptions();
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? "";
            string inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--data-dir=a=b" yields the value "a=b". Requiring
            // eq > 2 means there must be a name after the dashes: "--=x" stays whole and is
            // reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }
            // Replacing the alias before the lookup makes "-h --help" count as the same flag given
            // twice.
            if (arg == "-h") arg = "--help";

            Flag flag = null;
            foreach (var f in Flags) if (f.Name == arg) { flag = f; break; }
            if (flag == null)
                return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            if (!seen.Add(flag.Name)) return Fail($"{flag.Name} given more than once");

            if (flag.Kind == ValueKind.None)
            {
                // Tests for null, not for empty text, so "--mute=" is refused as well.
                if (inline != null) return Fail($"{flag.Name} takes no value");
                flag.Apply(o, null);
                continue;
            }
            string text = inline;
            if (text == null)
            {
                // A following argument that looks like a long flag is not swallowed as the value,
                // so "--data-dir --mute" reports a missing value. A single dash is allowed, which
                // lets "--seed -5" work; a value that itself begins with "--" needs the "=" form.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    return Fail($"{flag.Name} needs a value ({flag.Value})");
                // Advances the loop index too, so the value is not read again as an argument of
                // its own.
                text = args[++i];
            }
            var error = Convert(flag, text, out var value);
            if (error != null) return Fail(error);
            flag.Apply(o, value);
        }
        // Runs after the loop because the rules concern combinations, which makes the order of the
        // flags irrelevant.
        var problem = Validate(o);
        return problem != null ? Fail(problem) : new ParsedCommandLine(o, null);
    }

    /// <summary>
    /// Returns null on success with the boxed value in the out parameter, otherwise the error text;
    /// value is then null and must not be applied.
    /// </summary>
    static string Convert(Flag flag, string text, out object value)
    {
        value = null;
        switch (flag.Kind)
        {
            case ValueKind.Int:
                // Parsing as long lets 3000000000 be reported as out of range rather than as not a
                // number. The style accepts a leading sign but no spaces or thousands separators.
                if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
                    return $"{flag.Name} needs a whole number, not '{text}'";
                if (n < flag.Min || n > flag.Max)
                    return $"{flag.Name} {text} is out of range ({flag.Min} to {flag.Max})";
                // The cast must come before boxing: the table unboxes with (int)v, which would
                // throw on a boxed long.
                value = (int)n;
                return null;
            case ValueKind.Size:
                {
                    // Lower-casing first lets "1280X720" split as well. NumberStyles.None then
                    // accepts digits only, so a sign or space in either half is refused.
                    var parts = text.ToLowerInvariant().Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
                        return $"{flag.Name} needs WIDTHxHEIGHT such as 1280x720, not '{text}'";
                    // Width and height have different limits, so both pairs are tested here;
                    // 320x200 and 7680x4320 are themselves allowed.
                    if (w < 320 || w > 7680 || h < 200 || h > 4320)
                        return $"{flag.Name} {text} is out of range (320x200 to 7680x4320)";
                    value = (w, h);
                    return null;
                }
            default:
                // Blank text is refused, which catches "--data-dir="; other text is passed on
                // untrimmed.
                if (string.IsNullOrWhiteSpace(text)) return $"{flag.Name} needs a non-empty {flag.Value}";
                value = text;
                return null;
        }
    }

    /// <summary>
    /// Returns the first problem found, or null. It also changes the options: the screenshot path
    /// becomes absolute, and Frames and Minutes receive defaults, so it has to run before anyone
    /// reads them.
    /// </summary>
    static string Validate(HostOptions o)
    {
        // Help and version requests skip the combination rules and also the defaults below,
        // leaving Frames and Minutes at 0 unless given. Malformed values were already refused
        // during parsing.
        if (o.Help || o.Version) return null;
        if (o.Windowed && o.Fullscreen) return "--windowed and --fullscreen cannot be used together";
        if (o.Headless && o.Screenshot != null) return "--screenshot needs a window; it cannot be used with --headless";
        if (o.Screenshot != null)
        {
            if (!o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "--screenshot FILE must end in .png";
            // Resolves a relative path against the current directory; a path the platform rejects
            // with an exception becomes an ordinary error message.
            try { o.Screenshot = Path.GetFullPath(o.Screenshot); }
            catch (Exception) { return $"--screenshot '{o.Screenshot}' is not a usable path"; }
        }
        // An ordinary windowed run keeps 0 and has no frame limit, while a headless or screenshot
        // run gets 60 so that it ends.
        if (!o.FramesGiven && (o.Headless || o.Screenshot != null)) o.Frames = HostOptions.DefaultFrames;
        // Level and mission need no separate "given" flag because the table's minimum for both is
        // 1, so 0 can only mean absent.
        int starts = (o.SceneGiven ? 1 : 0) + (o.Level > 0 ? 1 : 0) + (o.Mission > 0 ? 1 : 0) + (o.Survival ? 1 : 0);
        if (starts > 1) return "give only one of --scene, --level, --mission and --survival";
        // Monkey is tested with HasValue because 0 and negative numbers are valid seeds.
        int runs = (o.Bench ? 1 : 0) + (o.BenchRender ? 1 : 0) + (o.Monkey.HasValue ? 1 : 0) + (o.Soak ? 1 : 0);
        if (runs > 1) return "give only one of --bench, --bench-render, --monkey and --soak";
        if (o.MinutesGiven && !o.Monkey.HasValue && !o.Soak) return "--minutes goes with --monkey or --soak";
        // Must follow the check above, which relies on MinutesGiven. "--soak" alone gets 60;
        // everything else gets 5, including runs that are neither kind.
        if (!o.MinutesGiven) o.Minutes = o.Soak ? 60 : 5;
        // Reuses the count of starting points, so even a single one, such as "--soak --level 3",
        // is refused.
        if ((o.Monkey.HasValue || o.Soak) && (o.Screenshot != null || starts > 0)) return "--monkey and --soak choose their own scenes and draw nothing";
        return null;
    }

    static ParsedCommandLine Fail(string error) => new(null, error);
}
