using System.Numerics;
using Raylib_cs;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Input;
using Stickfray.Engine.Raylib.Audio;
using Stickfray.Engine.Raylib.Input;
using Stickfray.Engine.UI;
using static Raylib_cs.Raylib;

namespace Stickfray.Engine.Raylib;

/// <summary>
/// The desktop window: opens it, toggles borderless fullscreen (F11, Alt+Enter), reports focus changes, saves
/// screenshots (F12, or on request) and draws a scene: world through the camera, colour grading, particles, UI.
/// It hands the scene the window's input device, the sound device (silence when there is none) and the font's metrics.
/// </summary>
public sealed partial class RaylibHost : IHost, IDisposable
{
    private static bool s_windowOpen;

    private readonly WindowOptions _options;
    private readonly TextureCache _textures = new();
    private readonly ColorGradingPass _grading = new();
    private readonly WorldDrawer _world;
    private bool _focused = true;
    private volatile bool _quit; // may be set from a signal handler's thread
    private bool _disposed;
    private double _lastTime = -1;
    private float _frameDelta;
    private string? _pendingScreenshot;
    // Raylib's own F12 capture cannot be switched off: it writes screenshotNNN.png into the folder the window
    // was opened in, just before the frame in which the game sees the same key press.
    private string _builtInCaptureFolder = "";
    private int _builtInCaptures;

    private RaylibHost(WindowOptions options)
    {
        _options = options;
        _world = new WorldDrawer(_textures);
        Text = new RaylibText();
        Painter = new RaylibUiPainter(_textures, Text);
    }

    public bool IsHeadless => false;

    public bool QuitRequested => _quit || WindowShouldClose();

    /// <summary>The window's focus changed (true = focused); the game pauses a fight on false.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Fullscreen was switched (true = fullscreen); the game stores it in its settings.</summary>
    public event Action<bool>? FullscreenChanged;

    /// <summary>A screenshot was written (its absolute path).</summary>
    public event Action<string>? ScreenshotSaved;

    public RaylibText Text { get; }
    public ITextMeasurer TextMeasurer => Text;
    public RaylibUiPainter Painter { get; }

    /// <summary>Mouse, keys, touches and the first gamepad of this window.</summary>
    public IInputDevice Input { get; } = new RaylibInputDevice();

    /// <summary>The sound output opened with the window (a silent device when none could be opened).</summary>
    public IAudioDevice Audio { get; private set; } = new NullAudioDevice();

    /// <summary>Window size in screen pixels (what the mouse and the UI use).</summary>
    public Vector2 ScreenSize => new(GetScreenWidth(), GetScreenHeight());

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool IsFocused => _focused;

    /// <summary>Frames drawn so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// Opens the window. Fails with a message (never an exception) when there is no display or the window
    /// cannot be created; only one window can be open at a time.
    /// </summary>
    /// <summary>Longest window side when the display's size cannot be read.</summary>
    public const int MaxWindowSide = 7680;

    public static bool TryCreate(WindowOptions options, out RaylibHost? host, out string error)
    {
        host = null;
        if (s_windowOpen) { error = "A window is already open."; return false; }
        if (!DisplayProbe.CanOpenWindow(out error, out var screen)) return false;
        // A window larger than the display cannot be seen whole, and its buffers alone can take gigabytes.
        var (maxWidth, maxHeight) = screen ?? (MaxWindowSide, MaxWindowSide);
        maxWidth = Math.Clamp(maxWidth, 320, MaxWindowSide);
        maxHeight = Math.Clamp(maxHeight, 180, MaxWindowSide);
        int width = Math.Clamp(options.Width, 320, maxWidth), height = Math.Clamp(options.Height, 180, maxHeight);
        if (width != options.Width || height != options.Height)
            Log.Warn($"Window size {options.Width}x{options.Height} does not fit the display ({maxWidth}x{maxHeight}); using {width}x{height}");

        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(width, height, options.Title);
        if (!IsWindowReady())
        {
            error = "Cannot open a window: the display refused it (is an X server or Wayland session running, with OpenGL 3.3?).";
            return false;
        }
        s_windowOpen = true;
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        SetWindowMinSize(320, 180);
        int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
        SetTargetFPS(options.VSync ? (refresh > 0 ? refresh : 60) : 0);

        var h = new RaylibHost(options);
        h._builtInCaptureFolder = Directory.GetCurrentDirectory();
        h._grading.Load();
        h.Text.Load(options.FontPath, options.FontBaseSize);
        if (options.Sound) h.Audio = RaylibAudioDevice.Open();
        if (options.Fullscreen) h.SetFullscreen(true);
        h._focused = IsWindowFocused();
        host = h;
        error = "";
        return true;
    }

