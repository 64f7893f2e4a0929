using Quillora.Engine;
using Raylib_cs;

namespace Quillora.Desktop;

/// <summary>
/// The portrait window: resizable, 60 fps, the 720 x 1280 canvas letterboxed inside it with navy
/// bars. It opens hidden and is shown at its place once the settings store can say where the
/// player left it (<see cref="Place"/>; <see cref="WindowPlacement"/> decides). Polls the mouse
/// (the single touch), wheel and keys, and saves screenshots.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    const int InitialWidth = 540, InitialHeight = 960;
    public const string Title = "Quillora";
    static readonly Raylib_cs.Color BarColour = new(10, 16, 38, 255);
    static readonly Raylib_cs.Color CanvasColour = new(20, 30, 62, 255);

    readonly RaylibRenderer m_renderer;
    bool m_pointerDown;
    Vector2 m_lastPointer;

    public Letterbox View { get; private set; }

    /// <summary>Diagnostics: when set, every frame's renderer calls pass through it into a file.</summary>
    public DrawStreamWriter? DrawRecorder { get; set; }
    public RaylibRenderer Renderer => m_renderer;

    RaylibWindow(FontChainManifest fonts)
    {
        m_renderer = new RaylibRenderer(fonts);
    }

    /// <summary>Opens the window; throws <see cref="HostStartupException"/> when no display can be had.</summary>
    public static RaylibWindow Open(FontChainManifest fonts) => Open(() => fonts);

    /// <summary>Opens the window, then asks for the fonts its renderer needs (they may still be
    /// loading on another thread while the window opens).</summary>
    public static RaylibWindow Open(Func<FontChainManifest> fonts)
    {
        // The probe's connection stays open until the window has its own (see DisplayProbe).
        using (var probe = DisplayProbe.Open(out var noDisplay))
        {
            if (probe == null) throw new HostStartupException("cannot open a window: " + noDisplay);
            InitWindow();
        }
        SetIcon();
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, not "quit"
        // raylib would otherwise stop inside its event poll while the window is minimised, before the
        // host could tell the game it pauses; the host holds the game's steps itself meanwhile.
        Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
        StartupTimeline.Mark("window opened");
        try { return new RaylibWindow(fonts()); }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Makes raylib's window and GL context, hidden; raylib cannot be asked twice after a
    /// failed display, so this runs only once a display has answered.</summary>
    static void InitWindow()
    {
        RaylibLog.Install();
        RaylibLog.LogRoutineLines(true);
        RaylibLog.GlRenderer = null;
        // A software rasteriser shades every multisampled pixel four times over, which alone takes
        // most of a frame: where OpenGL can only be software, smooth frames win over smooth edges.
        // (raylib keeps a multisampling request for every later window, so this is decided up front.)
        bool msaa = !SoftwareGlOnly();
        if (!msaa) Log.Information("No GPU device: OpenGL renders in software, the window opens without MSAA");
        if (!(msaa && TryInit(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint)))
        {
            // Some X servers (Xvfb among them) offer no multisampled visual.
            if (msaa) Log.Information("No multisampled window available; opening one without MSAA");
            if (!TryInit(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint))
                throw new HostStartupException("cannot open a window (is there a display? DISPLAY=" +
                                               (Environment.GetEnvironmentVariable("DISPLAY") ?? "unset") + "); --headless runs without one");
        }
        else if (IsSoftwareRenderer(RaylibLog.GlRenderer))
            Log.Information("OpenGL renders in software ({Renderer}) with MSAA: frames cost several times more than without", RaylibLog.GlRenderer);
    }

    /// <summary>The game's icon file, next to the executable (the menu entry uses the same picture).</summary>
    public const string IconFile = "quillora.png";

    /// <summary>Gives the window the game's icon; without the file the window keeps the desktop's default.</summary>
    static void SetIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, IconFile);
        if (!File.Exists(path))
        {
            Log.Warning("No window icon: {Path} is missing", path);
            return;
        }
        var icon = Raylib.LoadImage(path);
        if (icon.Width > 0 && icon.Format == PixelFormat.UncompressedR8G8B8A8) Raylib.SetWindowIcon(icon);
        else Log.Warning("No window icon: {Path} is not an RGBA picture", path);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Whether OpenGL can only be a software rasteriser here: asked for by LIBGL_ALWAYS_SOFTWARE,
    /// or Linux without any GPU device under /dev/dri (containers, virtual machines).</summary>
    public static bool SoftwareGlOnly()
    {
        var forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(forced) && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        return OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri");
    }

    /// <summary>Whether the OpenGL renderer name is one of the software rasterisers (Mesa's llvmpipe,
    /// softpipe and swrast, SwiftShader, Windows' GDI fallback).</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in s_softwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static readonly string[] s_softwareRenderers = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "SwiftShader", "GDI Generic", "Basic Render" };

    static bool TryInit(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(InitialWidth, InitialHeight, Title);
        return Raylib.IsWindowReady();
    }

    ISettingsStore? m_placementStore;
    PixelRect m_savedRect;
    bool m_savedFullScreen;
    int m_steadyFrames;

    /// <summary>Sizes and places the window (the stored place, else the fitted one), restores full
    /// screen when it was left so, and shows it. From then on changes are written to the store.</summary>
    public void Place(ISettingsStore store)
    {
        int count = Math.Max(1, Raylib.GetMonitorCount());
        int current = Math.Clamp(Raylib.GetCurrentMonitor(), 0, count - 1);
        var monitors = new List<PixelRect>(count) { Monitor(current) };
        for (int i = 0; i < count; i++) if (i != current) monitors.Add(Monitor(i));
        var workArea = X11WorkArea.Read();
        var rect = WindowPlacement.Choose(WindowPlacement.Read(store), monitors, workArea);
        Raylib.SetWindowSize(rect.Width, rect.Height);
        Raylib.SetWindowPosition(rect.X, rect.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // raylib asks for the place before the window is mapped; some servers only honour it after.
        Raylib.SetWindowPosition(rect.X, rect.Y);
        bool fullScreen = store.GetInt(WindowPlacement.KeyFullScreen) == 1;
        if (fullScreen) Raylib.ToggleBorderlessWindowed();
        Log.Information("Window at {X},{Y} {W}x{H}{Full} (monitor {Monitor}: {MW}x{MH}, work area {Work})", rect.X, rect.Y, rect.Width, rect.Height,
            fullScreen ? ", full screen" : "", current, monitors[0].Width, monitors[0].Height, workArea?.ToString() ?? "unknown");
        m_placementStore = store;
        m_savedRect = rect;
        m_savedFullScreen = fullScreen;
        WindowPlacement.Write(store, rect);
        store.SetInt(WindowPlacement.KeyFullScreen, fullScreen ? 1 : 0);
    }

    static PixelRect Monitor(int i)
    {
        var p = Raylib.GetMonitorPosition(i);
        return new PixelRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
    }

    /// <summary>Writes the window's place once it has stayed put for a moment (a drag or resize writes once, at its end).</summary>
    void TrackPlacement()
    {
        if (m_placementStore == null || Raylib.IsWindowMinimized()) return;
        bool fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        var p = Raylib.GetWindowPosition();
        var rect = fullScreen ? m_savedRect : new PixelRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (rect == m_savedRect && fullScreen == m_savedFullScreen) { m_steadyFrames = 0; return; }
        if (++m_steadyFrames < PlacementSettleFrames && fullScreen == m_savedFullScreen) return;
        m_steadyFrames = 0;
        m_savedRect = rect;
        m_savedFullScreen = fullScreen;
        WindowPlacement.Write(m_placementStore, rect);
        m_placementStore.SetInt(WindowPlacement.KeyFullScreen, fullScreen ? 1 : 0);
    }

    const int PlacementSettleFrames = 20;

    /// <summary>Frames as fast as they can be drawn (--bench-frames measures cost, not the cap).</summary>
    public void Unthrottle() => Raylib.SetTargetFPS(0);

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Minimised, as last polled: the host does not step the game meanwhile (a phone's engine
    /// stops a paused app the same way).</summary>
    public bool Minimised => Raylib.IsWindowMinimized();
    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>Window-level keys (F11) and, unless a replay drives the run, the pointer and keys into sink.</summary>
    public void PollInput(InputSink sink, bool feedGame)
    {
        // Keys come from raylib's queue of presses, so a tap shorter than a frame still counts.
        bool fullScreen = false;
        int keyCount = 0;
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (k == KeyboardKey.F11) { fullScreen = true; continue; }
            var key = MapKey(k);
            if (key != Key.Other && keyCount < m_keys.Length) m_keys[keyCount++] = key;
        }
        if (fullScreen) Raylib.ToggleBorderlessWindowed();
        TrackPlacement();
        View = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        PollLifecycle(sink, feedGame);
        if (!feedGame) return;

        var screen = Raylib.GetMousePosition();
        var canvas = View.ScreenToCanvas(screen);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && View.OnCanvas(screen))
        {
            m_pointerDown = true;
            m_lastPointer = canvas;
            sink.Feed(InputEventKind.Down, canvas);
        }
        else if (m_pointerDown && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            m_pointerDown = false;
            sink.Feed(InputEventKind.Up, canvas);
        }
        else if (m_pointerDown && Vector2.DistanceSquared(canvas, m_lastPointer) > 0.01f)
        {
            m_lastPointer = canvas;
            sink.Feed(InputEventKind.Move, canvas);
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f && View.OnCanvas(screen)) sink.Feed(InputEventKind.Wheel, canvas, Key.Other, wheel);
        for (int i = 0; i < keyCount; i++) sink.Feed(InputEventKind.Key, default, m_keys[i]);
    }

    readonly Key[] m_keys = new Key[16];
    readonly WindowLifecycle m_lifecycle = new();

    /// <summary>Minimised or unfocused: the application pauses (and hears the focus change); back: it resumes.
    /// A replay drives its own lifecycle lines, so the live window's are only logged then.</summary>
    void PollLifecycle(InputSink sink, bool feedGame)
    {
        var changes = m_lifecycle.Update(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused());
        foreach (var c in changes)
        {
            if (c.Kind == InputEventKind.Pause)
                Log.Information(c.On ? "Window minimised or unfocused: the application pauses" : "Window back: the application resumes");
            else
                Log.Information(c.On ? "Window got the focus" : "Window lost the focus");
            if (feedGame) sink.Feed(c.Kind, default, Key.Other, 0f, c.On);
        }
    }

    /// <summary>The one place raylib's keys become the game's: Escape is back, Enter/Space confirm,
    /// arrows move, the digit row (and keypad digits) pick a slot, Backspace and Ctrl+Z undo.</summary>
    static Key MapKey(KeyboardKey k) => k switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        >= KeyboardKey.One and <= KeyboardKey.Nine => Key.D1 + (k - KeyboardKey.One),
        >= KeyboardKey.Kp1 and <= KeyboardKey.Kp9 => Key.D1 + (k - KeyboardKey.Kp1),
        KeyboardKey.Backspace => Key.Undo,
        KeyboardKey.Z when Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) => Key.Undo,
        _ => Key.Other,
    };

    /// <summary>Draws one frame; when screenshotPath is set the finished frame is saved there before it is shown.</summary>
    public void Render(World world, string? screenshotPath = null)
    {
        View = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        // The clear paints the canvas colour (a clear costs no blending); only the letterbox bars,
        // when the window has any, are filled on top of it.
        Raylib.ClearBackground(CanvasColour);
        DrawBars();
        m_renderer.BeginFrame(View);
        if (DrawRecorder != null)
        {
            DrawRecorder.BeginFrame();
            world.Render(DrawRecorder);
        }
        else world.Render(m_renderer);
        m_renderer.EndFrame();
        if (screenshotPath != null) SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
        if (!m_firstFrameShown)
        {
            m_firstFrameShown = true;
            RaylibLog.LogRoutineLines(false);
        }
    }

    bool m_firstFrameShown;

    void DrawBars()
    {
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        float right = View.OffsetX + View.ViewWidth, bottom = View.OffsetY + View.ViewHeight;
        if (View.OffsetX >= 0.5f) Raylib.DrawRectangleRec(new Rectangle(0, 0, View.OffsetX, sh), BarColour);
        if (sw - right >= 0.5f) Raylib.DrawRectangleRec(new Rectangle(right, 0, sw - right, sh), BarColour);
        if (View.OffsetY >= 0.5f) Raylib.DrawRectangleRec(new Rectangle(0, 0, sw, View.OffsetY), BarColour);
        if (sh - bottom >= 0.5f) Raylib.DrawRectangleRec(new Rectangle(0, bottom, sw, sh - bottom), BarColour);
    }

    /// <summary>Reads back the drawn frame (the canvas area only) and writes it as PNG to an absolute path.</summary>
    void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The image is in render pixels, which may differ from screen units on high-density displays.
            float k = image.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
            var crop = new Rectangle(MathF.Round(View.OffsetX * k), MathF.Round(View.OffsetY * k),
                MathF.Round(View.ViewWidth * k), MathF.Round(View.ViewHeight * k));
            Raylib.ImageCrop(ref image, crop);
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, full))
                throw new IOException($"could not write the screenshot '{full}'");
            Log.Information("Screenshot {Path} ({W}x{H})", full, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        DrawRecorder?.Dispose();
        m_renderer.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>Start-up could not go on; the message is shown as one line and the run exits with code 1.</summary>
public sealed class HostStartupException : Exception
{
    public HostStartupException(string message, Exception? inner = null) : base(message, inner) { }
}
