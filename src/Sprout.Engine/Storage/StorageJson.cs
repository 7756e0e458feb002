using System.Text.Json.Serialization;

namespace Sprout.Engine;

/// <summary>The stored settings file: one section per value type, so that an int read back is still an
/// int and a float still a float.</summary>
internal sealed class SettingsDocument
{
    public Dictionary<string, int>? Ints { get; set; }
    public Dictionary<string, float>? Floats { get; set; }
    public Dictionary<string, string>? Strings { get; set; }
}

[JsonSourceGenerationOptions(
    WriteIndented = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(SettingsDocument))]
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class StorageJson : JsonSerializerContext;
