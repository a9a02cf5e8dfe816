using System.Globalization;
using System.Text;

namespace Ridgeline.Engine;

/// <summary>The result of reading a command line: the options, or what is wrong with it.</summary>
public readonly record struct CommandLineResult<T>(T? Options, string? Error)
{
    public bool Ok => Error == null;
}

/// <summary>
/// Reads a command line against a table of flags that the host fills in: each flag has a name, the kind of value it
/// takes, a help line and what it sets on the options object. A flag is one call here; the table is printed as the
/// usage in the order it was built. Reading is pure: no files, no window, no console. Flags may be written
/// "--name value" or "--name=value"; "-h" stands for "--help"; a flag given twice, an unknown one, a missing or
/// malformed value and an out-of-range number are refused with a one-line message that names the flag.
/// </summary>
public sealed class CommandLineReader<T> where T : class, new()
{
    enum ValueKind { None, Int, Text, Size }

    sealed record Flag(string Name, ValueKind Kind, string? Value, string Help, int Min, int Max, Action<T, object> Apply);

    readonly List<Flag> _flags = new();
    readonly string _program;

    /// <param name="program">The program name the usage starts with.</param>
    /// <param name="validate">Checks the options as a whole once every flag is read; returns null or the problem.</param>
    public CommandLineReader(string program, Func<T, string?>? validate = null)
    {
        _program = program;
        Validate = validate;
    }

    /// <summary>Runs after every flag has been applied: null when the combination is usable, else what is wrong.</summary>
    public Func<T, string?>? Validate { get; set; }

    /// <summary>The flag names in table order.</summary>
    public IEnumerable<string> Names
    {
        get { foreach (var f in _flags) yield return f.Name; }
    }

    /// <summary>A flag that takes no value.</summary>
    public CommandLineReader<T> Switch(string name, string help, Action<T> apply)
        => Add(new(name, ValueKind.None, null, help, 0, 0, (o, _) => apply(o)));

    /// <summary>A whole number in min..max (written in decimal, with an optional sign).</summary>
    public CommandLineReader<T> Int(string name, string value, string help, int min, int max, Action<T, int> apply)
        => Add(new(name, ValueKind.Int, value, help, min, max, (o, v) => apply(o, (int)v)));

    /// <summary>A non-empty text value.</summary>
    public CommandLineReader<T> Text(string name, string value, string help, Action<T, string> apply)
        => Add(new(name, ValueKind.Text, value, help, 0, 0, (o, v) => apply(o, (string)v)));

    /// <summary>A size written WIDTHxHEIGHT, each side within 320x200 .. 7680x4320.</summary>
    public CommandLineReader<T> Size(string name, string value, string help, Action<T, int, int> apply)
        => Add(new(name, ValueKind.Size, value, help, 0, 0, (o, v) => { var (w, h) = ((int, int))v; apply(o, w, h); }));

    CommandLineReader<T> Add(Flag flag)
    {
        if (!flag.Name.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"flag '{flag.Name}' must start with --");
        foreach (var f in _flags)
            if (f.Name == flag.Name) throw new ArgumentException($"flag '{flag.Name}' is in the table twice");
        _flags.Add(flag);
        return this;
    }

    /// <summary>The usage text: the program line, then one line per flag.</summary>
    public string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.Append("usage: ").Append(_program).AppendLine(" [options]");
            sb.AppendLine();
            foreach (var f in _flags)
            {
                string left = f.Value == null ? f.Name : f.Name + " " + f.Value;
                sb.Append("  ").Append(left.PadRight(22)).AppendLine(f.Help);
            }
            return sb.ToString();
        }
    }

    /// <summary>Reads the arguments; on any problem the result carries a one-line error and no options.</summary>
    public CommandLineResult<T> Parse(IReadOnlyList<string> args)
    {
        var o = new T();
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? "";
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }
            if (arg == "-h") arg = "--help";

            Flag? flag = null;
            foreach (var f in _flags) if (f.Name == arg) { flag = f; break; }
            if (flag == null)
                return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            if (!seen.Add(flag.Name)) return Fail($"{flag.Name} given more than once");

            if (flag.Kind == ValueKind.None)
            {
                if (inline != null) return Fail($"{flag.Name} takes no value");
                flag.Apply(o, ""); // a switch has no value to hand on
                continue;
            }
            string? text = inline;
            if (text == null)
            {
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    return Fail($"{flag.Name} needs a value ({flag.Value})");
                text = args[++i];
            }
            var error = Convert(flag, text, out var value);
            if (error != null) return Fail(error);
            flag.Apply(o, value);
        }
        var problem = Validate?.Invoke(o);
        return problem != null ? Fail(problem) : new CommandLineResult<T>(o, null);
    }

    static string? Convert(Flag flag, string text, out object value)
    {
        value = text;
        switch (flag.Kind)
        {
            case ValueKind.Int:
                // Digits with at most a minus in front: "+5" or " 5" is a typing slip, not a number to guess at.
                if (text.StartsWith('+') || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
                    return $"{flag.Name} needs a whole number, not '{text}'";
                if (n < flag.Min || n > flag.Max)
                    return $"{flag.Name} {text} is out of range ({flag.Min} to {flag.Max})";
                value = (int)n;
                return null;
            case ValueKind.Size:
                {
                    var parts = text.Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
                        return $"{flag.Name} needs WIDTHxHEIGHT such as 1280x720, not '{text}'";
                    if (w < 320 || w > 7680 || h < 200 || h > 4320)
                        return $"{flag.Name} {text} is out of range (320x200 to 7680x4320)";
                    value = (w, h);
                    return null;
                }
            default:
                if (string.IsNullOrWhiteSpace(text)) return $"{flag.Name} needs a non-empty {flag.Value}";
                value = text;
                return null;
        }
    }

    static CommandLineResult<T> Fail(string error) => new(null, error);
}
