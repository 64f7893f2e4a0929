using System.Reflection;
using Quillora.Engine;

namespace Quillora.Desktop;

/// <summary>
/// Picks what the window shows: the game library's <see cref="IGameBootstrap"/> (the one public
/// implementation in the Quillora assembly), or the engine demo for --scene demo or while the game
/// library provides none.
/// </summary>
public static class GameSelection
{
    public const string GameAssembly = "Quillora";

    public static IGameBootstrap Choose(string? scene)
    {
        if (scene == "demo") return new Demo.DemoBootstrap();
        var game = FindGameBootstrap();
        if (game != null) return game;
        Log.Information("The game library has no IGameBootstrap yet; showing the engine demo");
        return new Demo.DemoBootstrap();
    }

    static IGameBootstrap? FindGameBootstrap()
    {
        Assembly assembly;
        try { assembly = Assembly.Load(GameAssembly); }
        catch (FileNotFoundException) { return null; }
        var types = assembly.GetExportedTypes()
            .Where(t => typeof(IGameBootstrap).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }
                        && t.GetConstructor(Type.EmptyTypes) != null)
            .ToList();
        if (types.Count > 1)
            throw new HostStartupException($"the game library has {types.Count} IGameBootstrap types ({string.Join(", ", types.Select(t => t.FullName))}); expected one");
        return types.Count == 1 ? (IGameBootstrap)Activator.CreateInstance(types[0])! : null;
    }
}
