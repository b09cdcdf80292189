/*
 * Opens the game window and drives the game in it until the run ends. Run creates the window,
 * audio output and renderer, lets the entry delegate start the game, then repeats Frame until a
 * quit request, a closed window or the frame limit. Frame works in a fixed order: window state,
 * keys, pointers, engine step, audio, shake, draw list, drawing. It leaves EndDrawing to Run, so
 * the two must be changed together. Mouse and touch state lives on between frames, so that a press
 * can later be matched by a release or a cancel.
 */
using Glow.Engine.Input;
using System.Numerics;
using Glow.Desktop.Audio;
using Glow.Desktop.Rendering;
using Glow.Engine;
using Glow.Engine.Logging;
using Glow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glow.Desktop.Host;

/// <summary>
/// The window: one canonical raylib loop. Each frame reads input, maps window pixels to canvas units, steps the
/// engine, builds the draw list and draws it straight into the window.
/// </summary>
public sealed class RaylibHost
{
    public const string Title = "Glow Clinic";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private const int MousePointer = 0;
    // Real touches get pointer ids above the mouse's.
    private const int TouchPointerBase = 1;

    private readonly GameEngine engine;
    private readonly HostContext host;
    private readonly Log log;
    private readonly DrawList drawList = new();
    /// <summary>
    /// Last canvas position of each finger that is down, by pointer id; a lifted finger has no
    /// position of its own, so its release is reported here.
    /// </summary>
    private readonly Dictionary<int, Vector2> touches = new();
    private readonly List<int> touchScratch = new();
    private bool mouseDown;
    private Vector2 mouseLast;
    /// <summary>
    /// Starts true, so a window that opens without focus is reported to the engine on the first
    /// frame.
    /// </summary>
    private bool focused = true;
    private bool minimized;
    /// <summary>
    /// Set on restore and used up by the next engine step, which then takes a nominal 1/60 s.
    /// </summary>
    private bool resumeFrame;

    public RaylibHost(GameEngine engine, HostContext host)
    {
        this.engine = engine;
        this.host = host;
        log = host.Log;
    }

    public FrameStats Stats { get; } = new();

    public int FramesRun { get; private set; }

    /// <summary>
    /// Returns the host's exit code, which stays 0 when the window is simply closed. What entry
    /// returns is disposed as the loop is left, before the renderer, audio and window go.
    /// </summary>
    public int Run(Func<GameEngine, HostContext, IDisposable?> entry)
    {
        var options = host.Options;
        RaylibTrace.Install(log);
        // raylib reads these flags while it creates the window, so they have to be set before
        // InitWindow.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        InitWindow(DefaultWidth, DefaultHeight, Title);
        // Thrown outside the try, so CloseWindow is not called for a window that never opened.
        if (!IsWindowReady()) throw new HostException("the window could not be opened (is there a display?)");
        RaylibAudioOutput? audio = null;
        RaylibRenderer? renderer = null;
        try
        {
            SetWindowMinSize(DefaultWidth / 2, DefaultHeight / 2);
            // raylib's default exit key is Escape; with none set, Escape reaches HandleKeys
            // instead of closing the window.
            SetExitKey(KeyboardKey.Null);
            // A measuring run draws as fast as it can, so the figures show the frame's cost rather than the cap.
            SetTargetFPS(options.Stats ? 0 : 60);

            var output = RaylibAudioOutput.Create(log);
            // Null when Create hands back another kind of output; the later audio?. calls are then
            // skipped while the engine still has its output.
            audio = output as RaylibAudioOutput;
            engine.Audio = output;
            renderer = new RaylibRenderer(log, engine.Assets);

            string? shotDir = null;
            if (options.ScreenshotDir != null)
            {
                shotDir = Path.GetFullPath(options.ScreenshotDir);
                Directory.CreateDirectory(shotDir);
            }

            using (entry(engine, host))
            {
                // Without a frame option there is no limit; a limit of 0 runs no frame at all.
                while (!host.QuitRequested && (options.Frames is not { } max || FramesRun < max))
                {
                    if (WindowShouldClose())
                    {
                        log.Info("Window closed.");
                        break;
                    }
                    Stats.BeginFrame();
                    Frame(renderer, audio);
                    FramesRun++;
                    // FramesRun is already counted up here: with ScreenshotEvery at 30 the first
                    // picture is frame_000030.png, the next frame_000060.png.
                    if (shotDir != null && FramesRun % options.ScreenshotEvery == 0)
                    {
                        // Timing ends before the screenshot, so writing the picture does not count
                        // as frame cost; the other branch includes EndDrawing in its figure.
                        Stats.EndFrame();
                        renderer.SaveScreenshot(Path.Combine(shotDir, $"frame_{FramesRun:D6}.png"));
                        EndDrawing();
                    }
                    else
                    {
                        EndDrawing();
                        Stats.EndFrame();
                    }
                }
            }
            return host.ExitCode;
        }
        finally
        {
            // The renderer goes before CloseWindow, which destroys the graphics context its
            // resources live in.
            renderer?.Dispose();
            audio?.Dispose();
            CloseWindow();
        }
    }

