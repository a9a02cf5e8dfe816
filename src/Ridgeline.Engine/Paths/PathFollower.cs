using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Moves its object along a smooth spline through waypoint objects, at <see cref="Speed"/> units per second of
/// scaled time, in <c>Update</c>. The curve is a centripetal Catmull-Rom spline through every waypoint (a loop
/// when <see cref="Closed"/>), walked at constant speed by arc length. Waypoint positions are read when movement
/// starts (<see cref="StartMoving"/>); moving a waypoint afterwards changes nothing until the next start.
/// <para>Events bound to a waypoint (<see cref="AddWaypointEvent"/>) run when the object reaches it, in waypoint
/// order even when several are passed in one frame; the object stands exactly on that waypoint while they run, so
/// an event that pauses or stops the follower leaves it there. On an open path the last waypoint's events run,
/// then the follower finishes (<see cref="IsFinished"/>). A closed path runs waypoint 0's events on every lap.</para>
/// <para>States: idle → moving → (paused ↔ moving) → finished or stopped. A stopped or finished follower starts
/// from the beginning again on <see cref="StartMoving"/>. Disabling the component or its object halts it where it
/// is; enabling continues. With <see cref="MoveOnStart"/> it starts by itself on its first frame, so a follower
/// configured disabled sets off the moment it is enabled. Moving allocates nothing.</para>
/// </summary>
public class PathFollower : Behaviour
{
    const int SamplesPerSegment = 16;

    /// <summary>The waypoint objects in order; configured by the scene.</summary>
    public Transform[] Waypoints = Array.Empty<Transform>();
    /// <summary>The path runs from the last waypoint back to the first and keeps going round.</summary>
    public bool Closed;
    /// <summary>Units per second along the path.</summary>
    public float Speed = 2f;
    /// <summary>Start moving on the first frame the component runs.</summary>
    public bool MoveOnStart;
    /// <summary>
    /// The path begins where the object stands when it starts and runs on to the first waypoint (a rider leaving
    /// its seat); otherwise the object is placed on the first waypoint. Ignored on a closed path.
    /// </summary>
    public bool StartFromCurrentPosition;
    /// <summary>Turn the object to face along the path.</summary>
    public bool FaceAlongPath = true;
    /// <summary>Facing turns about the vertical only, so walkers and vehicles stay upright.</summary>
    public bool KeepUpright = true;
    /// <summary>Degrees per second the facing may turn; 0 turns at once.</summary>
    public float TurnRate;
    /// <summary>An animator bool set true while moving and false while paused, stopped or finished (none when empty).</summary>
    public string? WalkParameter;

    Vector3[] _points = Array.Empty<Vector3>();
    float[] _sampleDist = Array.Empty<float>();
    float[] _waypointDist = Array.Empty<float>();
    int _pointCount, _segmentCount, _firstWaypointPoint;
    float _length;
    float _distance;
    int _nextEvent;
    float _pauseLeft;
    List<Action>[] _events = Array.Empty<List<Action>>();
    Animator? _animator;
    bool _warned;
    int _generation;
    int[] _pointOfWaypoint = Array.Empty<int>();

    /// <summary>Moving along the path (not paused, stopped or finished).</summary>
    public bool IsMoving { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>An open path has been travelled to its end.</summary>
    public bool IsFinished { get; private set; }
    /// <summary>Distance travelled along the path (within the current lap on a closed path).</summary>
    public float Distance => _distance;
    /// <summary>Length of the path built at the last start (one lap for a closed path).</summary>
    public float Length => _length;
    /// <summary>Index of the last waypoint reached since the start, or -1.</summary>
    public int LastWaypoint { get; private set; } = -1;
    /// <summary>Laps completed on a closed path.</summary>
    public int Laps { get; private set; }

    /// <summary>Binds an action to reaching waypoint <paramref name="index"/>; scene data does this at build time.</summary>
    public void AddWaypointEvent(int index, Action action)
    {
        if (action == null) return;
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        if (_events.Length <= index) Array.Resize(ref _events, Math.Max(index + 1, Waypoints.Length));
        (_events[index] ??= new List<Action>(1)).Add(action);
    }

    /// <summary>Binds an action to the last waypoint of the configured list.</summary>
    public void AddEndEvent(Action action) => AddWaypointEvent(Math.Max(0, Waypoints.Length - 1), action);

    public override void Awake() => _animator = GetComponent<Animator>();

    public override void Start()
    {
        if (MoveOnStart) StartMoving();
    }

    /// <summary>Builds the path from the waypoints' current positions and moves from its beginning.</summary>
    public void StartMoving()
    {
        if (!Build())
        {
            if (!_warned) Log.Warn($"path on {Transform.Path} has fewer than two points; it does not move");
            _warned = true;
            return;
        }
        _generation++;
        _distance = 0f;
        _nextEvent = 0;
        LastWaypoint = -1;
        Laps = 0;
        IsFinished = false;
        IsPaused = false;
        _pauseLeft = 0f;
        SetMoving(true);
        Place(0f, true);
        FireEventsUpTo(0f);
    }

    /// <summary>Halts where it is; the next <see cref="StartMoving"/> begins the path again.</summary>
    public void Stop()
    {
        IsPaused = false;
        _pauseLeft = 0f;
        SetMoving(false);
    }

    /// <summary>
    /// Holds the object where it is for <paramref name="duration"/> seconds of scaled time, then moves on; a
    /// duration of 0 (or less) holds it until <see cref="Resume"/>. Ignored unless it is moving.
    /// </summary>
    public void Pause(float duration = 0f)
    {
        if (!IsMoving) return;
        IsPaused = true;
        _pauseLeft = duration > 0f ? duration : float.PositiveInfinity;
        SetMoving(false);
    }

    /// <summary>Moves on after a pause. Ignored unless paused.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _pauseLeft = 0f;
        SetMoving(true);
    }

