/*
 * Checks the folder rules by reading the game's source text through SourceMap, and the assembly
 * rules by reflection on the built engine and game. The folder tests share one lazily built map
 * and ask it either for uses that match a pair of predicates or for the edges between folders, so
 * an empty result means the rule holds. The last three tests turn to SourceMap itself, feeding it
 * small inputs, because the folder rules are worth only as much as its reading of the source.
 */
using System.Reflection;
using Xunit;

namespace Quillora.Tests.Architecture;

/// <summary>
/// How the game wing's folders may use each other (docs/architecture.md): player state uses no
/// view; a game uses no other game and none of the menu's screens; the dialogs use no game; the
/// game wing has no loop; the engine and the host stay below the game.
/// </summary>
public class DependencyTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test; the source tree is
    /// then read once, when a test first asks for Map.
    /// </summary>
    private static readonly Lazy<SourceMap> s_map = new(() => new SourceMap(Path.Combine(RepoRoot(), "src", "Quillora")));

    private static SourceMap Map => s_map.Value;

    /// <summary>
    /// Climbs from the test's output folder to the first one holding Quillora.slnx. Above the
    /// drive's root Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quillora.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Quillora.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Folder paths relative to src/Quillora, with forward slashes. The rules between games and for
    /// the dialogs compare whole names, so a new game has to be added here before they cover it.
    /// </summary>
    private static readonly string[] Games = { "Games/Game1", "Games/Game2", "Games/Game3", "Games/NumberMatch" };

    /// <summary>The menu's own screens: the main scene and its pages.</summary>
    private static readonly string[] MenuScreens =
    {
        "Screens/Main", "Screens/GameList", "Screens/Shop", "Screens/Setting", "Screens/Task",
        "Screens/Achievements", "Screens/Activity",
    };

    /// <summary>The skin page itself (its look roles, cells and game skins are the skin service every screen uses).</summary>
    private static readonly string[] SkinPage = { "Skin", "SkinTemplates" };

    /// <summary>
    /// The prefix takes in Games/Shared as well as the games; of the Screens folders only
    /// Screens/Dialogs belongs.
    /// </summary>
    private static bool IsGameWing(string folder) =>
        folder == "State" || folder == "Screens/Dialogs" || folder.StartsWith("Games", StringComparison.Ordinal);

    private static bool IsView(string type) => Map.DerivesFrom(type, "Component");

    [Fact]
    public void Player_state_declares_and_uses_no_view()
    {
        Assert.Empty(Map.TypeFolder.Where(kv => kv.Value == "State" && IsView(kv.Key)).Select(kv => kv.Key));
        // The first predicate picks the folders whose code is examined, the second says which used
        // types are forbidden there. IsView catches a Component from whatever folder it comes.
        var found = Map.Uses(f => f == "State",
            (type, folder) => IsView(type) || folder.StartsWith("Screens", StringComparison.Ordinal)
                || folder.StartsWith("Games", StringComparison.Ordinal) || folder == "Monetisation");
        Assert.Empty(found);
    }

    [Fact]
    public void No_game_uses_another_game_or_a_screen_of_the_menu()
    {
        // Games/Shared is examined like a game, but a game may use it, since it is not in Games.
        // In Screens/Skin only the types in SkinPage are barred. The predicate does not exempt a
        // game's own folder, so it relies on Uses leaving out a folder's use of itself.
        var found = Map.Uses(f => Games.Contains(f) || f == "Games/Shared",
            (type, folder) => (Games.Contains(folder)) || MenuScreens.Contains(folder)
                || (folder == "Screens/Skin" && SkinPage.Contains(type)));
        Assert.Empty(found);
    }

    [Fact]
    public void The_dialogs_use_no_game()
    {
        var found = Map.Uses(f => f == "Screens/Dialogs", (_, folder) => Games.Contains(folder) || folder == "Games/Shared");
        Assert.Empty(found);
    }

    [Fact]
    public void The_frame_names_no_game_the_games_announce_themselves()
    {
        // Frame could pass this simply by losing the games, so the name lists below must still
        // hold each module and page.
        Assert.Empty(Map.Uses(f => f == "Frame", (_, folder) => folder.StartsWith("Games", StringComparison.Ordinal)));
        var names = Quillora.Frame.GameModules.Names;
        foreach (var module in new[] { "G3Templates", "Game1Templates", "NumberMatchTemplates", "Game2Templates", "DialogTemplates", "MonetisationTemplates" })
            Assert.Contains(module, names);
        var pages = Quillora.Screens.Common.MenuPages.Names;
        foreach (var page in new[] { "SkinTemplates", "TaskTemplates", "AchievementTemplates", "ActivityTemplates", "SettingTemplates", "ShopTemplates" })
            Assert.Contains(page, pages);
    }

    [Fact]
    public void The_folders_of_the_game_wing_form_no_loop()
    {
        // A graph without edges has no loop either; the edges asserted below show that the reader
        // really found some.
        var edges = Map.Edges(IsGameWing);
        Assert.Null(SourceMap.FindLoop(edges));
        // The wing is joined up as drawn: the games use the shared kit, the kit the dialogs and state.
        Assert.Contains("Games/Shared", edges["Games/Game1"]);
        Assert.Contains("Games/Shared", edges["Games/Game2"]);
        Assert.Contains("State", edges["Games/Shared"]);
    }

    [Fact]
    public void The_engine_and_the_game_leave_the_window_library_to_the_host()
    {
        var engine = typeof(Quillora.Engine.World).Assembly;
        var game = typeof(Quillora.State.GM).Assembly;
        // The C# compiler records only assemblies whose types are used, so this tests real use and
        // not what the project file lists.
        static string[] Refs(Assembly a) => a.GetReferencedAssemblies().Select(r => r.Name).ToArray();
        Assert.DoesNotContain(Refs(engine), n => n.StartsWith("Quillora", StringComparison.Ordinal) || n.StartsWith("Raylib", StringComparison.Ordinal));
        Assert.DoesNotContain(Refs(game), n => n.StartsWith("Raylib", StringComparison.Ordinal) || n == "Quillora.Desktop");
        Assert.Contains("Quillora.Engine", Refs(game));
    }

    // ---- the reader itself, on small sources where the answer is known ----

    [Fact]
    public void Comments_and_literals_hide_the_names_in_them()
    {
        // One sample of each form, with single letters between them as the code that must survive.
        // The quote inside the character literal is the trap: taken as the start of a string, it
        // would swallow g.
        var text = SourceMap.Strip("a /* Finish */ b // Pause\nc \"GameList\" d @\"x\"\"Shop\" e $\"{Skin}\" f '\"' g \"\"\"raw Task\"\"\" h");
        Assert.DoesNotContain("Finish", text);
        Assert.DoesNotContain("Pause", text);
        Assert.DoesNotContain("GameList", text);
        Assert.DoesNotContain("Shop", text);
        Assert.DoesNotContain("Task", text);
        foreach (var kept in new[] { "a", "b", "c", "d", "e", "f", "g", "h" }) Assert.Contains(kept, text);
        // The line break that ends the // comment must stay: one break plus one makes two lines.
        Assert.Equal(2, text.Count(ch => ch == '\n') + 1);
    }

    [Fact]
    public void A_loop_is_found_and_a_chain_is_not()
    {
        // A node with no outgoing edge, such as c in the first graph, gets no key, so FindLoop
        // must cope with a missing entry.
        static Dictionary<string, SortedSet<string>> G(params (string a, string b)[] e) =>
            e.GroupBy(x => x.a).ToDictionary(g => g.Key, g => new SortedSet<string>(g.Select(x => x.b)));
        // Here a reaches c by two ways; meeting a node twice is not yet a loop.
        Assert.Null(SourceMap.FindLoop(G(("a", "b"), ("b", "c"), ("a", "c"))));
        // The report leaves out a, which only leads into the loop, and repeats b to close it.
        Assert.Equal("b → c → d → b", SourceMap.FindLoop(G(("a", "b"), ("b", "c"), ("c", "d"), ("d", "b"))));
    }

    [Fact]
    public void The_map_sees_a_game_using_the_menu_and_not_a_method_of_the_same_name()
    {
        var dir = Directory.CreateTempSubdirectory("quillora-deps");
        try
        {
            void Write(string rel, string text)
            {
                var path = Path.Combine(dir.FullName, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, text);
            }
            // The namespace stops at Quillora.Screens, yet the use is expected under Screens/Main:
            // the folder comes from the file's path.
            Write("Screens/Main/MainScene.cs", "namespace Quillora.Screens; public sealed class MainScene : Component { }");
            Write("Screens/Dialogs/Finish.cs", "namespace Quillora.Screens.Dialogs; public sealed class Finish : Component { }");
            // Finish is declared and called here as a method while Screens/Dialogs has a type of
            // that name; neither may count as a use of the type.
            Write("State/TaskData.cs", "namespace Quillora.State; public sealed class TaskData { public bool Finish(int id) => x.Finish(id); }");
            Write("Games/Game1/Screen.cs", "namespace Quillora.Games.Game1; class Screen { void M() { Quillora.Screens.MainScene.Go(); } }");
            var map = new SourceMap(dir.FullName);
            Assert.Empty(map.Uses(f => f == "State", (_, _) => true));
            // The fully qualified name counts as a use, and Screen, declared in the same file, is
            // not reported.
            Assert.Equal(new[] { "Games/Game1/Screen.cs uses MainScene (Screens/Main)" }, map.Uses(f => f == "Games/Game1", (_, _) => true));
            // Component is declared in none of these files, so the base must be known by name
            // alone.
            Assert.True(map.DerivesFrom("Finish", "Component"));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
