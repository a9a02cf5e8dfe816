namespace Ridgeline.Engine;

/// <summary>Keeps saves in memory; a test can hand the same instance to a second World to play a restart.</summary>
public sealed class MemoryKeyStoreBackend : IKeyStoreBackend
{
    Dictionary<string, KeyValue> _saved = new();
    public int Saves { get; private set; }
    public bool CanSave => true;
    public string? Problem => null;
    public IReadOnlyDictionary<string, KeyValue> Saved => _saved;
    public Dictionary<string, KeyValue> Load() => new(_saved);
    public bool Save(IReadOnlyDictionary<string, KeyValue> values) { _saved = new(values); Saves++; return true; }
    public void Close() { }
}

/// <summary>A run with nowhere to keep saves: every value lives for the run only, and the player is told why.</summary>
public sealed class NoSavesBackend : IKeyStoreBackend
{
    public NoSavesBackend(string problem) => Problem = problem;
    public bool CanSave => false;
    public string? Problem { get; }
    public Dictionary<string, KeyValue> Load() => new();
    public bool Save(IReadOnlyDictionary<string, KeyValue> values) => false;
    public void Close() { }
}
