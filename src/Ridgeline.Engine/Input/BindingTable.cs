namespace Ridgeline.Engine;

/// <summary>How a control is fed: a held/pressed button, an axis, or the hardware back key.</summary>
public enum BindingKind { Button, Axis, Back }

/// <summary>Which part of an axis a binding drives: all of it (a device axis), or one direction (a key or button).</summary>
public enum AxisHalf { Whole, Negative, Positive }

/// <summary>The two families of devices a binding belongs to. A label is unique within its family.</summary>
public enum BindingDevice { Keyboard, Pad }

/// <summary>
/// One binding of a control: the device family, the label of the input (a key name such as "R", a mouse button
/// such as "Mouse Left", a pad input such as "RT"), and, for an axis, the direction it drives. A fixed binding
/// (a stick, mouse motion) is shown but cannot be changed. <see cref="Action"/> groups the bindings that a player
/// reads as one action (a keyboard and a pad binding side by side).
/// </summary>
public sealed class Binding
{
    internal Binding(string action, string control, BindingKind kind, AxisHalf half, BindingDevice device, string label, bool isFixed)
    {
        Action = action; Control = control; Kind = kind; Half = half; Device = device; Default = Label = label ?? ""; Fixed = isFixed;
    }

    public string Action { get; }
    public string Control { get; }
    public BindingKind Kind { get; }
    public AxisHalf Half { get; }
    public BindingDevice Device { get; }
    public string Default { get; }
    public bool Fixed { get; }
    /// <summary>The input in force; empty when nothing drives it.</summary>
    public string Label { get; internal set; }

    /// <summary>The key under which the binding is saved: action and device family.</summary>
    public string Id => Action + "@" + (Device == BindingDevice.Pad ? "pad" : "keys");
}

/// <summary>What <see cref="BindingTable.Bind"/> did.</summary>
public enum BindResult { Bound, Unchanged, Swapped, Refused }

/// <summary>
/// The bindings in force: a list of defaults given by the game, changed one binding at a time. A label is never used
/// by two bindings of the same family, so one press never acts twice: binding a label that another binding holds
/// swaps the two, unless the other is fixed, which refuses. The changes save as one string (only what differs from
/// the defaults), so a table restored from it is the table that was saved; an unknown or damaged entry is skipped.
/// <see cref="Version"/> rises with every change, so a host rebuilds its device map when it moves.
/// </summary>
public sealed class BindingTable
{
    readonly List<Binding> _all = new();
    readonly Dictionary<string, Binding> _byId = new();

    public IReadOnlyList<Binding> All => _all;
    public int Version { get; private set; }

    /// <summary>Adds a default binding. An action has at most one binding per family.</summary>
    public Binding? Add(string action, string control, BindingKind kind, BindingDevice device, string label,
        AxisHalf half = AxisHalf.Whole, bool isFixed = false)
    {
        var b = new Binding(action, control, kind, half, device, label, isFixed);
        if (_byId.ContainsKey(b.Id)) throw new ArgumentException($"'{action}' already has a {device} binding");
        if (b.Label != "" && Holder(device, b.Label) is { } other)
            throw new ArgumentException($"'{b.Label}' is bound to both '{other.Action}' and '{action}'");
        _all.Add(b);
        _byId[b.Id] = b;
        Version++;
        return b;
    }

    public Binding? Find(string action, BindingDevice device) => _byId.GetValueOrDefault(action + "@" + (device == BindingDevice.Pad ? "pad" : "keys"));

    /// <summary>The binding of that family that holds a label now, or null.</summary>
    public Binding? Holder(BindingDevice device, string label)
    {
        if (string.IsNullOrEmpty(label)) return null;
        foreach (var b in _all) if (b.Device == device && b.Label == label) return b;
        return null;
    }

    /// <summary>
    /// Gives <paramref name="label"/> to <paramref name="binding"/>. A label held by another binding of the family
    /// passes that binding this one's old label (a swap); a fixed binding on either side refuses.
    /// </summary>
    public BindResult Bind(Binding? binding, string? label, out Binding? displaced)
    {
        displaced = null;
        label ??= "";
        if (binding == null || binding.Fixed) return BindResult.Refused;
        if (binding.Label == label) return BindResult.Unchanged;
        var other = Holder(binding.Device, label);
        if (other != null)
        {
            if (other.Fixed) { displaced = other; return BindResult.Refused; }
            other.Label = binding.Label;
            displaced = other;
        }
        binding.Label = label;
        Version++;
        return other != null ? BindResult.Swapped : BindResult.Bound;
    }

    /// <summary>The binding waiting for the next key or button, or null.</summary>
    public Binding? Capturing { get; private set; }

    /// <summary>Waits for the next input of the binding's family; the host hands it to <see cref="CompleteCapture"/>.</summary>
    public void BeginCapture(Binding? binding) => Capturing = binding != null && !binding.Fixed ? binding : null;

    /// <summary>Ends a capture without changing anything (Escape).</summary>
    public void CancelCapture() => Capturing = null;

    /// <summary>Binds the captured binding to the input the player pressed, as <see cref="Bind"/> does.</summary>
    public BindResult CompleteCapture(string? label, out Binding? displaced)
    {
        displaced = null;
        var b = Capturing;
        Capturing = null;
        return b == null ? BindResult.Refused : Bind(b, label, out displaced);
    }

    public void ResetToDefaults()
    {
        foreach (var b in _all) b.Label = b.Default;
        Version++;
    }

    /// <summary>The changed bindings as "id=label" lines (an empty label means unbound).</summary>
    public string Save()
    {
        var lines = new List<string>();
        foreach (var b in _all)
            if (b.Label != b.Default) lines.Add(b.Id + "=" + b.Label);
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Starts from the defaults and applies saved lines. Lines that name no binding, or that would bind a label
    /// twice, are skipped and counted; the table stays valid whatever the text holds.
    /// </summary>
    public int Load(string saved)
    {
        foreach (var b in _all) b.Label = b.Default;
        int skipped = 0;
        if (!string.IsNullOrEmpty(saved))
        {
            var wanted = new List<(Binding b, string label)>();
            foreach (var raw in saved.Split('\n'))
            {
                var line = raw.TrimEnd('\r');
                if (line.Length == 0) continue;
                int eq = line.IndexOf('=');
                if (eq <= 0 || !_byId.TryGetValue(line[..eq], out var b) || b.Fixed) { skipped++; continue; }
                wanted.Add((b, line[(eq + 1)..]));
            }
            // Changed bindings give up their defaults first, so a saved swap restores as a swap.
            foreach (var (b, _) in wanted) b.Label = "";
            foreach (var (b, label) in wanted)
            {
                if (label != "" && Holder(b.Device, label) != null) { b.Label = b.Default != "" && Holder(b.Device, b.Default) == null ? b.Default : ""; skipped++; continue; }
                b.Label = label;
            }
        }
        Version++;
        return skipped;
    }
}
