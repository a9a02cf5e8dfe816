namespace Ridgeline.Engine;

/// <summary>
/// Advances the World's running tweens at step 8 of each frame, in the order they were made (so where two
/// tweens drive the same value, the newer one writes last). A tween made during step 8 (in another tween's
/// callback) first advances in the next frame. Finished tweens are dropped in place; nothing is allocated.
/// </summary>
public sealed class TweenRunner
{
    readonly List<Tween> _tweens = new(64);
    bool _updating;

    /// <summary>Tweens running or waiting out their delay (tweens inside sequences are counted by their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive && !_tweens[i].InSequence) n++;
            return n;
        }
    }

    internal void Add(Tween t) => _tweens.Add(t);

    internal void Update(float scaledDt, float unscaledDt)
    {
        _updating = true;
        int n = _tweens.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (t.InSequence) continue;
                t.Advance(scaledDt, unscaledDt);
            }
        }
        finally { _updating = false; }
        Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (!t.IsActive || (t.Owner != null && !t.Owner.IsActive)) continue;
            _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>Stops every tween whose target is <paramref name="target"/> (inside sequences too); returns how many.</summary>
    internal int Kill(object target, bool complete)
    {
        if (target == null) return 0;
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.TargetObject, target)) continue;
            t.Kill(complete && !t.InSequence);
            n++;
        }
        if (!_updating) Compact();
        return n;
    }

    internal int KillAll()
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive) { _tweens[i].Kill(); n++; }
        if (!_updating) Compact();
        return n;
    }

    /// <summary>Running tweens on <paramref name="target"/>.</summary>
    public int CountFor(object target)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].IsActive && ReferenceEquals(_tweens[i].TargetObject, target)) n++;
        return n;
    }
}
