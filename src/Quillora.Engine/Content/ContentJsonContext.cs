using System.Text.Json.Serialization;

namespace Quillora.Engine;

/// <summary>Readers for the engine's own content files, made at build time (no reflection at run time).</summary>
[JsonSerializable(typeof(Dictionary<string, string[]>))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
}
