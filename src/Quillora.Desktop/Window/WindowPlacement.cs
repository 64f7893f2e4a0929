namespace Quillora.Desktop;

/// <summary>A rectangle in desktop pixels (x, y the top left corner).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public int OverlapWidth(PixelRect o) => Math.Max(0, Math.Min(Right, o.Right) - Math.Max(X, o.X));
    public int OverlapHeight(PixelRect o) => Math.Max(0, Math.Min(Bottom, o.Bottom) - Math.Max(Y, o.Y));
}

/// <summary>
/// Where the window opens: the largest 9:16 window that fits in <see cref="WorkAreaShare"/> of the
/// monitor's work area, centred on it, unless the player's last size and place are stored; those
/// come back as long as enough of the window would still be on some monitor to grab and move it
/// (a monitor unplugged or a resolution lowered since otherwise sends it back to the fitted place).
/// </summary>
public static class WindowPlacement
{
    public const float WorkAreaShare = 0.85f;
    public const int AspectWidth = 9, AspectHeight = 16;
    /// <summary>The smallest window the player may size it to.</summary>
    public const int MinWidth = 180, MinHeight = 320;
    /// <summary>How much of a restored window's top band must lie on a monitor (pixels across, pixels down).</summary>
    public const int VisibleWidth = 120, VisibleHeight = 40;

    // Stored keys of the window's place (the settings store, beside the game's own).
    public const string KeyWidth = "Desktop_WindowWidth";
    public const string KeyHeight = "Desktop_WindowHeight";
    public const string KeyX = "Desktop_WindowX";
    public const string KeyY = "Desktop_WindowY";
    public const string KeyFullScreen = "Desktop_FullScreen";

    /// <summary>The largest 9:16 size within the share of the work area (never below the minimum).</summary>
    public static (int Width, int Height) FittedSize(PixelRect workArea)
    {
        float maxW = workArea.Width * WorkAreaShare, maxH = workArea.Height * WorkAreaShare;
        // A whole number of 9 x 16 steps: the canvas then fills the window without a bar.
        int unit = (int)MathF.Floor(MathF.Min(maxW / AspectWidth, maxH / AspectHeight));
        int w = unit * AspectWidth, h = unit * AspectHeight;
        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }

    /// <summary>The fitted window centred on the work area.</summary>
    public static PixelRect Fitted(PixelRect workArea)
    {
        var (w, h) = FittedSize(workArea);
        return new PixelRect(workArea.X + (workArea.Width - w) / 2, workArea.Y + (workArea.Height - h) / 2, w, h);
    }

    /// <summary>
    /// The window to open: the stored one when it is given and still reachable on one of the
    /// monitors (its top band on screen and no larger than that monitor), else the fitted one in the
    /// work area of the first monitor (the one the window opened on): the desktop's work area where
    /// it lies on that monitor, else the whole monitor.
    /// </summary>
    public static PixelRect Choose(PixelRect? stored, IReadOnlyList<PixelRect> monitors, PixelRect? desktopWorkArea = null)
    {
        if (monitors.Count == 0) return stored ?? new PixelRect(0, 0, 540, 960);
        if (stored is { } s && s.Width >= MinWidth && s.Height >= MinHeight)
        {
            foreach (var m in monitors)
            {
                var band = new PixelRect(s.X, s.Y, s.Width, Math.Min(s.Height, VisibleHeight));
                bool reachable = band.OverlapWidth(m) >= Math.Min(VisibleWidth, s.Width) && band.OverlapHeight(m) >= Math.Min(VisibleHeight, s.Height);
                if (reachable && s.Width <= m.Width && s.Height <= m.Height) return s;
            }
        }
        return Fitted(WorkArea(monitors[0], desktopWorkArea));
    }

    /// <summary>The part of the monitor the desktop's work area covers; the monitor when that is
    /// unknown or leaves less than half of it (a work area that spans other monitors, say).</summary>
    public static PixelRect WorkArea(PixelRect monitor, PixelRect? desktopWorkArea)
    {
        if (desktopWorkArea is not { } w) return monitor;
        int x = Math.Max(monitor.X, w.X), y = Math.Max(monitor.Y, w.Y);
        int r = Math.Min(monitor.Right, w.Right), b = Math.Min(monitor.Bottom, w.Bottom);
        if (r - x < monitor.Width / 2 || b - y < monitor.Height / 2) return monitor;
        return new PixelRect(x, y, r - x, b - y);
    }

    /// <summary>The stored window, when all four numbers are there.</summary>
    public static PixelRect? Read(Quillora.Engine.ISettingsStore store)
    {
        if (!store.HasKey(KeyWidth) || !store.HasKey(KeyHeight) || !store.HasKey(KeyX) || !store.HasKey(KeyY)) return null;
        return new PixelRect(store.GetInt(KeyX), store.GetInt(KeyY), store.GetInt(KeyWidth), store.GetInt(KeyHeight));
    }

    public static void Write(Quillora.Engine.ISettingsStore store, PixelRect window)
    {
        store.SetInt(KeyX, window.X);
        store.SetInt(KeyY, window.Y);
        store.SetInt(KeyWidth, window.Width);
        store.SetInt(KeyHeight, window.Height);
    }
}
