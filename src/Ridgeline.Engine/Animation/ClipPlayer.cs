namespace Ridgeline.Engine;

/// <summary>A named clip: a pose function over time, plus events at given times.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, Action<Transform, float>? sample = null, bool loop = false)
    { Name = name; Length = length; Sample = sample; Loop = loop; }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Poses the object at a time in seconds.</summary>
    public Action<Transform, float>? Sample { get; }
    public List<(float time, Action action)> Events { get; } = new();

    public AnimationClip AddEvent(float time, Action action) { Events.Add((time, action)); return this; }
}

/// <summary>
/// Plays named clips on its object in scaled time (the legacy clip animation). Events fire once per pass when
/// the play head crosses their time.
/// </summary>
public class ClipPlayer : Behaviour
{
    readonly Dictionary<string, AnimationClip> _clips = new();
    AnimationClip? _current;
    float _time;

    public float Speed { get; set; } = 1f;
    public string? PlayAutomatically { get; set; }
    public string? CurrentClip => _current?.Name;

    public void AddClip(AnimationClip clip) => _clips[clip.Name] = clip;
    public bool HasClip(string name) => _clips.ContainsKey(name);

    public bool IsPlaying => _current != null;
    public bool IsPlayingClip(string name) => _current != null && _current.Name == name;

    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var c)) { Log.Warn($"clip '{name}' not found on {Transform.Path}"); return false; }
        _current = c;
        _time = 0f;
        c.Sample?.Invoke(Transform, 0f);
        return true;
    }

    public void Stop() => _current = null;

    public override void Start()
    {
        if (!string.IsNullOrEmpty(PlayAutomatically)) Play(PlayAutomatically);
    }

    public override void Update()
    {
        var c = _current;
        if (c == null) return;
        float before = _time;
        _time += Time.DeltaTime * Speed;
        for (int i = 0; i < c.Events.Count; i++)
        {
            var (t, a) = c.Events[i];
            if (t > before && t <= _time || (before == 0f && t == 0f && _time > 0f)) a();
            if (_current != c) return;
        }
        if (_time >= c.Length)
        {
            if (c.Loop && c.Length > 0f) _time %= c.Length;
            else { c.Sample?.Invoke(Transform, c.Length); _current = null; return; }
        }
        c.Sample?.Invoke(Transform, _time);
    }
}
