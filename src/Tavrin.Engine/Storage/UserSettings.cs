using System.Globalization;
using System.Text.Json;

namespace Tavrin.Engine;

/// <summary>
/// The player's own choices that are not progress: music and effect volumes, full screen, screen shake
/// and key bindings by action name. They live in "settings.json" beside the progress store, never under
/// its keys. Reads are plain properties and a change takes effect at once (<see cref="Changed"/>); the
/// file is written once the changes have settled for <see cref="SettleTicks"/> ticks (a slider being
/// dragged writes once, not every tick) and on <see cref="Flush"/>, through a temporary file moved over
/// the old one, so a crash never leaves half a file. A missing file gives the defaults; a file that is
/// not readable JSON gives the defaults and a warning and is kept beside as "settings.json.damaged"; a
/// value that cannot be read gives its default and a warning, and the rest of the file still counts.
/// A file that cannot be written is reported once; the settings then last for the run.
/// </summary>
public sealed class UserSettings
{
    public const string FileName = "settings.json";
    public const int SettleTicks = 15;

    private readonly Dictionary<string, Key> _bindings = new(StringComparer.Ordinal);
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private bool _fullscreen;
    private bool _screenShake = true;
    private bool _dirty;
    private int _quietTicks;
    private bool _writeFailed;

    private UserSettings(string? filePath) { FilePath = filePath; }

    /// <summary>The file behind the settings; null for settings that last for the run only.</summary>
    public string? FilePath { get; }

    /// <summary>Raised after every change, so that what depends on a setting follows it at once.</summary>
    public event Action? Changed;

    /// <summary>Scale of every music source, 0..1.</summary>
    public float MusicVolume { get => _musicVolume; set => Set(ref _musicVolume, Volume(value, _musicVolume)); }
    /// <summary>Scale of every sound effect, 0..1.</summary>
    public float EffectsVolume { get => _effectsVolume; set => Set(ref _effectsVolume, Volume(value, _effectsVolume)); }
    public bool Fullscreen { get => _fullscreen; set => Set(ref _fullscreen, value); }
    public bool ScreenShake { get => _screenShake; set => Set(ref _screenShake, value); }

    /// <summary>The actions the player has bound to a key of their own; the others keep the game's defaults.</summary>
    public IReadOnlyDictionary<string, Key> Bindings => _bindings;

    public bool TryGetBinding(string action, out Key key) => _bindings.TryGetValue(action, out key);

    public Key BindingOr(string action, Key fallback) => _bindings.TryGetValue(action, out var key) ? key : fallback;

    public void SetBinding(string action, Key key)
    {
        if (string.IsNullOrEmpty(action)) return;
        if (_bindings.TryGetValue(action, out var old) && old == key) return;
        _bindings[action] = key;
        MarkChanged();
    }

    /// <summary>Every action back to the game's default key.</summary>
    public void ClearBindings()
    {
        if (_bindings.Count == 0) return;
        _bindings.Clear();
        MarkChanged();
    }

    /// <summary>Settings that are never written (tests, tools, or when no file can be used).</summary>
    public static UserSettings InMemory() => new(null);

    /// <summary>The settings file in a data folder.</summary>
    public static string FileIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Reads the settings at <paramref name="filePath"/>; never throws.</summary>
    public static UserSettings Open(string filePath)
    {
        var settings = new UserSettings(Path.GetFullPath(filePath));
        settings.Read();
        return settings;
    }

    /// <summary>
    /// End of a tick: writes pending changes once they have settled. Ticks count, not time, so a replay
    /// writes at the same moments.
    /// </summary>
    internal void EndOfTick()
    {
        if (!_dirty) return;
        if (++_quietTicks >= SettleTicks) Flush();
    }

    /// <summary>Writes pending changes now (the host calls it when the run ends).</summary>
    public void Flush()
    {
        if (!_dirty) return;
        _dirty = false;
        _quietTicks = 0;
        if (FilePath == null) return;
        string temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.WriteAllBytes(temp, Serialize());
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed) Log.Error($"Settings: cannot write '{FilePath}' ({e.Message}); the settings last for this run only.");
            _writeFailed = true;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        _dirty = true;
        _quietTicks = 0;
        Changed?.Invoke();
    }

    private static float Volume(float value, float current) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : current;

    // ---- the file -------------------------------------------------------------------------------

    private void Read()
    {
        string path = FilePath!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: cannot read '{path}' ({e.Message}); using the defaults.");
            return;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            KeepDamaged(path, e.Message);
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                KeepDamaged(path, "the file holds no settings object");
                return;
            }
            foreach (var p in document.RootElement.EnumerateObject()) ReadValue(p, path);
        }
    }

    private void ReadValue(JsonProperty p, string path)
    {
        switch (p.Name)
        {
            case "musicVolume": _musicVolume = ReadVolume(p, path, _musicVolume); break;
            case "effectsVolume": _effectsVolume = ReadVolume(p, path, _effectsVolume); break;
            case "fullscreen": _fullscreen = ReadBool(p, path, _fullscreen); break;
            case "screenShake": _screenShake = ReadBool(p, path, _screenShake); break;
            case "bindings": ReadBindings(p, path); break;
            default: Log.Warning($"Settings: '{path}' has an unknown setting '{p.Name}'; it is ignored."); break;
        }
    }

    private static float ReadVolume(JsonProperty p, string path, float fallback)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float v) && float.IsFinite(v)) return Math.Clamp(v, 0f, 1f);
        Log.Warning($"Settings: '{path}': '{p.Name}' should be a number from 0 to 1, not {p.Value.GetRawText()}; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    private static bool ReadBool(JsonProperty p, string path, bool fallback)
    {
        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return p.Value.GetBoolean();
        Log.Warning($"Settings: '{path}': '{p.Name}' should be true or false, not {p.Value.GetRawText()}; using {(fallback ? "true" : "false")}.");
        return fallback;
    }

    private void ReadBindings(JsonProperty p, string path)
    {
        if (p.Value.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"Settings: '{path}': 'bindings' should map actions to key names; the default keys are used.");
            return;
        }
        foreach (var b in p.Value.EnumerateObject())
        {
            string? name = b.Value.ValueKind == JsonValueKind.String ? b.Value.GetString() : null;
            if (name != null && Enum.TryParse<Key>(name, ignoreCase: false, out var key) && key > Key.None && key < Key.Count
                && !int.TryParse(name, out _))
                _bindings[b.Name] = key;
            else
                Log.Warning($"Settings: '{path}': the key {b.Value.GetRawText()} of '{b.Name}' is not a key name; that action keeps its default key.");
        }
    }

    private static void KeepDamaged(string path, string problem)
    {
        string aside = path + ".damaged";
        try { File.Copy(path, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be kept: " + e.Message + ")"; }
        Log.Warning($"Settings: '{path}' is damaged ({problem}); using the defaults. The damaged file is kept as '{aside}'.");
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("musicVolume", MathF.Round(_musicVolume, 3));
            w.WriteNumber("effectsVolume", MathF.Round(_effectsVolume, 3));
            w.WriteBoolean("fullscreen", _fullscreen);
            w.WriteBoolean("screenShake", _screenShake);
            w.WriteStartObject("bindings");
            var names = new List<string>(_bindings.Keys);
            names.Sort(StringComparer.Ordinal);
            foreach (var name in names) w.WriteString(name, _bindings[name].ToString());
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    public override string ToString() => FilePath ?? "settings in memory";
}
