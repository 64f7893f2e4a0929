/*
 * Builds the demo screen as a tree of scene objects on a 720 by 1280 layout, with positions
 * relative to the parent and y pointing up. Build lays everything out through three helpers: Node
 * creates a placed object, Box gives it a coloured image and Text gives it a label.
 * DemoController, attached to the root object, later finds the title, the counter, the button and
 * "board/tile_0" to "board/tile_8" by name, so those names and their nesting must match in both
 * classes.
 */
using Quillora.Engine;

namespace Quillora.Desktop.Demo;

/// <summary>
/// A small engine scene shown until the game library provides its bootstrap (and with --scene demo):
/// bright numbered tiles on deep navy, a greeting in four scripts, and a button that plays a tween.
/// The back key ends the run.
/// </summary>
public sealed class DemoBootstrap : IGameBootstrap
{
    static readonly Color Navy = Color.FromHex("#141E3E");
    static readonly Color Panel = Color.FromHex("#1E2B55");
    static readonly Color Shadow = new(0f, 0f, 0.05f, 0.35f);
    static readonly string[] TileColours =
    {
        "#FF5C5C", "#FF9F1C", "#FFD23F", "#3DDC84", "#2EC4B6", "#3A86FF", "#8338EC", "#FF4D9D", "#00B4D8",
    };

    public void Build(World world, HostServices services)
    {
        var root = Node("Demo", world.Root, Vector2.Zero, new Vector2(720, 1280));
        Box(root, Navy, 0f);
        // The controller uses services in Start, in Update and on a click, so they are set as soon
        // as it exists.
        root.AddComponent<DemoController>().services = services;

        var title = Node("title", root, new Vector2(0, 500), new Vector2(680, 100));
        Text(title, "Quillora", 84f, Color.white);
        var greeting = Node("greeting", root, new Vector2(0, 392), new Vector2(680, 90));
        Text(greeting, "Welcome · Добро пожаловать\n欢迎 · ようこそ", 32f, Color.FromHex("#C9D6FF"));

        var board = Node("board", root, new Vector2(0, 40), new Vector2(600, 600));
        Box(board, Panel, 36f);
        for (int i = 0; i < 9; i++)
        {
            int row = i / 3, col = i % 3;
            // Tiles are 164 wide at a step of 184, which leaves gaps of 20; taking off 184 centres
            // the grid. Tile 5 has row 1 and column 2 and lands at (184, 0).
            var pos = new Vector2(col * 184 - 184, 184 - row * 184);
            // A sibling of the tile, not its child, so it stays still while the controller scales
            // and turns the tile.
            var shadow = Node("shadow_" + i, board, pos + new Vector2(0, -8), new Vector2(164, 164));
            Box(shadow, Shadow, 30f);
            var tile = Node("tile_" + i, board, pos, new Vector2(164, 164));
            Box(tile, Color.FromHex(TileColours[i]), 30f);
            // Doubles from 2 at i = 0 to 512 at i = 8. From 128 on the number has three digits and
            // gets the smaller font.
            int value = 2 << i;
            var numeral = Node("num", tile, Vector2.Zero, new Vector2(150, 100));
            Text(numeral, value.ToString(System.Globalization.CultureInfo.InvariantCulture), value >= 100 ? 54f : 66f, Color.white);
        }

        var button = Node("button", root, new Vector2(0, -380), new Vector2(500, 112));
        Box(button, Color.FromHex("#3DDC84"), 56f);
        button.AddComponent<Button>();
        var caption = Node("caption", button, Vector2.Zero, new Vector2(480, 80));
        Text(caption, "Play · Играть · 开始", 38f, Color.white);

        var counter = Node("counter", root, new Vector2(0, -490), new Vector2(600, 50));
        Text(counter, "Tap the button", 28f, Color.FromHex("#8FA3D9"));
        var hint = Node("hint", root, new Vector2(0, -590), new Vector2(680, 40));
        Text(hint, "F11 full screen · Esc quits", 22f, Color.FromHex("#5D6FA3"));
    }

    static SceneObject Node(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = new Vector3(position, 0f);
        o.transform.size = size;
        return o;
    }

    static void Box(SceneObject o, Color colour, float radius)
    {
        var image = o.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = radius;
        // Decided by name: renaming the button object would stop its image from being a raycast
        // target.
        image.raycastTarget = o.name == "button";
    }

    static void Text(SceneObject o, string text, float size, Color colour)
    {
        var label = o.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
    }
}
