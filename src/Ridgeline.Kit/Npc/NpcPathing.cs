using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// A character's way to its goal over the scene's walkable map: the path's corners and which one it walks to
/// now. The path is found again when the goal has moved by more than a fifth of the way left (at least a metre),
/// when the character is stuck, or every few seconds; between searches it only checks corners it has reached.
/// </summary>
public sealed class NpcPathing
{
    readonly List<Vector3> _corners = new(16);
    int _next;
    bool _has;
    Vector3 _goal;
    float _foundAt = -100f;

    /// <summary>How the last search ended (partial: the goal is out of reach, the path ends nearest to it).</summary>
    public NavPathStatus Status { get; private set; }

    /// <summary>The corners of the current path (the goal or the nearest reachable point last).</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Seconds after which a path is found again even if the goal stands still.</summary>
    public float MaxAge { get; set; } = 4f;

    /// <summary>Forgets the path; the next request searches afresh.</summary>
    public void Reset() { _has = false; _corners.Clear(); _next = 0; }

    /// <summary>Whether the character stands at the end of a path that cannot get nearer to the goal.</summary>
    public bool AtDeadEnd(Vector3 pos) => _has && Status == NavPathStatus.Partial && _next >= _corners.Count - 1 && Flat(_corners[^1] - pos).Length() < 0.6f;

    /// <summary>The point to head for now on the way from <paramref name="pos"/> to <paramref name="goal"/>.</summary>
    public Vector3 Next(Vector3 pos, Vector3 goal, bool stuck)
    {
        var now = Time.Now;
        float left = Flat(goal - pos).Length();
        bool moved = !_has || Flat(goal - _goal).Length() > MathF.Max(1f, 0.2f * left);
        if (moved || stuck || now - _foundAt > MaxAge)
        {
            var nav = World.Running.Navigation;
            if (nav.TryFindPath(pos, goal, _corners, out var status))
            {
                _goal = goal; _foundAt = now; _next = 0;
                Status = status;
                _has = status != NavPathStatus.None && _corners.Count > 0;
            }
        }
        if (!_has) return goal;
        // The last corner stands for the goal while the goal wanders a little; head for the goal itself then.
        if (_next >= _corners.Count - 1 && Status == NavPathStatus.Complete && left < 1.5f) return goal;
        return Advance(pos, out _);
    }

    /// <summary>Moves on past the corners already reached (every frame, no search); the corner to head for now.</summary>
    public Vector3 Advance(Vector3 pos, out bool last)
    {
        while (_next < _corners.Count - 1 && Flat(_corners[_next] - pos).Length() < 0.6f) _next++;
        last = _next >= _corners.Count - 1;
        return _corners.Count > 0 ? _corners[Math.Min(_next, _corners.Count - 1)] : pos;
    }

    /// <summary>Whether a path is being walked.</summary>
    public bool HasPath => _has;

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
