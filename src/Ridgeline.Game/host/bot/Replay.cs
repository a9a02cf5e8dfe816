using System.Globalization;
using System.Numerics;
using System.Text;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// A run as data: the seed, what was started and at which difficulty, and every control and pointer write of every
/// frame, with a check of the game's state after every frame (<see cref="Fingerprint.Of"/>), so a replay can tell
/// the first frame at which it went another way. Floats are kept as their bits, so a replay feeds exactly the
/// values that were played.
/// </summary>
public sealed class ReplayRecorder
{
    readonly StringBuilder _text = new();
    int _frame;

    public ReplayRecorder(int seed, string start, int difficulty = Difficulty.Normal)
    {
        _text.Append("ridgeline-replay 2\n");
        _text.Append("seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        _text.Append("start ").Append(start).Append('\n');
        _text.Append("difficulty ").Append(ReplayPlayer.DifficultyNames[Math.Clamp(difficulty, 0, 2)]).Append('\n');
    }

    /// <summary>The frame the next writes belong to (the number of frames stepped so far).</summary>
    public void Frame(int frame) => _frame = frame;

    void Line(string kind, string rest) => _text.Append(_frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(kind).Append(' ').Append(rest).Append('\n');

    static string Bits(float v) => BitConverter.SingleToInt32Bits(v).ToString(CultureInfo.InvariantCulture);

    public void Button(string control, bool held) => Line("b", (held ? "1 " : "0 ") + control);
    public void Tap(string control) => Line("t", control);
    public void Axis(string control, float value) => Line("a", Bits(value) + " " + control);
    public void Pointer(Vector2 p, bool held) => Line("p", Bits(p.X) + " " + Bits(p.Y) + (held ? " 1" : " 0"));
    public void Check(int frame, long state) => _text.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(" c ").Append(state.ToString(CultureInfo.InvariantCulture)).Append('\n');

    public void Save(string path) => File.WriteAllText(path, _text.ToString());
}

/// <summary>Plays a recorded run's writes back frame by frame and compares the state checks.</summary>
public sealed class ReplayPlayer
{
    readonly Dictionary<int, List<string[]>> _writes = new();
    readonly Dictionary<int, long> _checks = new();

    public int Seed { get; }
    public string Start { get; }
    public int Difficulty { get; private init; } = Ridgeline.Game.Difficulty.Normal;
    public int LastFrame { get; private set; }
    /// <summary>The first frame whose check did not match, or -1.</summary>
    public int DivergedAt { get; private set; } = -1;

    internal static readonly string[] DifficultyNames = { "easy", "normal", "hard" };

    ReplayPlayer(int seed, string start, int difficulty) { Seed = seed; Start = start; Difficulty = difficulty; }

    /// <summary>Reads a replay file; a damaged one throws a <see cref="FormatException"/> naming the line.</summary>
    public static ReplayPlayer Load(string path)
    {
        var lines = File.ReadAllLines(path);
        // Version 1 had no difficulty line: it was always normal.
        bool v2 = lines.Length > 0 && lines[0] == "ridgeline-replay 2";
        int head = v2 ? 4 : 3;
        if (lines.Length < head || !(v2 || lines[0] == "ridgeline-replay 1") || !lines[1].StartsWith("seed ", StringComparison.Ordinal) || !lines[2].StartsWith("start ", StringComparison.Ordinal)
            || v2 && !lines[3].StartsWith("difficulty ", StringComparison.Ordinal))
            throw new FormatException($"{path}: not a replay (its first lines must be the version, the seed, the start and the difficulty)");
        int seed = int.Parse(lines[1].AsSpan(5), NumberStyles.Integer, CultureInfo.InvariantCulture);
        int difficulty = v2 ? Array.IndexOf(DifficultyNames, lines[3][11..]) : Ridgeline.Game.Difficulty.Normal;
        if (difficulty < 0) throw new FormatException($"{path}: line 4: unknown difficulty '{lines[3][11..]}'");
        var rp = new ReplayPlayer(seed, lines[2][6..], difficulty);
        for (int i = head; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var parts = lines[i].Split(' ', 3);
            if (parts.Length < 3 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
                throw new FormatException($"{path}: line {i + 1} is not a frame's write");
            rp.LastFrame = Math.Max(rp.LastFrame, frame);
            if (parts[1] == "c")
            {
                if (!long.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out long state)) throw new FormatException($"{path}: line {i + 1}: bad check");
                rp._checks[frame] = state;
                continue;
            }
            if (!_kinds.Contains(parts[1])) throw new FormatException($"{path}: line {i + 1}: unknown write '{parts[1]}'");
            if (!rp._writes.TryGetValue(frame, out var list)) rp._writes[frame] = list = new List<string[]>();
            list.Add(parts);
        }
        return rp;
    }

    static readonly HashSet<string> _kinds = new() { "b", "t", "a", "p" };

    static float F(string bits) => BitConverter.Int32BitsToSingle(int.Parse(bits, NumberStyles.Integer, CultureInfo.InvariantCulture));

    /// <summary>Applies the writes recorded for a frame (before that frame is stepped).</summary>
    public void Apply(World world, int frame)
    {
        if (!_writes.TryGetValue(frame, out var list)) return;
        foreach (var w in list)
        {
            switch (w[1])
            {
                case "b": TouchInput.SetButton(w[2][2..], w[2][0] == '1'); break;
                case "t": TouchInput.Tap(w[2]); break;
                case "a":
                    {
                        int sp = w[2].IndexOf(' ', StringComparison.Ordinal);
                        TouchInput.SetAxisUnclamped(w[2][(sp + 1)..], F(w[2][..sp]));
                        break;
                    }
                case "p":
                    {
                        var v = w[2].Split(' ');
                        world.UI.SetPointer(0, new Vector2(F(v[0]), F(v[1])), v[2] == "1");
                        break;
                    }
            }
        }
    }

    /// <summary>Compares the state after a frame with the recording's check for it; false at the first difference.</summary>
    public bool Verify(World world, int frame)
    {
        if (!_checks.TryGetValue(frame, out var want)) return true;
        if (Fingerprint.Of(world) == want) return true;
        if (DivergedAt < 0) DivergedAt = frame;
        return false;
    }
}
