using System.Text.Json;

namespace Sprout.Engine;

/// <summary>The settings a deployment chooses and the code does not: addresses, ids, years, weights and
/// thresholds. They come from a JSON file of plain keys; a missing or unreadable file, or a missing key,
/// gives the caller's fallback.</summary>
public sealed class DeploymentSettings
{
    private readonly Dictionary<string, JsonElement> _values;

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
            return FromJson(System.Text.Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(System.Text.Encoding.UTF8.Preamble) ? bytes.AsSpan(3) : bytes));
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

    public bool GetBool(string key, bool fallback = false) =>
        _values.TryGetValue(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;
}
