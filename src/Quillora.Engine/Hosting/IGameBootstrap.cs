namespace Quillora.Engine;

/// <summary>
/// Builds a game into a fresh world. The game library provides exactly one public implementation
/// with a parameterless constructor; the desktop host finds it and calls Build once at start-up.
/// </summary>
public interface IGameBootstrap
{
    void Build(World world, HostServices services);
}
