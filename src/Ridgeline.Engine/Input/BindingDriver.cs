namespace Ridgeline.Engine;

/// <summary>
/// Turns what the host's devices report, by binding label, into the touch-control names of a
/// <see cref="BindingTable"/>. Each frame: <see cref="Begin"/>, then <see cref="Feed"/> every input's amount (0 to 1
/// for keys, buttons, triggers and stick directions; a signed value for a device axis such as mouse motion), then
/// <see cref="End"/>, which writes the buttons (one hold per control, changed only on edges) and the axes. A control
/// is held while any of its inputs is past half; an axis is the sum of its inputs, a negative half counting against.
/// </summary>
public sealed class BindingDriver
{
    readonly BindingTable _table;
    readonly Dictionary<(BindingDevice, string), List<Binding>> _byLabel = new();
    readonly List<string> _buttons = new(), _axes = new();
    readonly Dictionary<string, bool> _held = new(), _want = new(), _tap = new();
    readonly Dictionary<string, float> _sum = new();
    readonly Dictionary<(string, BindingDevice), float> _scale = new();
    readonly HashSet<string> _unclamped = new();
    int _version = -1;

    public BindingDriver(BindingTable table) => _table = table;

    /// <summary>Every label of a family that drives something now (the host reads only these).</summary>
    public IEnumerable<string> Labels(BindingDevice device)
    {
        Rebuild();
        foreach (var (key, _) in _byLabel) if (key.Item1 == device) yield return key.Item2;
    }

    /// <summary>The back key's label, or null when nothing is bound to it.</summary>
    public string? BackLabel
    {
        get
        {
            foreach (var b in _table.All) if (b.Kind == BindingKind.Back && b.Label != "") return b.Label;
            return null;
        }
    }

    /// <summary>Multiplies what one family feeds into an axis (invert-Y of the mouse or the pad, say).</summary>
    public void SetScale(string control, BindingDevice device, float factor) => _scale[(control, device)] = factor;

    /// <summary>An axis fed by per-frame deltas (mouse motion): written without the [−1, 1] clamp.</summary>
    public void SetUnclamped(string control) => _unclamped.Add(control);

    void Rebuild()
    {
        if (_version == _table.Version) return;
        _version = _table.Version;
        _byLabel.Clear();
        foreach (var b in _table.All)
        {
            if (b.Label == "" || b.Kind == BindingKind.Back) continue;
            if (!_byLabel.TryGetValue((b.Device, b.Label), out var list)) _byLabel[(b.Device, b.Label)] = list = new List<Binding>();
            list.Add(b);
            var names = b.Kind == BindingKind.Button ? _buttons : _axes;
            if (!names.Contains(b.Control)) names.Add(b.Control);
            if (b.Kind == BindingKind.Button) _held.TryAdd(b.Control, false);
        }
    }

    public void Begin()
    {
        Rebuild();
        foreach (var c in _buttons) { _want[c] = false; _tap[c] = false; }
        foreach (var c in _axes) _sum[c] = 0f;
    }

    /// <summary>One input's reading this frame.</summary>
    public void Feed(BindingDevice device, string label, float amount)
    {
        if (!float.IsFinite(amount) || amount == 0f || !_byLabel.TryGetValue((device, label), out var list)) return;
        foreach (var b in list)
        {
            if (b.Kind == BindingKind.Button)
            {
                if (amount > 0.5f) _want[b.Control] = true;
                continue;
            }
            float v = b.Half == AxisHalf.Negative ? -amount : amount;
            if (_scale.TryGetValue((b.Control, device), out var f)) v *= f;
            _sum[b.Control] += v;
        }
    }

    /// <summary>A key pressed and released between two frames: its buttons read down for the coming frame.</summary>
    public void Tapped(BindingDevice device, string label)
    {
        if (!_byLabel.TryGetValue((device, label), out var list)) return;
        foreach (var b in list) if (b.Kind == BindingKind.Button) _tap[b.Control] = true;
    }

    public void End()
    {
        foreach (var c in _buttons)
        {
            bool want = _want[c];
            if (_held[c] != want)
            {
                _held[c] = want;
                TouchInput.SetButton(c, want);
            }
            if (!want && _tap[c]) TouchInput.Tap(c);
        }
        foreach (var c in _axes)
        {
            if (_unclamped.Contains(c)) TouchInput.SetAxisUnclamped(c, _sum[c]);
            else TouchInput.SetAxis(c, _sum[c]);
        }
    }

    /// <summary>Lets go of every held control and zeroes the axes (a capture in progress, the window closing).</summary>
    public void ReleaseAll()
    {
        Begin();
        End();
    }
}
