using System.Text.Json;

namespace Sprout.Engine;

/// <summary>The settings a deployment chooses and the code does not: addresses, ids, years, weights and
/// thresholds. They come from a JSON file of plain keys; a missing or unreadable file, or a missing key,
/// gives the caller's fallback. A file is often written by hand, so a switch may be spelled in any of the
/// usual ways; one that is not understood is said once in the log.</summary>
public sealed class DeploymentSettings
{
    private readonly Dictionary<string, JsonElement> _values;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>Where a value that is not understood is reported; the runtime gives its own.</summary>
    public Log? Log { get; private set; }

    /// <summary>Reports to <paramref name="log"/> from now on, unless a log was given already.</summary>
    public void AttachLog(Log log)
    {
        if (_values.Count > 0) Log ??= log;
    }

    private DeploymentSettings(Dictionary<string, JsonElement> values) => _values = values;

    public static DeploymentSettings Empty { get; } = new(new Dictionary<string, JsonElement>());

    public static DeploymentSettings FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
        return new DeploymentSettings(values);
    }

    public static DeploymentSettings Load(string path, Log log)
    {
        try
        {
            var bytes = SmallFile.Read(path, out var refused);
            if (bytes == null)
            {
                log.Warning($"settings file '{path}' not read ({refused}); using defaults");
                return Empty;
            }
            var settings = FromJson(System.Text.Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(System.Text.Encoding.UTF8.Preamble) ? bytes.AsSpan(3) : bytes));
            settings.AttachLog(log);
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            log.Warning($"settings file '{path}' not read ({e.Message}); using defaults");
            return Empty;
        }
    }

    public bool Has(string key) => _values.ContainsKey(key);

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>A switch: true or false, 1 or 0, or a string of "true"/"false", "on"/"off", "1"/"0" in any
    /// case. A missing key gives <paramref name="fallback"/>; a value that is none of these gives
    /// <paramref name="whenUnreadable"/> (by default the fallback), said once in the log.</summary>
    public bool GetBool(string key, bool fallback = false, bool? whenUnreadable = null)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        if (Switch(v) is { } on) return on;
        var used = whenUnreadable ?? fallback;
        if (Log != null && _warned.Add(key))
        {
            var raw = v.GetRawText();
            if (raw.Length > 40) raw = raw[..40] + "…";
            Log.Warning($"settings: \"{key}\": {raw} is not a switch (true or false, 1 or 0, \"on\" or \"off\"); taken as {(used ? "true" : "false")}");
        }
        return used;
    }

    private static bool? Switch(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => v.TryGetInt32(out var i) && i is 0 or 1 ? i == 1 : null,
        JsonValueKind.String => v.GetString()!.Trim().ToLowerInvariant() switch
        {
            "true" or "on" or "1" => true,
            "false" or "off" or "0" => false,
            _ => null,
        },
        _ => null,
    };
}