    /// <summary>Sets the speed along the path (units per second; negative is taken as 0).</summary>
    public void ChangeSpeed(float speed) => Speed = float.IsFinite(speed) ? MathF.Max(0f, speed) : 0f;

    public override void Update()
    {
        if (IsPaused)
        {
            _pauseLeft -= Time.DeltaTime;
            if (_pauseLeft > 0f) return;
            Resume();
        }
        if (!IsMoving) return;
        Advance(Speed * Time.DeltaTime);
    }

    /// <summary>Moves the object <paramref name="step"/> units on, running the events of the waypoints it reaches.</summary>
    void Advance(float step)
    {
        if (step <= 0f || _length <= 0f) return;
        float target = _distance + step;
        int gen = _generation;
        // Walk event by event so each one sees the object standing on its waypoint.
        while (IsMoving)
        {
            float nextAt = NextEventDistance();
            if (nextAt > target)
            {
                _distance = target;
                break;
            }
            _distance = nextAt;
            Place(_distance, false);
            FireEventsUpTo(nextAt);
            if (IsFinished || gen != _generation) return;
            if (Closed && _nextEvent >= _waypointDist.Length)
            {
                // Lap done: carry the rest of the step into the next lap.
                _nextEvent = 0;
                _distance -= _length;
                target -= _length;
                Laps++;
                FireWaypoint(0);
                if (gen != _generation) return;
                _nextEvent = 1;
            }
        }
        if (IsMoving || IsPaused) Place(_distance, false);
    }

    float NextEventDistance()
    {
        if (_nextEvent < _waypointDist.Length) return _waypointDist[_nextEvent];
        return Closed ? _length : float.PositiveInfinity;
    }

    /// <summary>Runs the events of every waypoint at or before distance <paramref name="d"/> not yet reached.</summary>
    void FireEventsUpTo(float d)
    {
        int gen = _generation;
        while (_nextEvent < _waypointDist.Length && _waypointDist[_nextEvent] <= d + 1e-5f)
        {
            int wp = _nextEvent++;
            FireWaypoint(wp);
            if (gen != _generation) return; // an event started the path over
            if (!Closed && wp == _waypointDist.Length - 1)
            {
                IsFinished = true;
                IsPaused = false;
                SetMoving(false);
                return;
            }
            if (!IsMoving) return;
        }
    }

