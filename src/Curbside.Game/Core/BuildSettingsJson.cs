using System.Text.Json.Serialization;

namespace Curbside.Game.Core;

/// <summary>
/// The build settings' reader, generated when the game is built: read at every start, it needs none of the
/// serializer's reflection (its code and the metadata it builds at run time cost the start memory).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(BuildSettings))]
internal sealed partial class BuildSettingsJson : JsonSerializerContext;
