#nullable enable
namespace Ridgeline.Game;

/// <summary>
/// Publishes a lazily made, never-changed value (a mesh, a clip, a loaded content file) into a static shared by the
/// Worlds of every thread: the first one stored wins and everyone gets that one, so a value two threads made at the
/// same moment is never seen twice.
/// </summary>
public static class Once
{
    public static T Publish<T>(ref T? field, T made) where T : class
        => Interlocked.CompareExchange(ref field, made, null) ?? made;
}
