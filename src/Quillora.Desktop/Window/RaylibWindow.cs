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
        m_damage = new FrameDamage(m_renderer);
        m_copy = GlxSubBufferCopy.TryCreate(RaylibLog.GlRenderer);
        if (m_copy != null) Log.Information("Frames are put on the screen by copying the part that changed (GLX_MESA_copy_sub_buffer)");
        m_exposeWatch = X11ExposeWatch.TryOpen();
        if (m_exposeWatch == null)
            Log.Information("No window events to hear a lost picture by: a frame is drawn whole at least every {Frames} frames", RefreshEveryFrames);
        m_drawEveryFrame = Environment.GetEnvironmentVariable("QUILLORA_DRAW_EVERY_FRAME") == "1";
        m_lastFrameEnd = Raylib.GetTime();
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
        // The window paces its frames itself (see EndFrame): a frame held back is paced like one drawn.
        Raylib.SetTargetFPS(0);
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
    public void Unthrottle() => m_frameSeconds = 0;

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Minimised, as last polled: the host does not step the game meanwhile (a phone's engine
    /// stops a paused app the same way).</summary>
    public bool Minimised => Raylib.IsWindowMinimized();
    /// <summary>The time the last frame took, from the end of the one before to its own end (its wait for the
    /// frame cap included), as raylib's own frame time counts it.</summary>
    public float FrameTime => m_frameTime;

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
        if (fullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            DrawAfresh();
        }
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
        if (changes.Length > 0) DrawAfresh();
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

    /// <summary>
    /// Draws one frame; when screenshotPath is set the finished frame is saved there before it is shown.
    /// The frame's drawing is compared with the frame on the screen first (<see cref="FrameDamage"/>):
    /// a frame that repeats it call for call is not drawn again, the window keeps showing it; where
    /// the window puts frames on the screen by copying a part of its back buffer (software OpenGL,
    /// <see cref="GlxSubBufferCopy"/>), a frame that changed only a part of the canvas is drawn and
    /// copied there alone, the rest of the back buffer holding the frame before. A frame is drawn
    /// whole in the first frames, when the window may have lost its picture or shows it otherwise
    /// (exposed, resized, full screen toggled, restored, focus changed), while glyphs wait to be
    /// added, and, when the window swaps its buffers, for a screenshot. Either way the frame is
    /// paced and the input polled.
    /// </summary>
    public void Render(World world, string? screenshotPath = null)
    {
        View = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool whole = MustDrawWhole();
        m_renderer.BeginFrame(View);
        FrameChange change;
        var part = default(PixelRect);
        if (DrawRecorder != null)
        {
            BeginWindowFrame();
            DrawRecorder.BeginFrame();
            world.Render(DrawRecorder);
            m_damage.Invalidate();
            change = FrameChange.All;
        }
        else
        {
            m_damage.BeginFrame();
            world.Render(m_damage);
            change = m_damage.Compare(out var min, out var max);
            // A swapped back buffer holds nothing to build on, and a screenshot reads the back buffer.
            if (whole || m_renderer.GlyphsPending || (m_copy == null && (change == FrameChange.Part || screenshotPath != null)))
                change = FrameChange.All;
            if (change == FrameChange.Part && !ToPixels(min, max, out part)) change = FrameChange.None;
            if (change == FrameChange.Part && (long)part.Width * part.Height > WholeShare * View.ViewWidth * View.ViewHeight) change = FrameChange.All;
            switch (change)
            {
                case FrameChange.None:
                    m_damage.Keep();
                    break;
                case FrameChange.Part:
                    Raylib.BeginDrawing();
                    m_renderer.SetFrameClip(part.X, part.Y, part.Width, part.Height);
                    Raylib.ClearBackground(CanvasColour);
                    m_damage.Replay();
                    break;
                default:
                    BeginWindowFrame();
                    m_damage.Replay();
                    break;
            }
        }
        if (change != FrameChange.None) m_renderer.EndFrame();
        if (screenshotPath != null) SaveScreenshot(screenshotPath, change);
        if (change != FrameChange.None) Present(change == FrameChange.Part ? part : new PixelRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        LastFrame = change;
        if (change != FrameChange.None) m_shownView = View;
        // A frame drawn in part leaves the rest of the window as it was: only a whole one renews it all.
        m_framesSinceWhole = change == FrameChange.All ? 0 : m_framesSinceWhole + 1;
        FrameCounts[(int)change]++;
        EndFrame();
        if (!m_firstFrameShown)
        {
            m_firstFrameShown = true;
            RaylibLog.LogRoutineLines(false);
        }
    }

    /// <summary>A part of the canvas larger than this share of it is drawn as a whole frame.</summary>
    const float WholeShare = 0.75f;
    /// <summary>Pixels added around the changed part: shapes' edges and rounding reach a little past their outline.</summary>
    const int DamagePad = 2;

    /// <summary>The changed part of the canvas in screen pixels, widened a little and kept on the canvas.</summary>
    bool ToPixels(Vector2 min, Vector2 max, out PixelRect rect)
    {
        var tl = View.CanvasToScreen(new Vector2(min.X, max.Y));
        var br = View.CanvasToScreen(new Vector2(max.X, min.Y));
        int left = (int)MathF.Floor(View.OffsetX), top = (int)MathF.Floor(View.OffsetY);
        int right = (int)MathF.Ceiling(View.OffsetX + View.ViewWidth), bottom = (int)MathF.Ceiling(View.OffsetY + View.ViewHeight);
        int x0 = Math.Max(left, (int)MathF.Floor(tl.X) - DamagePad), y0 = Math.Max(top, (int)MathF.Floor(tl.Y) - DamagePad);
        int x1 = Math.Min(right, (int)MathF.Ceiling(br.X) + DamagePad), y1 = Math.Min(bottom, (int)MathF.Ceiling(br.Y) + DamagePad);
        rect = new PixelRect(x0, y0, x1 - x0, y1 - y0);
        return x1 > x0 && y1 > y0;
    }

    /// <summary>Puts the drawn frame on the screen: the part given (screen pixels from the top-left) is
    /// copied where the window copies, else the buffers are swapped.</summary>
    void Present(PixelRect rect)
    {
        Rlgl.DrawRenderBatchActive();
        // A new size reaches the back buffer only through a swap (the copy keeps it as it was), so a
        // frame drawn for a new size is swapped, and the next one drawn whole into the resized buffer.
        if (m_copy == null || !View.SameAs(m_shownView))
        {
            Raylib.SwapScreenBuffer();
            if (m_copy != null) m_drawAfresh = Math.Max(m_drawAfresh, 1);
            return;
        }
        int renderHeight = Raylib.GetRenderHeight();
        float k = renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        int x0 = (int)MathF.Floor(rect.X * k), x1 = (int)MathF.Ceiling((rect.X + rect.Width) * k);
        int y0 = (int)MathF.Floor(rect.Y * k), y1 = (int)MathF.Ceiling((rect.Y + rect.Height) * k);
        if (!m_copy.Copy(x0, renderHeight - y1, x1 - x0, y1 - y0))
        {
            Log.Warning("The window's picture could not be copied to the screen (its buffer has another size); the frame is swapped");
            Raylib.SwapScreenBuffer();
            m_drawAfresh = Math.Max(m_drawAfresh, 1);
        }
    }

    readonly FrameDamage m_damage;
    readonly GlxSubBufferCopy? m_copy;
    readonly X11ExposeWatch? m_exposeWatch;
    readonly bool m_drawEveryFrame;
    Letterbox m_shownView;
    int m_framesSinceWhole;
    // The first frames are drawn whatever they hold: the window is being shown and placed.
    int m_drawAfresh = 3;
    double m_frameSeconds = 1.0 / 60.0, m_lastFrameEnd;
    float m_frameTime;

    /// <summary>Without window events to hear a lost picture by, a frame is drawn afresh at least this often.</summary>
    public const int RefreshEveryFrames = 30;

    /// <summary>Frames so far by how they were drawn: not at all (the same as the one on the screen), only the part that changed, whole.</summary>
    public readonly long[] FrameCounts = new long[3];
    /// <summary>How the last frame was drawn.</summary>
    public FrameChange LastFrame { get; private set; }
    /// <summary>Whether changed parts alone are drawn and put on the screen (else every changed frame is drawn whole).</summary>
    public bool DrawsParts => m_copy != null;

    /// <summary>The next frames are drawn whatever they hold: the window's picture may be lost or stale.</summary>
    void DrawAfresh() => m_drawAfresh = Math.Max(m_drawAfresh, 2);

    bool MustDrawWhole()
    {
        if (m_exposeWatch != null && m_exposeWatch.TakeExposed()) DrawAfresh();
        if (Raylib.IsWindowResized() || !View.SameAs(m_shownView)) DrawAfresh();
        if (m_drawAfresh > 0)
        {
            m_drawAfresh--;
            return true;
        }
        return m_drawEveryFrame || (m_exposeWatch == null && m_framesSinceWhole >= RefreshEveryFrames - 1);
    }

    /// <summary>Begins the window's frame: the clear paints the canvas colour (a clear costs no blending);
    /// only the letterbox bars, when the window has any, are filled on top of it.</summary>
    void BeginWindowFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(CanvasColour);
        DrawBars();
    }

    /// <summary>Waits out the frame cap, then polls the window's events for the next frame, as raylib's
    /// own end of a frame does (the swap, when the frame was drawn, has been made before).</summary>
    void EndFrame()
    {
        double now = Raylib.GetTime();
        if (now - m_lastFrameEnd < m_frameSeconds)
        {
            Raylib.WaitTime(m_frameSeconds - (now - m_lastFrameEnd));
            now = Raylib.GetTime();
        }
        m_frameTime = (float)(now - m_lastFrameEnd);
        m_lastFrameEnd = now;
        Raylib.PollInputEvents();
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
    void SaveScreenshot(string path, FrameChange change)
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
            Log.Information("Screenshot {Path} ({W}x{H}; the frame drawn {Change})", full, image.Width, image.Height,
                change switch { FrameChange.None => "not at all, the same as the one before", FrameChange.Part => "in part", _ => "whole" });
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        DrawRecorder?.Dispose();
        m_exposeWatch?.Dispose();
        m_renderer.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>Start-up could not go on; the message is shown as one line and the run exits with code 1.</summary>
public sealed class HostStartupException : Exception
{
    public HostStartupException(string message, Exception? inner = null) : base(message, inner) { }
}
