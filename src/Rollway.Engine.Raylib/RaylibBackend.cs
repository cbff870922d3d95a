using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Rollway.Engine.Raylib;

/// <summary>The desktop platform: a raylib window with OpenGL 3.3 drawing, audio and input devices.</summary>
public sealed class RaylibBackend : IBackend
{
    private static readonly (Key key, KeyboardKey rl)[] KeyMap = BuildKeyMap();
    // Keys pressed since the last poll, by key code (the highest code is under 400).
    private readonly bool[] tapped = new bool[400];

    private readonly SceneRenderer scene;
    private readonly PostEffects post;
    private readonly UIRenderer ui = new();
    private readonly AudioDevice audio;
    private ShapedTextRenderer? shaped;
    private bool hadFocus = true, wasMinimised, stalled, altWasDown;
    private readonly double stallSeconds;
    private bool closed, frameDrawn, firstFrame = true;
    private int targetFps = -1;
    private int windowedW, windowedH;
    private bool vsync;
    private readonly ScreenSaverGuard screenSaver = new();

    public string Name => "raylib";
    public bool IsHeadless => false;
    public bool CloseRequested { get; private set; }
    public bool AudioAvailable => audio.Available;
    public int RenderWidth => Math.Max(1, RL.GetRenderWidth());
    public int RenderHeight => Math.Max(1, RL.GetRenderHeight());