    public float BeginFrame()
    {
        double now = GetTime();
        _frameDelta = _lastTime < 0 ? 1f / 60f : (float)Math.Clamp(now - _lastTime, 0.0, 0.25);
        _lastTime = now;

        bool focused = IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            FocusChanged?.Invoke(focused);
        }
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter))))
            SetFullscreen(!IsFullscreen);
        if (IsKeyPressed(KeyboardKey.F12))
        {
            RemoveBuiltInCapture();
            RequestScreenshot(NextScreenshotPath());
        }
        return _frameDelta;
    }

    /// <summary>Borderless fullscreen at the monitor's size (real fullscreen mode switches break the picture on some systems).</summary>
    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        ToggleBorderlessWindowed();
        FullscreenChanged?.Invoke(IsFullscreen);
    }

    public void RequestQuit() => _quit = true;

    /// <summary>Saves the next drawn frame as a PNG at this path (folders are created).</summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = Path.GetFullPath(path);

    private void RemoveBuiltInCapture()
    {
        var stray = Path.Combine(_builtInCaptureFolder, $"screenshot{_builtInCaptures:D3}.png");
        _builtInCaptures++;
        try
        {
            if (File.Exists(stray)) File.Delete(stray);
        }
        catch (IOException ex) { Log.Warn($"F12: could not remove raylib's own capture {stray}: {ex.Message}"); }
        catch (UnauthorizedAccessException ex) { Log.Warn($"F12: could not remove raylib's own capture {stray}: {ex.Message}"); }
    }

    private string NextScreenshotPath()
    {
        var folder = _options.ScreenshotFolder ?? Path.Combine(AppContext.BaseDirectory, "screenshots");
        // Numbered, not dated: the game reads the clock only through its own clock service.
        for (int i = 1; ; i++)
        {
            var p = Path.Combine(folder, $"screenshot-{i:D4}.png");
            if (!File.Exists(p)) return p;
        }
    }

    private unsafe void SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailScreenshot($"Screenshot not saved: cannot create the folder for {path}: {e.Message}", "Screenshot not saved: its folder cannot be made");
            return;
        }
        // Whatever is still batched would be missing from the capture.
        Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        byte[]? png = null;
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = ExportImageToMemory(img, (sbyte*)type, &size);
        UnloadImage(img);
        if (data != null)
        {
            if (size > 0) png = new ReadOnlySpan<byte>(data, size).ToArray();
            MemFree(data);
        }
        if (png == null)
        {
            FailScreenshot($"Screenshot not saved: the frame could not be encoded for {path}", "Screenshot not saved: the picture could not be made");
            return;
        }
        // Written by .NET, which reports a full disk (the native writer does not), through a temporary so a
        // failed write leaves no empty or half file behind.
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            FailScreenshot($"Screenshot not saved: cannot write {path}: {e.Message}", "Screenshot not saved: the file cannot be written (is the disk full?)");
            return;
        }
        ScreenshotError = null;
        Log.Info($"Screenshot saved: {path}");
        ScreenshotSaved?.Invoke(path);
    }

    /// <summary>Why the latest screenshot was not saved, or null when it was (or none was asked for).</summary>
    public string? ScreenshotError { get; private set; }

    // The log gets the details; the screen a short line.
    private void FailScreenshot(string message, string notice)
    {
        ScreenshotError = message;
        Log.Error(message);
        ShowNotice(notice);
    }

    private string? _notice;
    private double _noticeUntil;

    /// <summary>A short line at the foot of the window for a few seconds (a failed screenshot), over whatever shows.</summary>
    public void ShowNotice(string text)
    {
        _notice = text;
        _noticeUntil = GetTime() + NoticeSeconds;
    }

    private const double NoticeSeconds = 5.0;

    private void DrawNotice(int width, int height)
    {
        if (_notice == null) return;
        if (GetTime() > _noticeUntil)
        {
            _notice = null;
            return;
        }
        float size = MathF.Max(14f, height / 40f);
        DrawRectangle(0, (int)(height - size * 1.8f), width, (int)(size * 1.8f), new Raylib_cs.Color(0, 0, 0, 180));
        Text.Draw(_notice, new System.Numerics.Vector2(size * 0.6f, height - size * 1.4f), size, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Audio.Dispose();
        _textures.UnloadAll();
        _grading.Unload();
        Text.Unload();
        CloseWindow();
        s_windowOpen = false;
    }
}
