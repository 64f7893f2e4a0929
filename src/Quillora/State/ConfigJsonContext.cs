using System.Text.Json.Serialization;

namespace Quillora.State;

/// <summary>
/// Readers for the configuration tables made at build time: the rows' public fields, matched by
/// exact member name. No reflection at run time, so the tables load the same in a native build.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false)]
[JsonSerializable(typeof(List<TPlayer>))]
[JsonSerializable(typeof(List<TLife>))]
[JsonSerializable(typeof(List<TAchive>))]
[JsonSerializable(typeof(List<TTask>))]
[JsonSerializable(typeof(List<TActivity>))]
[JsonSerializable(typeof(List<TSound>))]
[JsonSerializable(typeof(List<TLanguage>))]
[JsonSerializable(typeof(List<G3CateroryModel>))]
[JsonSerializable(typeof(List<LevelModel>))]
internal sealed partial class ConfigJsonContext : JsonSerializerContext
{
}
