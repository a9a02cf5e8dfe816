using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// A view into the scene. The host draws through <see cref="Main"/>: the enabled camera with the highest
/// <see cref="Depth"/> (the first registered on a tie).
/// </summary>
public class Camera : Behaviour
{
    float _fov = 60f;

    /// <summary>Vertical field of view in degrees (1–179).</summary>
    public float FieldOfView { get => _fov; set => _fov = Mathf.Clamp(float.IsFinite(value) ? value : 60f, 1f, 179f); }
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 400f;
    public Color ClearColor { get; set; } = new(0.55f, 0.62f, 0.7f);
    public float Depth { get; set; }

    public static Camera? Main
    {
        get
        {
            var list = World.Current?.Render.Cameras;
            if (list == null) return null;
            Camera? best = null;
            for (int i = 0; i < list.Count; i++)
                if (list[i].IsActiveAndEnabled && (best == null || list[i].Depth > best.Depth)) best = list[i];
            return best;
        }
    }

    public override void OnEnable() => World.Running.Render.Cameras.Add(this);
    public override void OnDisable() => World.Running.Render.Cameras.Remove(this);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAt(p, p + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix
        => Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Mathf.Deg2Rad, Screen.Width / (float)Math.Max(1, Screen.Height), NearClip, FarClip);

    /// <summary>
    /// Screen position in pixels (x right, y down from the top-left) and, in Z, the distance in front of the
    /// camera (negative when the point is behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float depth = -view.Z;
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0, 0, depth);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        if (depth < 0) { nx = -nx; ny = -ny; }
        return new Vector3((nx * 0.5f + 0.5f) * Screen.Width, (1f - (ny * 0.5f + 0.5f)) * Screen.Height, depth);
    }

    /// <summary>The world-space ray through a screen pixel.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / Screen.Width * 2f - 1f, ny = 1f - screen.Y / Screen.Height * 2f;
        float tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        float aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, -1f));
        return (Transform.Position, Transform.TransformDirection(local));
    }
}
