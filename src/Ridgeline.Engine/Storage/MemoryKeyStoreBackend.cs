namespace Ridgeline.Engine;

/// <summary>Keeps saves in memory; a test can hand the same instance to a second World to play a restart.</summary>
public sealed class MemoryKeyStoreBackend : IKeyStoreBackend
{
    Dictionary<string, KeyValue> _saved = new();
    public int Saves { get; private set; }
    public bool CanSave => true;
    public IReadOnlyDictionary<string, KeyValue> Saved => _saved;
    public Dictionary<string, KeyValue> Load() => new(_saved);
    public bool Save(IReadOnlyDictionary<string, KeyValue> values) { _saved = new(values); Saves++; return true; }
    public void Close() { }
}