    // Everything of a frame up to EndDrawing, which the caller does (a screenshot must read the buffer first).
    private void Frame(RaylibRenderer renderer, RaylibAudioOutput? audio)
    {
        TrackWindowState(audio);
        // Rebuilt every frame because the window can be resized; pointers and drawing share it, so
        // a press lands on what is shown.
        var letterbox = new Letterbox(GetScreenWidth(), GetScreenHeight());
        if (!minimized)
        {
            HandleKeys();
            ReadPointers(letterbox);
            // The first frame after a restore ignores the measured time, which belongs to the
            // paused loop; other frames are capped so a long stall cannot become one huge step.
            var dt = resumeFrame ? 1f / 60f : MathF.Min(GetFrameTime(), FrameClockCap);
            resumeFrame = false;
            engine.Step(dt);
            audio?.Update();
            host.Shake.Update(dt);
            drawList.Build(engine);
        }

        // Runs even when minimised, because Run calls EndDrawing in either case, and that call
        // also polls the window events that reveal a restore.
        BeginDrawing();
        ClearBackground(Color.Black);
        if (minimized)
        {
            // Nothing to show; keep the loop from spinning while the window is away.
            WaitTime(0.05);
            return;
        }
        renderer.Letterbox = letterbox;
        renderer.ShakeOffset = host.Shake.Offset;
        renderer.Render(drawList);
    }

    private static float FrameClockCap => Glow.Engine.Timing.FrameClock.MaxDelta;

    private void TrackWindowState(RaylibAudioOutput? audio)
    {
        var nowMinimized = IsWindowMinimized();
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            log.Info(minimized ? "Window minimised: pausing." : "Window restored: resuming.");
            if (minimized)
            {
                CancelPointers();
                audio?.Suspend();
            }
            else
            {
                audio?.Resume();
                resumeFrame = true;
            }
            engine.NotifyPause(minimized);
        }

        var nowFocused = IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            if (!focused) CancelPointers();
            engine.NotifyFocus(focused);
        }
    }

    private void HandleKeys()
    {
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter))))
        {
            // Borderless fullscreen keeps the desktop's video mode, which behaves best under X11.
            ToggleBorderlessWindowed();
            log.Info("Fullscreen toggled.");
        }
        if (IsKeyPressed(KeyboardKey.Escape)) host.RaiseEscape(engine);
    }

    private void ReadPointers(Letterbox letterbox)
    {
        var input = engine.Input;
        var touchCount = GetTouchPointCount();
        // A lone touch with nothing tracked takes the mouse route. Once two are down, touch
        // tracking stays on until the table is empty, so the last finger's release is still sent.
        if (touchCount > 1 || touches.Count > 0)
        {
            ReadTouches(letterbox, touchCount);
            return;
        }

        var pixel = GetMousePosition();
        var pos = letterbox.WindowToCanvas(pixel);
        // A press on a bar is not a press on the canvas edge.
        if (IsMouseButtonPressed(MouseButton.Left) && !mouseDown && letterbox.Contains(pixel))
        {
            mouseDown = true;
            mouseLast = pos;
            input.PointerDown(MousePointer, pos);
        }
        else if (mouseDown && pos != mouseLast)
        {
            mouseLast = pos;
            input.PointerMove(MousePointer, pos);
        }
        // A separate if, so a press and release within one frame send both; the second test also
        // ends a press whose release event was missed.
        if (mouseDown && (IsMouseButtonReleased(MouseButton.Left) || !IsMouseButtonDown(MouseButton.Left)))
        {
            mouseDown = false;
            input.PointerUp(MousePointer, pos);
        }

        var wheel = GetMouseWheelMove();
        if (wheel != 0 && letterbox.Contains(pixel)) input.Wheel(pos, wheel);
    }

    private void ReadTouches(Letterbox letterbox, int count)
    {
        var input = engine.Input;
        // The touch route skips the mouse code, so a held mouse press is released first or it
        // would stay down.
        if (mouseDown)
        {
            mouseDown = false;
            input.PointerUp(MousePointer, mouseLast);
        }
        touchScratch.Clear();
        for (var i = 0; i < count; i++)
        {
            var id = TouchPointerBase + GetTouchPointId(i);
            var pos = letterbox.WindowToCanvas(GetTouchPosition(i));
            touchScratch.Add(id);
            if (!touches.TryGetValue(id, out var last)) input.PointerDown(id, pos);
            else if (last != pos) input.PointerMove(id, pos);
            touches[id] = pos;
        }
        // Loops over a copy because entries are removed on the way; an id not seen this frame is a
        // lifted finger.
        foreach (var (id, pos) in touches.ToArray())
        {
            if (touchScratch.Contains(id)) continue;
            input.PointerUp(id, pos);
            touches.Remove(id);
        }
    }

    /// <summary>
    /// Drops held pointers when the window is minimised or loses focus. A mouse button still held
    /// afterwards does not press again; that takes a new click.
    /// </summary>
    private void CancelPointers()
    {
        if (!mouseDown && touches.Count == 0) return;
        mouseDown = false;
        touches.Clear();
        engine.Input.CancelAll();
    }
}
