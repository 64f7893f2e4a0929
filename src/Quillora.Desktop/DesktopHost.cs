/*
 * Carries one run from parsed options to an exit code. The outer Run checks output paths, prepares
 * and locks the data directory, starts the log, and turns exceptions into a message and a code.
 * Inside it a Session loads the store and fonts, opens window and audio unless headless, builds
 * the chosen game into a World, and hands over to Loop for the frames. Callbacks from the game and
 * the console end the run through m_quit and m_failure: Loop reads the first near the end of each
 * frame, and the session reads the second when it picks the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Quillora.Engine;

namespace Quillora.Desktop;

/// <summary>Runs one session of the game from parsed options; returns the process exit code.</summary>
public static class DesktopHost
{
    /// <summary>
    /// In seconds, so sixty fixed frames move the game on by one second however long they really
    /// took.
    /// </summary>
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>
    /// Returns 0 for a completed run, 1 for a failure of storage, start-up or the run itself, and 2
    /// (UsageError) when an argument or replay script is at fault.
    /// </summary>
    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        // Wrapped before anything is printed, so the settings printer and the session write
        // through the same wrapper.
        stderr = EscapedLines.Wrap(stderr);
        // Leaves before the directory is prepared, locked or logged to, so printing settings does
        // not need the lock.
        if (options.PrintSettings) return SettingsPrinter.Run(options.DataDirectory, options.SettingsPath, stdout, stderr);
        // Files the run writes are checked before it starts, not found unwritable after it.
        foreach (var (option, path) in new[] { ("--screenshot", options.ScreenshotPath), ("--dump-scene", options.DumpScenePath), ("--record", options.RecordPath) })
        {
            // A null from Check means the path can be used; a text is the reason it cannot.
            if (path == null || OutputFiles.Check(path) is not { } fault) continue;
            stderr.WriteLine($"quillora: {option}: {fault}");
            return HostCommandLine.UsageError;
        }
        // Null means the directory is ready. This precedes the lock and the log, which both work
        // in that directory.
        if (DataDirectory.Prepare(options.DataDirectory, options.SettingsPath, options.LogPath) is { } dataFault)
        {
            stderr.WriteLine("quillora: " + dataFault);
            return 1;
        }
        // Held until this method returns, which is after the finally block has stopped the log, so
        // the lock covers every write of the session. Null means it was not obtained, with the
        // reason in lockFault.
        using var owner = DataDirectoryLock.TryTake(options.DataDirectory, out var lockFault);
        if (owner == null)
        {
            // The log is not started yet, so stderr is the one place for this message.
            stderr.WriteLine("quillora: " + lockFault);
            return 1;
        }

        HostLogging.Start(options.LogPath, options.LogLevel);
        Log.Information("Quillora {Version} starting with {Options}", typeof(DesktopHost).Assembly.GetName().Version, options);
        try
        {
            // The session's using declarations are disposed before a catch body below runs, so the
            // window and the store are released by the time the message is printed.
            return new Session(options, stdout, stderr).Run();
        }
        catch (InputScriptException ex)
        {
            // Thrown for a faulty replay script: reported as a usage error, without a log entry.
            stderr.WriteLine("quillora: " + ex.Message);
            return HostCommandLine.UsageError;
        }
        catch (HostStartupException ex)
        {
            Log.Error(ex, "Start-up failed");
            stderr.WriteLine("quillora: " + ex.Message);
            return 1;
        }
        catch (Exception ex)
        {
            Log.Fatal(ex, "The host stopped on an unhandled exception");
            // Stderr gets one line with the exception type; the complete exception is in the log.
            stderr.WriteLine($"quillora: {FirstLine(ex.Message)} ({ex.GetType().Name}; details in {options.LogPath})");
            return 1;
        }
        finally
        {
            // Runs after the catch bodies, so their entries are written before logging stops.
            HostLogging.Stop();
        }
    }

    /// <summary>
    /// Cuts at the first break of either kind: "a\r\nb" gives "a", and text without a break comes
    /// back whole.
    /// </summary>
    static string FirstLine(string s)
    {
        int cut = s.IndexOfAny(new[] { '\r', '\n' });
        return cut < 0 ? s : s[..cut];
    }

    /// <summary>One run: services, the chosen game, the frame loop, and what happens at exit.</summary>
    sealed class Session
    {
        readonly HostOptions m_options;
        readonly TextWriter m_stdout;
        readonly TextWriter m_stderr;
        /// <summary>
        /// Volatile because the console's cancel handler sets it from another thread while the loop
        /// reads it.
        /// </summary>
        volatile bool m_quit;
        /// <summary>
        /// The first start-up failure reported by the game. Later ones are logged but do not
        /// replace it; any value here makes the exit code 1.
        /// </summary>
        string? m_failure;

        public Session(HostOptions options, TextWriter stdout, TextWriter stderr)
        {
            m_options = options;
            m_stdout = stdout;
            m_stderr = stderr;
        }

        /// <summary>
        /// Disposal runs against the order of declaration: input sink, audio, store, window, then
        /// the loads. Keep the store declared before whatever may still use it while being
        /// disposed.
        /// </summary>
        public int Run()
        {
            var o = m_options;
            StartupTimeline.Mark("logging");
            // Loaded before the window opens, so a faulty script ends the run without one
            // appearing.
            var replay = o.ReplayPath != null ? InputScript.Load(o.ReplayPath) : null;

            using var loads = new StartupLoads(o.SettingsPath, Path.Combine(Resources.Root, "font"));

            // Clock and random seed are process-wide and must be set before the world and the game
            // are built. Without --now the real clock is used, in headless runs too.
            Clock.Current = o.Now is { } now ? new ManualClock(now) : SystemClock.Instance;
            RandomFactory.Seed = o.Seed;
            int language = o.SystemLanguage ?? SystemLanguageCodes.FromCulture(CultureInfo.CurrentUICulture);

            // The window opens while the store and the fonts load; its renderer waits for the fonts.
            using var window = o.Headless ? null : RaylibWindow.Open(() => loads.Fonts);
            if (window != null)
            {
                StartupTimeline.Mark("window");
                if (o.BenchFrames != null) window.Unthrottle();
            }
            var fonts = loads.Fonts;
            using var store = TakeStore(loads, out var movedTo);
            if (movedTo != null)
                m_stderr.WriteLine($"quillora: the settings database was unreadable; it was moved to {movedTo} and a new one was started");
            // Needs the store, which may still be loading when the window opens, so placing is a
            // separate step.
            window?.Place(store);
            using IAudioBackend audio = o.Headless ? new SilentAudio() : (IAudioBackend?)RaylibAudio.TryCreate() ?? new SilentAudio();
            if (!o.Headless) StartupTimeline.Mark("audio");
            // A replay plays with the device it was made with; live input in a window is the mouse.
            var device = replay?.Device ?? (window != null ? PointerDevice.Mouse : PointerDevice.Touch);
            // The recording gets the same device as the world, so when a replay is itself recorded
            // the new file names the device of the old one.
            using var sink = new InputSink(new World { pointerDevice = device }, OpenRecord(o.RecordPath, device));
            var world = sink.World;

            // Services the game is built with. The demo scene is passed on as null here, while
            // GameSelection.Choose below receives the name itself. Quit just sets a flag, so the
            // frame in progress is still finished and drawn.
            var services = new HostServices
            {
                Store = store,
                Audio = audio,
                Fonts = fonts,
                DataDirectory = o.DataDirectory,
                SystemLanguage = language,
                InstallSource = o.InstallSource,
                AdsAvailable = o.AdsAvailable,
                Scene = o.Scene == "demo" ? null : o.Scene,
                Headless = o.Headless,
                SettingsMovedTo = movedTo,
                Quit = () => m_quit = true,
                OpenUrl = o.Headless ? url => Log.Information("Open URL {Url} (headless: not opened)", url) : OpenUrl,
                StartupFailed = (message, ex) =>
                {
                    Log.Error(ex, "Start-up failed: {Message}", message);
                    m_failure ??= message;
                    // A window shows the message until it is closed (its close button quits); exit 1 either way.
                    if (o.Headless) m_quit = true;
                },
            };

            // Cancelling the event keeps the process alive, so Ctrl+C ends the loop after a frame
            // and the quit notice and the save below still happen.
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; m_quit = true; };
            var bootstrap = GameSelection.Choose(o.Scene);
            Log.Information("Building {Bootstrap}; system language {Language}, data in {Data}", bootstrap.GetType().FullName, language, o.DataDirectory);
            // Groups the store writes made while building; the batch is closed even if Build
            // throws.
            using (store.Batch()) bootstrap.Build(world, services);
            StartupTimeline.Mark("game built");

            // The parser has already filled in Frames for a bench run; the fallback of twice the
            // measured count serves options built without it.
            var stats = o.BenchFrames is { } measured ? new FrameStats(o.Frames ?? measured * 2, measured) : null;
            int frames = Loop(world, window, audio, sink, replay, stats, store);
            // Sent before the store is flushed, so settings the game writes in response are part
            // of that save.
            world.SendApplicationQuit();
            Log.Information("Stopped after {Frames} frames", frames);
            if (window != null)
                Log.Information("Frames drawn whole {Whole}, in part {Part}, not at all (unchanged) {None}", window.FrameCounts[(int)FrameChange.All],
                    window.FrameCounts[(int)FrameChange.Part], window.FrameCounts[(int)FrameChange.None]);
            stats?.Write(m_stdout, frames, window != null);

            // Written ahead of the failure checks, so a run that exits with 1 can still leave its
            // scene for inspection.
            if (o.DumpScenePath != null) WriteSceneDump(world, o.DumpScenePath);
            // A start-up failure is reported in preference to a failed save: the method returns
            // here without reaching the flush.
            if (m_failure != null)
            {
                m_stderr.WriteLine("quillora: " + FirstLine(m_failure));
                return 1;
            }
            if (!store.Flush())
            {
                // Play went on with the changes in memory; a run that ends without saving them is a failure.
                m_stderr.WriteLine($"quillora: the progress of this run could not be saved to '{store.Path}': " +
                                   (store.LastWriteError is { } why ? StorageFaults.Describe(why) : "the write failed"));
                return 1;
            }
            if (o.ScreenshotPath != null && !File.Exists(o.ScreenshotPath))
            {
                m_stderr.WriteLine($"quillora: the window closed before the screenshot '{o.ScreenshotPath}' was taken");
                return 1;
            }
            return 0;
        }

        /// <summary>
        /// Returns the number of completed frames, 0 if the window was closed before the first.
        /// Each pass takes input, steps the world, updates audio and then draws, so what is drawn
        /// reflects the input of the same frame.
        /// </summary>
        int Loop(World world, RaylibWindow? window, IAudioBackend audio, InputSink sink, InputScript? replay, FrameStats? stats, ISettingsStore store)
        {
            var o = m_options;
            int frame = 0;
            using var memoryLog = MemoryLog.FromEnvironment();
            if (window != null && Environment.GetEnvironmentVariable("QUILLORA_RECORD_DRAWS") is { Length: > 0 } drawsFile)
                window.DrawRecorder = new DrawStreamWriter(window.Renderer, drawsFile);
            while (true)
            {
                if (window != null && window.ShouldClose)
                {
                    // Closed by the player: the frame on screen becomes the last one.
                    if (o.ScreenshotPath != null) window.Render(world, o.ScreenshotPath);
                    break;
                }
                stats?.BeginFrame(frame);
                // Set before either source feeds input, so that input belongs to this frame's
                // number.
                sink.Frame = frame;
                // The window is polled during a replay too, but with feedGame off, leaving the
                // script to drive the game.
                window?.PollInput(sink, feedGame: replay == null);
                replay?.FeedFrame(frame, sink);

                // Measured time is used just for a window without replay, recording or frame
                // limit; FixedStep covers those cases.
                float dt = window == null || o.FixedStep ? FixedFrameTime : window.FrameTime;
                // A frame's writes are one transaction: the file always holds the state at a frame's end.
                // A minimised window holds the game (it has heard the pause); a replay drives its own run.
                if (window == null || replay != null || !window.Minimised)
                {
                    store.BeginBatch();
                    // The batch is ended even when the step throws, before the exception leaves
                    // the loop.
                    try { world.Step(dt); }
                    finally { store.EndBatch(); }
                }
                audio.Update();
                stats?.StepDone(frame);

                // Evaluated after the step, so a quit requested during it makes this the last
                // frame. With --frames 1, frame 0 gives 0 + 1 >= 1 and the loop runs once.
                bool last = m_quit || (o.Frames is { } n && frame + 1 >= n);
                if (window != null) window.Render(world, last ? o.ScreenshotPath : null);
                else world.Render(NullRenderer.Instance);
                stats?.EndFrame(frame, world.LastDrawList.Stats, window?.LastFrame ?? FrameChange.All);
                // Follows the render call because it writes out the draw list of the frame just
                // drawn. An unset or empty variable turns it off.
                if (last && Environment.GetEnvironmentVariable("QUILLORA_DUMP_DRAWS") is { Length: > 0 } drawsPath)
                {
                    using var dw = new StreamWriter(drawsPath);
                    world.LastDrawList.WriteOps(dw);
                }
                if (frame == 0) StartupTimeline.Mark("first frame");
                memoryLog?.Frame(frame, window);
                frame++;
                if (last) break;
            }
            return frame;
        }

        /// <summary>
        /// Rewords the expected database and file errors as a start-up failure that names the
        /// settings file; other exceptions pass through to the general handler in the outer Run.
        /// </summary>
        SqliteSettingsStore TakeStore(StartupLoads loads, out string? movedTo)
        {
            try
            {
                return loads.TakeStore(out movedTo);
            }
            catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                throw new HostStartupException($"cannot open the settings database '{m_options.SettingsPath}': {StorageFaults.Describe(ex)}", ex);
            }
        }

        /// <summary>
        /// Null without a path, which means no recording. An existing file is overwritten.
        /// </summary>
        static TextWriter? OpenRecord(string? path, PointerDevice device)
        {
            if (path == null) return null;
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // AutoFlush puts each line in the file at once, so a run that dies midway still leaves
            // its input. The fixed newline makes recordings alike on every platform.
            var w = new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" };
            w.WriteLine("# Quillora input: FRAME down|move|up X Y, FRAME key NAME, FRAME wheel D X Y, FRAME pause|focus on|off (canvas units, y up)");
            // Names the device, which a later replay uses in place of its own default.
            w.WriteLine(InputScript.DeviceLine(device));
            return w;
        }

        static void WriteSceneDump(World world, string path)
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var w = new StreamWriter(path, append: false) { NewLine = "\n" };
            SceneDump.Write(world, w);
            Log.Information("Scene written to {Path}", path);
        }

        /// <summary>
        /// Hands the address to the system's opener. Refusals and failures to start are logged and
        /// the game goes on, so the caller learns nothing of the outcome.
        /// </summary>
        static void OpenUrl(string url)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto))
            {
                // Only web pages and mail addresses: anything else (file:, custom handlers) could run a program.
                Log.Warning("Not opening {Url}: only http, https and mailto addresses are opened", url);
                return;
            }
            try
            {
                // On Windows the shell picks the program for the address. Elsewhere a helper is
                // started directly, with the address as one separate argument, so no quoting is
                // needed.
                var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                    : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
                // Disposing releases the handle without ending the started program; the result may
                // be null when the shell reuses a running one.
                Process.Start(psi)?.Dispose();
                Log.Information("Opened {Url}", url);
            }
            catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                Log.Warning(ex, "Could not open {Url}", url);
            }
        }
    }
}
