using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Trailmates.Engine;

/// <summary>A record kept in a file of our own: it names the layout version it was written with.</summary>
public interface IVersionedFile
{
    /// <summary>The layout version; the store writes <see cref="JsonFileStore{T}.CurrentVersion"/>.</summary>
    int Version { get; set; }
}

/// <summary>How the last <see cref="JsonFileStore{T}.Load"/> went.</summary>
public enum JsonFileState
{
    /// <summary>Nothing loaded yet.</summary>
    None,
    /// <summary>No file: defaults are in use and the first save creates it.</summary>
    Missing,
    /// <summary>The file was read and parsed.</summary>
    Loaded,
    /// <summary>The file was read whole but is not a record of ours: it was kept aside, defaults are in use.</summary>
    Damaged,
    /// <summary>The file is there but could not be read (locked, no permission): it is left untouched,
    /// defaults are in use and saving is off so the file is never overwritten.</summary>
    Unreadable,
}

/// <summary>
/// One JSON file we own (settings, records, replays): plain properties in camelCase, a version
/// field, unknown keys ignored. Files go through <see cref="SafeFile"/>: saves are atomic (a
/// temporary file with an unpredictable name in the same folder, flushed to disk, then renamed
/// over the old file), so a crash leaves the old or the new file and never half of one; links,
/// pipes and devices are never opened. A file that reads but does not parse is kept aside as
/// "NAME.TIMESTAMP.corrupt" and replaced by defaults with one warning; a file that cannot be read
/// at all is left alone. Failures are logged once, never thrown.
/// </summary>
public sealed class JsonFileStore<T> where T : class, IVersionedFile, new()
{
    /// <summary>Files larger than this are not ours.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonSerializerOptions Options = CreateOptions();

    private readonly Log _log;
    private readonly Func<T, T>? _normalize;
    private bool _saveWarned;

    /// <param name="path">The file's full path.</param>
    /// <param name="currentVersion">The version this build writes.</param>
    /// <param name="log">Where the one warning goes.</param>
    /// <param name="normalize">Repairs a loaded record (clamps values out of range, fills missing parts).</param>
    public JsonFileStore(string path, int currentVersion, Log log, Func<T, T>? normalize = null)
    {
        Path = path;
        CurrentVersion = currentVersion;
        _log = log;
        _normalize = normalize;
    }

    public string Path { get; }

    public int CurrentVersion { get; }

    public JsonFileState State { get; private set; }

    /// <summary>False after the file could not be read, so it is never replaced by defaults.</summary>
    public bool CanSave => State != JsonFileState.Unreadable;

    /// <summary>Where the damaged file was moved, after a <see cref="JsonFileState.Damaged"/> load.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>The record in the file, or defaults; never throws.</summary>
    public T Load()
    {
        KeptAsidePath = null;
        byte[] bytes;
        try
        {
            if (Directory.Exists(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path)))) SafeFile.RemoveStaleTemporaries(Path);
            if (!File.Exists(Path) && !Directory.Exists(Path) && !SafeFile.IsLink(Path))
            {
                State = JsonFileState.Missing;
                return Fresh();
            }
            bytes = SafeFile.ReadAll(Path, MaxFileBytes);
        }
        catch (FileRefusedException e) when (e.Reason == FileRefusal.TooLarge)
        {
            return Damaged("it is larger than any file of ours");
        }
        catch (FileRefusedException e) when (e.Reason == FileRefusal.Missing)
        {
            State = JsonFileState.Missing;
            return Fresh();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Locked, unreadable, a folder, pipe, device or link: nothing is known about its content,
            // so it is left where it is and never written over.
            State = JsonFileState.Unreadable;
            _log.Warning(Describe() + " could not be read (" + e.Message + "); it is left untouched, defaults are used and it is not written this session.");
            return Fresh();
        }

        T? record;
        try
        {
            record = JsonSerializer.Deserialize<T>(bytes, Options);
        }
        catch (JsonException e)
        {
            return Damaged("it is not valid JSON: " + e.Message);
        }
        if (record == null) return Damaged("it holds no record");
        if (record.Version < 1) return Damaged("it names no version");
        if (_normalize != null) record = _normalize(record);
        State = JsonFileState.Loaded;
        return record;
    }

    /// <summary>Writes the record atomically with this build's version. False (and one warning until
    /// a save works again) when it could not be written or saving is off.</summary>
    public bool Save(T record)
    {
        if (!CanSave) return false;
        record.Version = CurrentVersion;
        try
        {
            string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
            Directory.CreateDirectory(folder);
            byte[] json = JsonSerializer.SerializeToUtf8Bytes(record, Options);
            byte[] bytes = new byte[json.Length + 1];
            json.CopyTo(bytes, 0);
            bytes[^1] = (byte)'\n';
            SafeFile.WriteAtomic(Path, bytes);
            _saveWarned = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_saveWarned)
            {
                _saveWarned = true;
                _log.Warning(Describe() + " could not be written (" + e.Message + ").");
            }
            return false;
        }
    }

    /// <summary>The record as this store writes it.</summary>
    public static string ToJson(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>A record read as this store reads it; null for the JSON literal null.</summary>
    /// <exception cref="JsonException">The text is not a record of this shape.</exception>
    public static T? Parse(ReadOnlySpan<byte> utf8Json) => JsonSerializer.Deserialize<T>(utf8Json, Options);

    /// <inheritdoc cref="Parse(ReadOnlySpan{byte})"/>
    public static T? Parse(string json) => JsonSerializer.Deserialize<T>(json, Options);

    private T Damaged(string why)
    {
        State = JsonFileState.Damaged;
        KeptAsidePath = SafeFile.KeepAside(Path);
        _log.Warning(Describe() + " was damaged (" + why + "); " +
            (KeptAsidePath != null ? "it was kept as " + System.IO.Path.GetFileName(KeptAsidePath) : "it could not be moved aside") +
            " and defaults are used.");
        return Fresh();
    }

    private T Fresh()
    {
        var record = new T { Version = CurrentVersion };
        return _normalize != null ? _normalize(record) : record;
    }

    private string Describe() => "The file " + System.IO.Path.GetFileName(Path);


    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
            IndentSize = 2,
            NewLine = "\n",
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.Converters.Add(new JsonStringEnumConverter(JsonNamingPolicy.CamelCase));
        options.MakeReadOnly();
        return options;
    }
}
