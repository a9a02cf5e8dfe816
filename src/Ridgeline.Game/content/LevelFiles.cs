using System.Text;
using System.Text.Json;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A player's level as read from its file: the level and its set pieces, ready to play, or why not.</summary>
public sealed class LevelFile
{
    /// <summary>The file's name without the folder and ".json": what the level list shows beside the title.</summary>
    public string Name;
    public string Path;
    public LevelDef Level;
    public SetPieceDef SetPieces;
    /// <summary>Why the file cannot be played, in the loader's words (file, entry, field); null when it can.</summary>
    public ContentError Error;
    public bool Playable => Error == null && Level != null;
}

/// <summary>
/// Players' own levels: one level per file under the data folder's <c>levels/</c>, in the format of an entry of
/// levels.json with a <c>version</c> field and an optional <c>setPieces</c> object. Every file is read through the
/// save layer (never through a link, never waiting on a pipe) and checked by <see cref="LevelCheck"/> before it is
/// played, so a file copied in from anyone is refused with the loader's words and never brings the game down.
/// Files that do not pass yet are kept as drafts under <c>levels/drafts/</c>, which the level list does not offer.
/// </summary>
public static class LevelFiles
{
    /// <summary>The format this game writes and reads.</summary>
    public const int Version = 1;
    public const string FolderName = "levels";
    public const string DraftFolderName = "drafts";
    /// <summary>No level the editor makes comes near this; a larger file is refused unread.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The folder of players' levels in a data folder (null when the game has none).</summary>
    public static string Folder(string dataDir) => dataDir == null ? null : System.IO.Path.Combine(dataDir, FolderName);

    public static string DraftFolder(string dataDir) => dataDir == null ? null : System.IO.Path.Combine(dataDir, FolderName, DraftFolderName);

    /// <summary>A name a player may give a level: letters, digits, '-', '_' and spaces, at most 40, so it is always a plain file name.</summary>
    public static bool IsName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 40 || name.Trim() != name) return false;
        foreach (char c in name) if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or ' ')) return false;
        return true;
    }

    /// <summary>Reads and checks one level file. Never throws: whatever is wrong comes back as the file's error.</summary>
    public static LevelFile Load(string path)
    {
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        string file = System.IO.Path.GetFileName(path);
        var result = new LevelFile { Name = name, Path = path };
        string text;
        try { text = ReadText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            result.Error = new ContentError(file, "(file)", "(file)", e.Message);
            return result;
        }
        result.Error = Check(file, text, out result.Level, out result.SetPieces);
        return result;
    }

    /// <summary>Checks a level file's text as <see cref="Load"/> does, handing back the level when it passes.</summary>
    public static ContentError Check(string file, string text, out LevelDef level, out SetPieceDef pieces)
    {
        level = null;
        pieces = null;
        if (text == null) return new ContentError(file, "(file)", "(file)", "is empty");
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 32 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return new ContentError(file, "(file)", "(json)", "a level file holds one level: a JSON object");
            if (!root.TryGetProperty("version", out var v)) return new ContentError(file, "(file)", "version", "is missing; a level file says which version of the format it is in");
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version != Version)
                return new ContentError(file, "(file)", "version", $"is {v.GetRawText()}; this game reads level files of version {Version}");
            LevelDef read = null;
            SetPieceDef readPieces = null;
            var error = Apart(() => LevelCheck.Check(file, root, false, out read, out readPieces));
            level = read;
            pieces = readPieces;
            return error;
        }
        catch (JsonException e) { return new ContentError(file, "(file)", "(json)", "not valid JSON: " + e.Message); }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException or KeyNotFoundException or IndexOutOfRangeException)
        {
            // The checks name every field they refuse; this is a guard against a value of a shape no check foresaw.
            return new ContentError(file, "(file)", "(json)", "cannot be read as a level: " + e.Message);
        }
    }

    /// <summary>Every level file in the folder, sorted by name, each loaded and checked (a missing folder is none).</summary>
    public static List<LevelFile> List(string folder)
    {
        var list = new List<LevelFile>();
        if (folder == null || !Directory.Exists(folder) || IsLink(folder)) return list;
        string[] files;
        try { files = Directory.GetFiles(folder, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return list; }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files) list.Add(Load(f));
        return list;
    }

    /// <summary>
    /// Writes a level file through a temporary file that is flushed and renamed into place, never through a link;
    /// the folder is made when missing. Throws <see cref="IOException"/> when the disk refuses.
    /// </summary>
    public static void Write(string folder, string name, string text)
    {
        if (!IsName(name)) throw new ArgumentException($"'{name}' is not a level name (letters, digits, '-', '_' and spaces)", nameof(name));
        Directory.CreateDirectory(folder);
        if (IsLink(folder)) throw new IOException($"{folder} is a symbolic link, not a folder of the game's own");
        string path = System.IO.Path.Combine(folder, name + ".json");
        string temp = path + ".tmp";
        var disk = SaveDisk.Instance;
        var bytes = Encoding.UTF8.GetBytes(text);
        using (var fs = disk.CreateNew(temp))
        {
            fs.Write(bytes);
            fs.Flush();
            if (fs is FileStream real) real.Flush(true);
        }
        disk.Move(temp, path);
        disk.SyncFolder(folder);
    }

    /// <summary>
    /// Runs the check away from the running game: it builds the level in a World of its own, and a World made where
    /// another runs would take over that one's saves. A thread that carries no World keeps them apart.
    /// </summary>
    static ContentError Apart(Func<ContentError> check)
    {
        if (World.Current == null) return check();
        ContentError result = null;
        Exception fault = null;
        Thread thread;
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() =>
            {
                try { result = check(); }
                catch (Exception e) { fault = e; }
            }, 64 * 1024 * 1024)
            { IsBackground = true, Name = "level check" };
            thread.Start();
        }
        thread.Join();
        if (fault != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
        return result;
    }

    static bool IsLink(string folder) => new DirectoryInfo(folder).LinkTarget != null;

    static string ReadText(string path)
    {
        using var s = SaveDisk.Instance.OpenRead(path);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = s.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxBytes) throw new IOException($"is larger than {MaxBytes / 1024} KiB; no level is that large");
        }
        return new UTF8Encoding(false, true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
