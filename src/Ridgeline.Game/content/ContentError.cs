namespace Ridgeline.Game;

/// <summary>A content file that cannot be used: names the file, the entry and the field.</summary>
public sealed class ContentError : Exception
{
    public ContentError(string file, string entry, string field, string problem)
        : base($"{file}: {entry}: field '{field}': {problem}")
    { File = file; Entry = entry; Field = field; }

    public string File { get; }
    public string Entry { get; }
    public string Field { get; }
}
