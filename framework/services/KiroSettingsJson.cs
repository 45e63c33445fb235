using System.Text.Json.Serialization;
using Engine;
using Kiro.Audio;
using Kiro.Localization;
using Kiro.SceneManagement;

namespace Kiro;

/// <summary>
/// Readers compiled ahead for the kinds of value the settings file holds. The file is read before
/// the first frame, and the serializer's own reflection over these types (and the code it makes
/// for them) took longer than all else the game does before its window opens. A kind missing here
/// still reads, by reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(byte))]
[JsonSerializable(typeof(uint))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(DevicePlatform))]
[JsonSerializable(typeof(Key))]
[JsonSerializable(typeof(ADS.Core.AdTypeFlags))]
[JsonSerializable(typeof(Languages.Language))]
[JsonSerializable(typeof(Languages.Language[]))]
[JsonSerializable(typeof(PathInfo))]
[JsonSerializable(typeof(PathInfo[]))]
[JsonSerializable(typeof(TextFormat))]
[JsonSerializable(typeof(TransitionMethod))]
[JsonSerializable(typeof(AudioGroupSettings[]))]
internal sealed partial class KiroSettingsJson : JsonSerializerContext;
