namespace Quillora.Engine;

/// <summary>Wall clock, injectable so that day changes and dates can be tested.</summary>
public interface IClock
{
    DateTime Now { get; }
}