    void FireWaypoint(int wp)
    {
        LastWaypoint = wp;
        if (wp >= _events.Length || _events[wp] == null) return;
        var list = _events[wp];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { World.Running.Fault(this, "waypoint event " + wp, e); }
        }
    }

    void SetMoving(bool moving)
    {
        IsMoving = moving;
        if (!string.IsNullOrEmpty(WalkParameter) && _animator.Exists()) _animator.SetBool(WalkParameter, moving);
    }

    // ---- the curve ----------------------------------------------------------------------------

    bool Build()
    {
        int wpCount = 0;
        for (int i = 0; i < Waypoints.Length; i++) if (Waypoints[i].Exists()) wpCount++;
        _firstWaypointPoint = StartFromCurrentPosition && !Closed ? 1 : 0;
        int count = wpCount + _firstWaypointPoint;
        if (count < 2) return false;
        if (_points.Length < count) _points = new Vector3[count];
        int n = 0;
        if (_firstWaypointPoint == 1) _points[n++] = Transform.Position;
        // Index of each configured waypoint among the points (missing ones are skipped, their events never run).
        if (_waypointDist.Length != Waypoints.Length) _waypointDist = new float[Waypoints.Length];
        if (_pointOfWaypoint.Length != Waypoints.Length) _pointOfWaypoint = new int[Waypoints.Length];
        var pointOfWaypoint = _pointOfWaypoint;
        for (int i = 0; i < Waypoints.Length; i++)
        {
            if (!Waypoints[i].Exists()) { pointOfWaypoint[i] = -1; continue; }
            pointOfWaypoint[i] = n;
            _points[n++] = Waypoints[i].Position;
        }
        _pointCount = n;
        _segmentCount = Closed ? n : n - 1;
        int samples = _segmentCount * SamplesPerSegment + 1;
        if (_sampleDist.Length != samples) _sampleDist = new float[samples];
        _sampleDist[0] = 0f;
        var prev = Evaluate(0, 0f);
        for (int s = 1; s < samples; s++)
        {
            int seg = (s - 1) / SamplesPerSegment;
            float t = (s - seg * SamplesPerSegment) / (float)SamplesPerSegment;
            var p = Evaluate(seg, t);
            _sampleDist[s] = _sampleDist[s - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        _length = _sampleDist[samples - 1];
        for (int i = 0; i < Waypoints.Length; i++)
        {
            int p = pointOfWaypoint[i];
            _waypointDist[i] = p < 0 ? float.NaN : _sampleDist[Math.Min(p, _segmentCount) * SamplesPerSegment];
        }
        // A missing waypoint inherits its neighbour's distance so the event walk stays in order.
        for (int i = 0; i < _waypointDist.Length; i++)
            if (float.IsNaN(_waypointDist[i])) _waypointDist[i] = i == 0 ? 0f : _waypointDist[i - 1];
        if (Closed && _waypointDist.Length > 0 && _firstWaypointPoint == 0) _waypointDist[0] = 0f;
        if (_events.Length < Waypoints.Length) Array.Resize(ref _events, Waypoints.Length);
        return true;
    }

    /// <summary>The point at distance <paramref name="d"/> along the built path (for tools and tests).</summary>
    public Vector3 PointAt(float d)
    {
        Locate(d, out int seg, out float t);
        return Evaluate(seg, t);
    }

    void Place(float d, bool snapFacing)
    {
        Locate(d, out int seg, out float t);
        var pos = Evaluate(seg, t);
        Transform.Position = pos;
        if (!FaceAlongPath) return;
        // Tangent from a short chord ahead (behind at the very end of an open path).
        const float h = 0.01f;
        Vector3 dir;
        if (t + h <= 1f || Closed || seg < _segmentCount - 1) dir = EvaluateAhead(seg, t, h) - pos;
        else dir = pos - Evaluate(seg, t - h);
        if (KeepUpright) dir.Y = 0f;
        if (dir.LengthSquared() < 1e-10f) return;
        var want = Quat.LookRotation(dir, Vector3.UnitY);
        if (TurnRate > 0f && !snapFacing) Transform.Rotation = Quat.RotateTowards(Transform.Rotation, want, TurnRate * Time.DeltaTime);
        else Transform.Rotation = want;
    }

    Vector3 EvaluateAhead(int seg, float t, float h)
    {
        t += h;
        if (t > 1f)
        {
            t -= 1f;
            seg++;
            if (seg >= _segmentCount) seg = Closed ? 0 : _segmentCount - 1;
        }
        return Evaluate(seg, t);
    }

    void Locate(float d, out int seg, out float t)
    {
        d = Mathf.Clamp(d, 0f, _length);
        int lo = 0, hi = _sampleDist.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_sampleDist[mid] <= d) lo = mid; else hi = mid;
        }
        float span = _sampleDist[hi] - _sampleDist[lo];
        float f = span > 1e-9f ? (d - _sampleDist[lo]) / span : 0f;
        float u = (lo + f) / SamplesPerSegment;
        seg = Math.Min((int)u, _segmentCount - 1);
        t = Mathf.Clamp01(u - seg);
    }

    Vector3 Point(int i)
    {
        if (Closed) return _points[((i % _pointCount) + _pointCount) % _pointCount];
        // Open ends are extended by reflection so the curve leaves and meets them smoothly.
        if (i < 0) return 2f * _points[0] - _points[1];
        if (i >= _pointCount) return 2f * _points[_pointCount - 1] - _points[_pointCount - 2];
        return _points[i];
    }

    /// <summary>Centripetal Catmull-Rom between point <paramref name="seg"/> and the next (no cusps or loops on uneven spacing).</summary>
    Vector3 Evaluate(int seg, float t)
    {
        var p0 = Point(seg - 1);
        var p1 = Point(seg);
        var p2 = Point(seg + 1);
        var p3 = Point(seg + 2);
        float t1 = Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        if (t2 - t1 < 1e-6f) return p1;
        if (t1 < 1e-6f) { p0 = 2f * p1 - p2; t1 = Knot(p0, p1); t2 = t1 + Knot(p1, p2); t3 = t2 + Knot(p2, p3); }
        if (t3 - t2 < 1e-6f) { p3 = 2f * p2 - p1; t3 = t2 + Knot(p2, p3); }
        float u = t1 + (t2 - t1) * t;
        var a1 = Lerp(p0, p1, 0f, t1, u);
        var a2 = Lerp(p1, p2, t1, t2, u);
        var a3 = Lerp(p2, p3, t2, t3, u);
        var b1 = Lerp(a1, a2, 0f, t2, u);
        var b2 = Lerp(a2, a3, t1, t3, u);
        return Lerp(b1, b2, t1, t2, u);
    }

    static float Knot(Vector3 a, Vector3 b) => MathF.Sqrt(Vector3.Distance(a, b));

    static Vector3 Lerp(Vector3 a, Vector3 b, float ta, float tb, float u)
        => tb - ta < 1e-9f ? a : a + (b - a) * ((u - ta) / (tb - ta));
}