    /// <summary>Opens the window. Throws <see cref="InvalidOperationException"/> when no window or GL context can be made; prefer <see cref="TryCreate"/>.</summary>
    public RaylibBackend(RaylibOptions? options = null)
    {
        options ??= new RaylibOptions();
        stallSeconds = options.StallSeconds;
        if (!HasDisplay(out string? why)) throw new InvalidOperationException(why);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Without it raylib waits inside WindowShouldClose for as long as the window is minimised:
        // no save, no signal answered, until it is shown again.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        var (w, h) = RaylibOptions.AtLeastSmallest(options.Width, options.Height);
        RL.InitWindow(w, h, string.IsNullOrEmpty(options.Title) ? "Rollway" : options.Title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("Could not open a window on this display (DISPLAY=" + (Environment.GetEnvironmentVariable("DISPLAY") ?? "") + "); run with --headless to play without a window.");
        // The window manager takes one minimum per side; the longer side's is held below.
        RL.SetWindowMinSize(RaylibOptions.MinShortSide, RaylibOptions.MinShortSide);
        SetIcon(options);
        RL.SetExitKey(KeyboardKey.Null);
        windowedW = w; windowedH = h;
        vsync = options.VSync;
        if (options.Fullscreen) ToggleFullscreen();

        scene = new SceneRenderer();
        post = new PostEffects();
        ui.Text = CreateTextRenderer();
        audio = new AudioDevice(options.Audio);
        if (!audio.Available) Log.Info("No audio device: running silent.");
        if (!scene.ShadersValid || !post.ShadersValid) Log.Error("Some shaders failed to compile; drawing what can be drawn.");
    }

    private static unsafe void SetIcon(RaylibOptions options)
    {
        var rgba = options.IconRgba;
        if (rgba == null || options.IconSize <= 0 || rgba.Length != options.IconSize * options.IconSize * 4) return;
        fixed (byte* data = rgba)
        {
            // The window system copies the pixels, so the pinned array may go afterwards.
            RL.SetWindowIcon(new Raylib_cs.Image { Data = data, Width = options.IconSize, Height = options.IconSize, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    private ITextRenderer CreateTextRenderer()
    {
        try
        {
            var fonts = FontSet.Shared;
            if (fonts.GetFontData(FontSet.LatinRegular).Length > 0)
            {
                shaped = new ShapedTextRenderer(new GlyphAtlas(fonts.GetFontData));
                return shaped;
            }
        }
        catch (Exception e) when (e is TypeInitializationException or DllNotFoundException or IOException)
        {
            Log.Error("Text shaping is unavailable (" + e.Message + "); labels use the built-in font.");
        }
        return new FallbackTextRenderer();
    }

    /// <summary>The 3D renderer, for tests that compare its batched and single draws.</summary>
    internal SceneRenderer SceneRenderer => scene;
    internal PostEffects PostEffects => post;
    internal UIRenderer UIRenderer => ui;

    /// <summary>The glyph atlas of the shaped text path (null when the fallback font is used).</summary>
    public GlyphAtlas? GlyphAtlas => shaped?.Atlas;

    /// <summary>Opens the window, or explains in one line why it cannot (no display, no GL).</summary>
    public static bool TryCreate([NotNullWhen(true)] out RaylibBackend? backend, [NotNullWhen(false)] out string? error, RaylibOptions? options = null)
    {
        backend = null;
        if (!HasDisplay(out error)) return false;
        try
        {
            backend = new RaylibBackend(options);
            error = null;
            return true;
        }
        catch (InvalidOperationException e) { error = e.Message; }
        catch (DllNotFoundException e) { error = "The raylib library could not be loaded (" + e.Message + "); run with --headless to play without a window."; }
        return false;
    }

    /// <summary>True when there is a display to open a window on (on Linux: DISPLAY or WAYLAND_DISPLAY).</summary>
    public static bool HasDisplay([NotNullWhen(false)] out string? error)
    {
        error = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        error = "No display found: DISPLAY is not set. Run with --headless to play without a window.";
        return false;
    }

    // ---------- clock ----------

    public float NextFrameDelta()
    {
        int want = World.Current?.Platform.TargetFrameRate ?? 60;
        if (want != targetFps)
        {
            targetFps = want;
            RL.SetTargetFPS(want > 0 ? want : 0);
        }
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long since = lastFrameStart;
        lastFrameStart = now;
        if (firstFrame) { firstFrame = false; return 1f / 60f; }
        // raylib times a frame from one buffer swap to the next: over a minimised stretch there
        // was none, and the first swap after it would count the whole stretch.
        if (ownClockFrames > 0) { ownClockFrames--; return (float)System.Diagnostics.Stopwatch.GetElapsedTime(since, now).TotalSeconds; }
        return RL.GetFrameTime();
    }

    private long lastFrameStart;
    private int ownClockFrames;

    /// <summary>How long a frame waits while the window is minimised: nothing is drawn, the game still runs.</summary>
    public const int MinimisedFrameMilliseconds = 50;

    // ---------- input ----------

    public void PollInput(InputState state)
    {
        if (closed) return;
        var world = World.Current;
        if (RL.WindowShouldClose()) CloseRequested = true;

        // A tap shorter than a frame is down and up again by the time we look: the window's queue of
        // presses still has it, so it counts as down for this one frame and is never lost.
        Array.Clear(tapped);
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        // Every press in the queue flips the window once: two quick presses in one frame flip it
        // back, and a tap already let go by the time we look still counts.
        // Alt counts from its own press in the queue too: a quick Alt+Enter is over by the time we look.
        int flips = 0;
        bool altOn = alt || altWasDown, altEnter = false;
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            if (k > 0 && k < tapped.Length) tapped[k] = true;
            var key = (KeyboardKey)k;
            if (key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) altOn = true;
            if (!IsFullscreenPress(key, altOn)) continue;
            flips++;
            if (key != KeyboardKey.F11) altEnter = true;
        }
        altWasDown = alt;
        // What the keys type, in the keyboard's layout, for text fields.
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed()) state.AddTyped(c);

        bool borderless = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (flips % 2 == 1)
        {
            ToggleFullscreen();
            borderless = !borderless;
        }
        if (flips > 0 && world != null) world.Platform.Screen.Fullscreen = borderless;
        if (world != null)
        {
            ApplyWindowSettings(world.Platform.Screen, borderless);
            if (OperatingSystem.IsLinux()) screenSaver.Tick(world.Platform.Screen.SleepTimeout, RL.GetFrameTime());
        }

        // Size hints are only hints to some window managers; hold the minimum ourselves.
        if (!RL.IsWindowMinimized() && !RL.IsWindowState(ConfigFlags.BorderlessWindowMode)
            && !RaylibOptions.IsBigEnough(RL.GetScreenWidth(), RL.GetScreenHeight()))
        {
            var (gw, gh) = RaylibOptions.AtLeastSmallest(RL.GetScreenWidth(), RL.GetScreenHeight());
            RL.SetWindowSize(gw, gh);
        }

        for (int i = 0; i < KeyMap.Length; i++) state.Keys[(int)KeyMap[i].key] = RL.IsKeyDown(KeyMap[i].rl) || tapped[(int)KeyMap[i].rl];
        // Alt+Enter belongs to the window, not to the focused button.
        if (alt || altEnter) { state.Keys[(int)Key.Enter] = false; state.Keys[(int)Key.KeypadEnter] = false; }

        var mouse = RL.GetMousePosition();
        int sw = Math.Max(1, RL.GetScreenWidth()), sh = Math.Max(1, RL.GetScreenHeight());
        state.PointerPosition = new Vector2(mouse.X * RenderWidth / sw, mouse.Y * RenderHeight / sh);
        state.PointerAvailable = RL.IsCursorOnScreen() || RL.GetTouchPointCount() > 0;
        state.PointerDown = RL.IsMouseButtonDown(MouseButton.Left) || RL.GetTouchPointCount() > 0;

        state.GamepadX = state.GamepadY = 0f;
        bool pad = RL.IsGamepadAvailable(0);
        for (int i = 0; i < PadMap.Length; i++)
            state.Keys[(int)PadMap[i].key] = pad && RL.IsGamepadButtonDown(0, PadMap[i].rl);
        if (pad)
        {
            state.GamepadX = DeadZone(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            state.GamepadY = DeadZone(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }

        if (world != null)
        {
            world.Platform.Screen.Width = RenderWidth;
            world.Platform.Screen.Height = RenderHeight;
            bool focus = RL.IsWindowFocused();
            if (focus != hadFocus) { hadFocus = focus; world.RaiseFocus(focus); }
            bool min = RL.IsWindowMinimized();
            if (min != wasMinimised) { wasMinimised = min; world.RaisePause(min); }
            else if (stalled && !min)
            {
                // Back from a minimise the window system never told us about: the player comes
                // back to a paused run, as after a reported one.
                world.RaisePause(true);
                world.RaisePause(false);
            }
            stalled = false;
        }
    }

    /// <summary>F11, or Enter with Alt held: the keys that flip fullscreen.</summary>
    internal static bool IsFullscreenPress(KeyboardKey key, bool altHeld) =>
        key == KeyboardKey.F11 || (altHeld && key is KeyboardKey.Enter or KeyboardKey.KpEnter);

    private static float DeadZone(float x) => MathF.Abs(x) < 0.15f ? 0f : Math.Clamp((x - MathF.Sign(x) * 0.15f) / 0.85f, -1f, 1f);

    private static readonly (Key key, GamepadButton rl)[] PadMap =
    {
        (Key.GamepadA, GamepadButton.RightFaceDown), (Key.GamepadB, GamepadButton.RightFaceRight),
        (Key.GamepadX, GamepadButton.RightFaceLeft), (Key.GamepadY, GamepadButton.RightFaceUp),
        (Key.GamepadUp, GamepadButton.LeftFaceUp), (Key.GamepadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadLeft, GamepadButton.LeftFaceLeft), (Key.GamepadRight, GamepadButton.LeftFaceRight),
        (Key.GamepadLeftShoulder, GamepadButton.LeftTrigger1), (Key.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (Key.GamepadStart, GamepadButton.MiddleRight), (Key.GamepadBack, GamepadButton.MiddleLeft),
    };

    // The game asks for fullscreen, vsync and a window place through the screen info; the window follows.
    private void ApplyWindowSettings(ScreenInfo screen, bool borderless)
    {
        if (screen.Fullscreen != borderless && !RL.IsWindowMinimized()) { ToggleFullscreen(); borderless = !borderless; }
        if (screen.VSync != vsync)
        {
            vsync = screen.VSync;
            if (vsync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (screen.RequestedWindow is { } want)
        {
            screen.RequestedWindow = null;
            if (!want.IsEmpty && MonitorAt(want, out int mw, out int mh))
            {
                // A remembered size no monitor holds (16384x16384 from a damaged file) would take gigabytes.
                var (w, h) = RaylibOptions.AtLeastSmallest(Math.Min(want.Width, mw), Math.Min(want.Height, mh));
                if (borderless) { windowedW = w; windowedH = h; }
                else { RL.SetWindowSize(w, h); RL.SetWindowPosition(want.X, want.Y); }
            }
        }
        if (!borderless && !RL.IsWindowMinimized())
        {
            var p = RL.GetWindowPosition();
            screen.Windowed = new WindowBounds((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
    }

    // A remembered place on a monitor that is gone would open the window out of sight; the size
    // it may take is that monitor's (no cap when the system names no monitor).
    private static bool MonitorAt(WindowBounds b, out int width, out int height)
    {
        int n = RL.GetMonitorCount();
        width = height = int.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var m = RL.GetMonitorPosition(i);
            int mw = RL.GetMonitorWidth(i), mh = RL.GetMonitorHeight(i);
            if (b.X + 40 >= m.X && b.Y >= m.Y && b.X + 100 <= m.X + mw && b.Y + 60 <= m.Y + mh)
            {
                if (mw > 0 && mh > 0) { width = mw; height = mh; }
                return true;
            }
        }
        return n == 0;
    }

    private void ToggleFullscreen()
    {
        bool borderless = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!borderless) { windowedW = RL.GetScreenWidth(); windowedH = RL.GetScreenHeight(); }
        RL.ToggleBorderlessWindowed();
        if (borderless && windowedW > 0) RL.SetWindowSize(windowedW, windowedH);
    }

    // ---------- drawing ----------

    public void Render(World world)
    {
        if (closed) return;
        if (RL.IsWindowMinimized())
        {
            // Nothing to show, and some systems hold the swap of a hidden window: the frame skips
            // drawing, takes the window's events itself and waits a little instead.
            Thread.Sleep(MinimisedFrameMilliseconds);
            RL.PollInputEvents();
            ownClockFrames = 2;
            return;
        }
        int w = RenderWidth, h = RenderHeight;
        var cam = MainCamera(world);
        var bloom = cam?.Bloom;
        var screenInfo = world.Platform.Screen;
        float scale = sceneScale.Next(screenInfo.RenderScale, screenInfo.RenderScaleAuto, world.Platform.TargetFrameRate, System.Diagnostics.Stopwatch.GetTimestamp());
        int sw = RenderScaling.Scaled(w, scale), sh = RenderScaling.Scaled(h, scale);
        screenInfo.SceneWidth = sw;
        screenInfo.SceneHeight = sh;
        post.Ensure(sw, sh, bloom?.Downsample ?? 2);
        post.Output(w, h);

        RL.BeginTextureMode(post.Scene);
        var bg = cam?.BackgroundColor ?? new Rollway.Engine.Color(0.02f, 0.01f, 0.05f, 1f);
        if (cam != null && scene.SkyCoversBackground(world))
        {
            // The sky will shade every pixel the meshes leave: only the depth needs clearing.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else RL.ClearBackground(ToRl(bg, 1f));
        if (cam != null) scene.Draw(world, cam, sw, sh, world.Input.ShakeTimeLeft, world.Input.ShakeStrength);
        RL.EndTextureMode();

        post.Bloom(bloom);

        // Compose and UI go straight to the window: no full-size target in between to copy out.
        RL.BeginDrawing();
        // Render pixels, as the UI lays out (the window's own matrix scales from screen units).
        Rlgl.LoadIdentity();
        post.Compose();
        ui.Capture = captureNext;
        ui.Draw(world.UI.DrawList);
        ui.Capture = captureNext = null;
        lastUi = world.UI.DrawList;
        Rlgl.DrawRenderBatchActive();
        long swapStart = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.EndDrawing();
        sceneScale.Waited(System.Diagnostics.Stopwatch.GetTimestamp() - swapStart);
        // Some X servers hold the buffer swap of a minimised window until it is shown again,
        // without reporting the minimise; a swap that long means the game was not on screen.
        if (System.Diagnostics.Stopwatch.GetElapsedTime(swapStart).TotalSeconds > stallSeconds) stalled = true;
        frameDrawn = true;
    }

    private readonly RenderScaling sceneScale = new();

    /// <summary>Records every UI quad (glyphs included) of the next frame drawn into the list.</summary>
    public void CaptureNextUiFrame(List<DrawnQuad> into) => captureNext = into;
    private List<DrawnQuad>? captureNext;
    private UIDrawList? lastUi;

    /// <summary>
    /// Draws the last frame again into the capture target (the scene and bloom textures still hold
    /// it, and the UI list is rebuilt only by the next frame) and returns its pixels, top row first.
    /// </summary>
    private unsafe Raylib_cs.Image ReadBackLastFrame()
    {
        var target = post.CaptureOf(RenderWidth, RenderHeight);
        RL.BeginTextureMode(target);
        post.Compose();
        if (lastUi != null) ui.Draw(lastUi);
        RL.EndTextureMode();
        var img = RL.LoadImageFromTexture(target.Texture);
        if (img.Data != null) RL.ImageFlipVertical(ref img);
        return img;
    }

    /// <summary>The world's first enabled camera tagged "MainCamera", else its first enabled camera.</summary>
    private static Camera? MainCamera(World world)
    {
        Camera? first = null;
        var cams = world.Rendering.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled) continue;
            if (c.Tag == Tags.MainCamera) return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>Writes the last drawn frame (3D, bloom and UI) as a PNG.</summary>
    public unsafe bool SaveScreenshot(string path)
    {
        if (closed || !frameDrawn || string.IsNullOrWhiteSpace(path)) return false;
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = ReadBackLastFrame();
            if (img.Data == null) return false;
            RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            var bytes = Encoding.UTF8.GetBytes(full + "\0");
            bool ok;
            fixed (byte* p = bytes) ok = RL.ExportImage(img, (sbyte*)p);
            RL.UnloadImage(img);
            return ok;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
        catch (ArgumentException) { return false; }
    }

    /// <summary>Reads the last frame's pixels (RGBA, top row first) for tests and tools.</summary>
    public unsafe byte[]? CaptureFrame(out int width, out int height)
    {
        width = height = 0;
        if (closed || !frameDrawn) return null;
        var img = ReadBackLastFrame();
        if (img.Data == null) return null;
        RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        width = img.Width; height = img.Height;
        var bytes = new byte[width * height * 4];
        Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
        RL.UnloadImage(img);
        return bytes;
    }

    // ---------- audio ----------

    public void SyncAudio(AudioSystem audioModel)
    {
        if (closed) { audioModel.NewVoices.Clear(); return; }
        audio.Sync(audioModel);
    }

    public void SetClipboardText(string text)
    {
        if (!closed) RL.SetClipboardText(text);
    }

    public unsafe IReadOnlyList<string> TakeDroppedFiles()
    {
        if (closed || !RL.IsFileDropped()) return Array.Empty<string>();
        var list = RL.LoadDroppedFiles();
        var paths = new List<string>((int)list.Count);
        try
        {
            for (uint i = 0; i < list.Count; i++)
            {
                var p = Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]);
                if (!string.IsNullOrEmpty(p)) paths.Add(p);
            }
        }
        finally { RL.UnloadDroppedFiles(list); }
        return paths;
    }

    public void Shutdown()
    {
        if (closed) return;
        closed = true;
        screenSaver.Close();
        audio.Shutdown();
        shaped?.Unload();
        post.Unload();
        scene.Unload();
        RL.CloseWindow();
    }

    private static RlColor ToRl(Rollway.Engine.Color c, float alpha) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(alpha * 255f + 0.5f), 0, 255));

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var l = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.Space, KeyboardKey.Space), (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        for (int i = 0; i < 26; i++) l.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) l.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) l.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return l.ToArray();
    }
}
