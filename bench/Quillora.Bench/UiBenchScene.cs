using System.Numerics;
using Quillora.Engine;

namespace Quillora.Bench;

/// <summary>
/// The representative UI scene of the frame benchmarks: a header of labels whose numbers change,
/// bars and rings with tweened fills, a scroll view of 40 rows being wheeled and dragged, a few
/// endless tweens, a particle burst replayed every 40 frames and a toast lifted by a sorting
/// override. <see cref="Frame"/> feeds a scripted pointer and wheel so input dispatch and raycasts
/// run as they do in play.
/// </summary>
public sealed class UiBenchScene
{
    public World World { get; }
    public ParticleBurst Burst { get; }
    public ScrollView Scroll { get; }
    public int FrameIndex { get; private set; }
    readonly bool m_setText;

    /// <param name="setText">Counters set their numbers through Label.SetText(int) instead of ToString.</param>
    public UiBenchScene(bool setText = false)
    {
        m_setText = setText;
        World = new World();
        var canvas = Node("Canvas", null, Vector2.Zero, new Vector2(720, 1280));
        canvas.AddComponent<CanvasScaler>();
        Box(canvas, new Color(0.08f, 0.12f, 0.24f), 0);

        // Header: a diamond counter, a level, a frame counter and a clock that change as play goes.
        var header = Node("header", canvas, new Vector2(0, 580), new Vector2(720, 120));
        Box(header, new Color(0.12f, 0.17f, 0.33f), 0);
        Ticker(header, "diamonds", new Vector2(-250, 0), 1);
        Ticker(header, "score", new Vector2(-80, 0), 3);
        Ticker(header, "frames", new Vector2(80, 0), 1);
        Ticker(header, "clock", new Vector2(250, 0), 60);
        var levelBar = Node("levelbar", header, new Vector2(0, -45), new Vector2(600, 16));
        Box(levelBar, new Color(0.2f, 0.25f, 0.45f), 8);
        var levelFill = Node("fill", levelBar, Vector2.Zero, new Vector2(600, 16));
        Box(levelFill, new Color(0.24f, 0.86f, 0.52f), 8).DoFillAmount(0f, 2f).SetLoops(-1, LoopType.Yoyo);

        // Bars with horizontal fills and rings with radial fills.
        for (int i = 0; i < 6; i++)
        {
            var bar = Node("bar" + i, canvas, new Vector2(-200, 440 - i * 36), new Vector2(280, 24));
            Box(bar, new Color(0.2f, 0.25f, 0.45f), 12);
            var fill = Node("fill", bar, Vector2.Zero, new Vector2(280, 24));
            var img = Box(fill, new Color(1f, 0.6f, 0.1f), 12);
            img.fillOrigin = i % 2;
            img.fillAmount = 0.2f;
            img.DoFillAmount(1f, 0.8f + i * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 4; i++)
        {
            var ring = Node("ring" + i, canvas, new Vector2(100 + (i % 2) * 130, 400 - (i / 2) * 130), new Vector2(110, 110));
            var img = Box(ring, new Color(0.23f, 0.53f, 1f), 0);
            img.shape = ImageShape.Circle;
            img.fillMethod = FillMethod.Radial360;
            img.fillAmount = 0.1f;
            img.DoFillAmount(0.95f, 1.3f + i * 0.2f).SetLoops(-1, LoopType.Yoyo);
            var caption = Node("value", ring, Vector2.Zero, new Vector2(100, 40));
            Text(caption, (i * 25) + "%", 28);
        }

        // A scroll view of rows: background, icon, caption and a number each.
        var view = Node("list", canvas, new Vector2(0, -230), new Vector2(640, 560));
        Box(view, new Color(0.1f, 0.14f, 0.28f), 20);
        Scroll = view.AddComponent<ScrollView>();
        var content = Node("content", view, Vector2.Zero, new Vector2(620, 100));
        var layout = content.AddComponent<VerticalLayout>();
        layout.spacing = 8;
        Scroll.content = content;
        for (int i = 0; i < 40; i++)
        {
            var row = Node("row" + i, content, Vector2.Zero, new Vector2(600, 80));
            Box(row, new Color(0.16f, 0.22f, 0.42f), 16);
            var icon = Node("icon", row, new Vector2(-250, 0), new Vector2(56, 56));
            Box(icon, new Color(1f, 0.82f, 0.25f), 28).shape = ImageShape.Circle;
            var caption = Node("caption", row, new Vector2(-40, 0), new Vector2(360, 60));
            Text(caption, "Task " + (i + 1) + ": clear 20 blocks", 26).alignment = TextAlign.Left;
            var reward = Node("reward", row, new Vector2(230, 0), new Vector2(120, 60));
            Text(reward, "+" + (i * 5 + 10), 30);
        }

        // A few endless tweens: a title bob, a pulsing button, a spinning gear.
        var title = Node("title", canvas, new Vector2(0, 500), new Vector2(400, 60));
        Text(title, "Quillora", 48);
        title.transform.DoLocalMoveY(512, 1.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        var button = Node("button", canvas, new Vector2(0, -560), new Vector2(400, 100));
        Box(button, new Color(0.24f, 0.86f, 0.52f), 50);
        button.AddComponent<Button>();
        Text(Node("caption", button, Vector2.Zero, new Vector2(380, 80)), "Play", 40);
        button.transform.DoScale(1.05f, 0.6f).SetLoops(-1, LoopType.Yoyo);
        var gear = Node("gear", canvas, new Vector2(300, -560), new Vector2(70, 70));
        Box(gear, new Color(0.7f, 0.75f, 0.9f), 12);
        gear.transform.DoRotate(360, 2f, RotateMode.Add).SetEase(Ease.Linear).SetLoops(-1);

        // A particle burst and a toast above everything.
        var burstNode = Node("burst", canvas, new Vector2(0, 100), new Vector2(10, 10));
        Burst = burstNode.AddComponent<ParticleBurst>();
        Burst.count = 32;
        var toast = Node("toast", canvas, new Vector2(0, 200), new Vector2(500, 80));
        toast.AddComponent<SortingOverride>().sortingOrder = 10;
        Box(toast, new Color(0, 0, 0, 0.7f), 40);
        Text(Node("text", toast, Vector2.Zero, new Vector2(480, 60)), "Diamonds +20", 32);
        toast.AddComponent<Image>().color = new Color(0, 0, 0, 0);
    }

    /// <summary>One frame: scripted input, Step, then Render into the renderer.</summary>
    public void Frame(IRenderer renderer, float dt = 1f / 60f)
    {
        Feed();
        World.Step(dt);
        World.Render(renderer);
        FrameIndex++;
    }

    /// <summary>Every 40 frames a burst; every 90 a wheel notch over the list; every 120 a tap on the
    /// button; every 240 a short drag of the list.</summary>
    public void Feed()
    {
        int f = FrameIndex;
        if (f % 40 == 0) Burst.Play(new Color(1f, 0.4f, 0.3f));
        if (f % 90 == 0) World.FeedWheel(f % 180 == 0 ? 1 : -1, new Vector2(0, -230));
        int tap = f % 120;
        if (tap == 10) World.FeedPointer(PointerPhase.Down, new Vector2(0, -560));
        if (tap == 11) World.FeedPointer(PointerPhase.Up, new Vector2(0, -560));
        int drag = f % 240;
        if (drag == 50) World.FeedPointer(PointerPhase.Down, new Vector2(0, -300));
        if (drag > 50 && drag < 60) World.FeedPointer(PointerPhase.Move, new Vector2(0, -300 + (drag - 50) * 15 * (f % 480 < 240 ? 1 : -1)));
        if (drag == 60) World.FeedPointer(PointerPhase.Up, new Vector2(0, -300 + 150 * (f % 480 < 240 ? 1 : -1)));
    }

    static SceneObject Node(string name, SceneObject? parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = new Vector3(position, 0);
        o.transform.size = size;
        return o;
    }

    static Image Box(SceneObject o, Color colour, float radius)
    {
        var image = o.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = radius;
        return image;
    }

    static Label Text(SceneObject o, string text, float size)
    {
        var label = o.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        return label;
    }

    void Ticker(SceneObject parent, string name, Vector2 position, int every)
    {
        var o = Node(name, parent, position, new Vector2(150, 60));
        var ticker = o.AddComponent<NumberTicker>();
        ticker.label = Text(o, "0", 36);
        ticker.every = every;
        ticker.useSetText = m_setText;
    }
}
