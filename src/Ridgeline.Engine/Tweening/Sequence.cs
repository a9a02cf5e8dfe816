namespace Ridgeline.Engine;

/// <summary>
/// Tweens placed on one timeline: <see cref="Append"/> puts a tween after everything so far, <see cref="Join"/>
/// starts one together with the last appended, <see cref="Insert"/> at a given time. The sequence owns its
/// tweens: they stop advancing on their own and follow the sequence's clock (its delay, loops and time mode;
/// their own time mode is ignored, their own delay shifts them on the timeline). A child reads its start value
/// again when the timeline first reaches it. Add children before the first frame passes; a child with endless loops
/// plays one cycle inside a sequence.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Entry { public float At; public Tween? Tween; public Action? Callback; public bool Fired; }


    readonly List<Entry> _entries = new(4);
    float _lastStart;
    float _length;
    int _lastCycle;
    float _lastTime;

    /// <summary>A sequence's timeline runs evenly unless an ease is set on it.</summary>
    public Sequence() { Ease = Ease.Linear; }

    public int Count => _entries.Count;

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween t) => Add(_length, t);

    /// <summary>Adds a tween that starts with the one added last.</summary>
    public Sequence Join(Tween t) => Add(_lastStart, t);

    /// <summary>Adds a tween at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween t) => Add(MathF.Max(0f, time), t);

    public Sequence AppendInterval(float seconds)
    {
        _lastStart = _length;
        _length += MathF.Max(0f, seconds);
        Duration = _length;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when the timeline reaches the end of what is there so far.</summary>
    public Sequence AppendCallback(Action action)
    {
        _entries.Add(new Entry { At = _length, Callback = action });
        return this;
    }

    Sequence Add(float at, Tween t)
    {
        if (t == null || t == this || t.InSequence) return this;
        t.Owner = this;
        t.Started = false;
        float start = at + t.Delay;
        t.DelayLeft = 0f;
        if (t.Loops < 0) t.Loops = 1;
        _entries.Add(new Entry { At = start, Tween = t });
        _lastStart = at;
        _length = MathF.Max(_length, start + t.FullDuration);
        Duration = _length;
        return this;
    }

    internal override bool TargetAlive() => true;

    protected override void Capture() { }

    // A sequence keeps its own timeline; the ease is applied to the timeline's progress.
    protected override void Apply(float e, int increment)
    {
        float time = e * _length;
        if (CurrentCycle != _lastCycle)
        {
            // A new cycle: callbacks and the children's completions fire again.
            for (int i = 0; i < _entries.Count; i++) _entries[i].Fired = false;
            _lastCycle = CurrentCycle;
            _lastTime = LoopType == LoopType.Yoyo && (CurrentCycle & 1) == 1 ? _length : 0f;
        }
        for (int i = 0; i < _entries.Count; i++)
        {
            var en = _entries[i];
            if (en.Callback != null)
            {
                if (!en.Fired && time >= en.At) { en.Fired = true; Run(en.Callback); }
                continue;
            }
            if (en.Tween is not { } t || t.IsKilled) continue; // an entry holds a callback or a tween
            if (!t.TargetAlive()) { t.Kill(); continue; }
            float local = time - en.At;
            if (local < 0f && !t.Started) continue;
            if (!t.Started) { t.Started = true; t.CaptureNow(); }
            float full = t.FullDuration;
            float clamped = local < 0f ? 0f : local > full ? full : local;
            t.GotoTime(clamped);
            if (clamped >= full && time >= _lastTime && !en.Fired) { en.Fired = true; t.RunCompleteCallback(); }
        }
        _lastTime = time;
    }

    void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { World.Current?.Fault("sequence", "callback", e); }
    }
}
