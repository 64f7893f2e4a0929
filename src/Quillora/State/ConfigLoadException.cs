namespace Quillora.State;

/// <summary>
/// A configuration resource is missing, unreadable, or not the expected JSON array. The message is
/// one line naming the resource and, for a parse fault, its position (1-based line and byte).
/// </summary>
public sealed class ConfigLoadException : Exception
{
    /// <summary>Resource path, for example "Config/Player".</summary>
    public string Resource { get; }
    /// <summary>1-based line of the fault, when known.</summary>
    public long? Line { get; }
    /// <summary>1-based byte within that line, when known.</summary>
    public long? BytePositionInLine { get; }

    public ConfigLoadException(string resource, string fault, long? line = null, long? bytePositionInLine = null,
        Exception inner = null)
        : base(BuildMessage(resource, fault, line, bytePositionInLine), inner)
    {
        Resource = resource;
        Line = line;
        BytePositionInLine = bytePositionInLine;
    }

    private static string BuildMessage(string resource, string fault, long? line, long? bytePos)
    {
        var where = line.HasValue ? $" at line {line}, byte {bytePos ?? 0}" : "";
        return $"Configuration file {resource}.json{where}: {fault}";
    }
}
