namespace Ridgeline.Engine;

/// <summary>
/// A named recipe for an object tree. Each instantiation builds a fresh copy; the objects it creates
/// wake only after the recipe returns, so the recipe can configure fields first.
/// </summary>
public sealed class Template
{
    public Template(string name, Func<GameObject> build) { Name = name; Build = build ?? throw new ArgumentNullException(nameof(build)); }
    public string Name { get; }
    internal Func<GameObject> Build { get; }
    public override string ToString() => Name;
}
