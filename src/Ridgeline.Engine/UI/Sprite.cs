namespace Ridgeline.Engine;

/// <summary>
/// A named picture made in code: a pixel recipe run once, lazily, by whoever first needs the pixels (the host).
/// Size is in pixels; <see cref="Image.SetNativeSize"/> uses it.
/// </summary>
public sealed class Sprite
{
    readonly Func<Color[]> _paint;
    Color[]? _pixels;

    public Sprite(string name, int width, int height, Func<Color[]> paint)
    {
        Name = name; Width = width; Height = height; _paint = paint;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major pixels, top row first.</summary>
    public Color[] Pixels => _pixels ??= _paint?.Invoke() ?? new Color[Width * Height];
    public override string ToString() => Name;
}
