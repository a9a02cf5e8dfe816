namespace Ridgeline.Engine;

/// <summary>The World's drawable things, kept up to date as components switch on and off.</summary>
public sealed class RenderRegistry
{
    public List<MeshRenderer> Renderers { get; } = new(256);
    public List<Camera> Cameras { get; } = new(4);
    public List<Light> Lights { get; } = new(4);
    public List<Canvas> Canvases { get; } = new(8);
    /// <summary>Full-screen effects over the 3D view (screen filters), drawn in order before the canvases.</summary>
    public List<IScreenOverlay> Overlays { get; } = new(4);
    /// <summary>Anything else the host draws in 3D (tracers, particles): lines, quads and points for this frame.</summary>
    public List<IWorldDrawable> WorldDrawables { get; } = new(8);
    /// <summary>Soft patches under things standing on the ground.</summary>
    public List<ContactShadow> Shadows { get; } = new(128);
}

/// <summary>A full-screen effect the host draws over the view.</summary>
public interface IScreenOverlay
{
    bool Visible { get; }
    /// <summary>Overlays below zero (full-screen filters: rain, blood, cracks) go under the others (the HUD's).</summary>
    int Order => 0;
    /// <summary>Adds what to draw this frame, in screen pixels.</summary>
    void Draw(IDraw2D draw);
}

/// <summary>Something drawn in the 3D pass that is not a mesh renderer.</summary>
public interface IWorldDrawable
{
    void Draw(IDraw3D draw);
}

/// <summary>Simple 2D drawing offered by the host (pixels, y down).</summary>
public interface IDraw2D
{
    int Width { get; }
    int Height { get; }
    void Rect(float x, float y, float w, float h, Color color);
    void RectOutline(float x, float y, float w, float h, float thickness, Color color);
    void Line(float x1, float y1, float x2, float y2, float thickness, Color color);
    void Circle(float x, float y, float radius, Color color);
    void Ring(float x, float y, float inner, float outer, Color color);
    void Triangle(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, Color color);
    void Text(string text, float x, float y, float size, Color color);
    void Sprite(Sprite sprite, float x, float y, float w, float h, Color tint, float rotationDegrees = 0f);
    /// <summary>A vertical gradient over a rectangle.</summary>
    void Gradient(float x, float y, float w, float h, Color top, Color bottom);
}

/// <summary>Simple 3D drawing offered by the host (world space).</summary>
public interface IDraw3D
{
    void Line(System.Numerics.Vector3 a, System.Numerics.Vector3 b, Color color);
    void Cube(System.Numerics.Vector3 center, System.Numerics.Vector3 size, Color color);
    void Sphere(System.Numerics.Vector3 center, float radius, Color color);
    /// <summary>A flat quad facing the camera.</summary>
    void Billboard(System.Numerics.Vector3 center, float size, Color color);
    /// <summary>A box with a full transform (local-to-world matrix of a unit cube).</summary>
    void Box(System.Numerics.Matrix4x4 transform, Color color);
    /// <summary>A soft round puff facing the camera: full colour at the centre, fading to nothing at its edge.</summary>
    void Puff(System.Numerics.Vector3 center, float size, Color color);
    /// <summary>A soft round glow facing the camera that adds its light to what is behind it (fire's hot core, sparks).</summary>
    void Glow(System.Numerics.Vector3 center, float size, Color color);
    /// <summary>A soft round patch lying on a surface (a stain, a scorch), a hair in front of it.</summary>
    void Decal(System.Numerics.Vector3 point, System.Numerics.Vector3 normal, float size, Color color);
    /// <summary>A streak of light from a to b, <paramref name="width"/> metres wide, turned to the camera.</summary>
    void Streak(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float width, Color color);
}
