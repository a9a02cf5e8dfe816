using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// A patrol route: its waypoints are the configured <see cref="Points"/>, or, when none are set, the children of its
/// object in order. Walkers go round it (or back and forth when <see cref="PingPong"/> is set).
/// </summary>
public class PatrolRoute : Behaviour
{
    public List<Transform> Points = new();
    public bool PingPong;
    /// <summary>Seconds a walker stands at each waypoint.</summary>
    public float PauseAtPoint = 1.2f;

    public int Count => Points.Count > 0 ? Points.Count : Transform.ChildCount;

    public Vector3 GetPoint(int index)
    {
        int n = Count;
        if (n == 0) return Transform.Position;
        index = ((index % n) + n) % n;
        return Points.Count > 0 ? Points[index].Position : Transform.GetChild(index).Position;
    }

    /// <summary>The waypoint after <paramref name="index"/>, given the walker's direction (+1 or -1, flipped at the ends of a back-and-forth route).</summary>
    public int Next(int index, ref int direction)
    {
        int n = Count;
        if (n <= 1) return 0;
        if (!PingPong) return (index + 1) % n;
        if (direction == 0) direction = 1;
        int next = index + direction;
        if (next >= n || next < 0) { direction = -direction; next = index + direction; }
        return next;
    }

    /// <summary>The waypoint nearest to a position (where a walker joins the route).</summary>
    public int Nearest(Vector3 position)
    {
        int best = 0; float bestD = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            float d = Vector3.DistanceSquared(GetPoint(i), position);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
