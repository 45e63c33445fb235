using System.Text.Json.Serialization;

namespace Engine;

/// <summary>Readers compiled ahead for the settings files beside the pictures; other kinds read by reflection.</summary>
[JsonSerializable(typeof(ResourceLoader.SpriteMeta))]
internal sealed partial class ResourceJson : JsonSerializerContext;
