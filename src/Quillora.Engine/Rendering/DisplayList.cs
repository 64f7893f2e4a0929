namespace Quillora.Engine;

internal sealed class DisplayList
{
}
