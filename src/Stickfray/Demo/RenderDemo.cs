/*
 * Parses the command line, opens a window and runs the demo loop until the host asks to quit or
 * the time limit is reached. Each frame reads input through DemoUi, passes the stick to DemoWorld,
 * advances the world in fixed ticks, refills its particles and renders. The interface and the
 * renderer share one grading object: the slider sets its saturation, the loop its temperature.
 */
using System.Globalization;
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Raylib;

namespace Stickfray.Demo;

/// <summary>
/// A window showing what the engine draws: falling sprites with trails and sparks, a ground mesh, a stick figure,
/// a colour grading that drifts with time, four languages of text, a button, a slider and the on-screen stick.
/// </summary>
public static class RenderDemo
{
    /// <summary>
    /// Seconds per world step, giving 50 steps a second whatever the frame rate.
    /// </summary>
    private const float Tick = 0.02f;

    /// <summary>
    /// The result is the exit code: 2 for a bad command line, 1 when no window could be opened, 0
    /// after a normal run.
    /// </summary>
    public static int Start(string[] args)
    {
        if (!TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"stickfray: {error}");
            return 2;
        }
        var host = HostFactory.CreateWindow(options, out error);
        if (host == null)
        {
            Console.Error.WriteLine($"stickfray: {error}");
            return 1;
        }
        // The host is released even when Run throws, provided it is disposable.
        try
        {
            return Run(host, options);
        }
        finally
        {
            (host as IDisposable)?.Dispose();
        }
    }

    private static int Run(IHost host, AppOptions options)
    {
        var scene = new Scene();
        // Without --seed the generator starts from 1, so plain runs begin from the same seed.
        var random = new GameRandom(options.Seed ?? 1);
        var world = new DemoWorld(scene, random);
        // Null for any other kind of host; the loop then uses a fixed 1280x720 screen, a pointer
        // that is never held and estimated text widths.
        var window = host as RaylibHost;
        if (window != null) window.FocusChanged += focused => Log.Info(focused ? "Window focused" : "Window lost focus");
        var ui = new DemoUi(window != null ? window.TextMeasurer : new FixedWidthMeasurer());
        world.Registry.AddOverlay(ui);
        world.Registry.Grading.Set(0f, 15f, 0f);

        float accumulator = 0f, elapsed = 0f;
        while (!host.QuitRequested)
        {
            float dt = host.BeginFrame();
            elapsed += dt;
            var screen = window?.ScreenSize ?? new Vector2(1280, 720);
            // Comes before Steer is read, so the ticks below act on this frame's input.
            ui.Update(window?.PointerPosition ?? Vector2.Zero, window?.IsPointerHeld ?? false, dt, screen, world.Registry.Grading);
            world.Steer = ui.StickDirection;
            // Drifts between -60 and 60 in a cycle of about 10.5 seconds. It is set after
            // ui.Update, so the label there shows the previous frame's value.
            world.Registry.Grading.Temperature = 60f * MathF.Sin(elapsed * 0.6f);

            accumulator += dt;
            int steps = 0;
            // Spends the gathered time in whole ticks and carries the rest over: a first frame of
            // 0.05 seconds runs two ticks and leaves 0.01.
            while (accumulator >= Tick && steps < 5)
            {
                world.FixedTick(Tick);
                accumulator -= Tick;
                steps++;
            }
            // At the cap the backlog is dropped, so after a long stall the world slows down
            // instead of chasing lost time. It also keeps the fraction passed to Render below 1.
            if (steps == 5) accumulator = 0f;
            world.Frame();

            // Without --seconds this is never true. The final frame is still rendered before the
            // break, so a screenshot requested just ahead of Render has a frame to capture.
            bool last = options.Seconds is { } limit && elapsed >= limit;
            if (last && options.Screenshot != null) window?.RequestScreenshot(options.Screenshot);
            host.Render(scene, accumulator / Tick);
            if (last) break;
        }
        return 0;
    }

    private sealed class FixedWidthMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Estimates half the text size per character: the 8 characters of "Press me" at size 36
        /// come to 144 by 36.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    }

    // PLACEHOLDER command line for this demo until the game's own parser is wired in.
    internal static bool TryParse(string[] args, out AppOptions options, out string error)
    {
        // Each option replaces this record with a changed copy, so a repeated option takes its
        // last value. On failure it holds what was read before the bad argument.
        options = new AppOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own i forward, so a value is not read again as an option. At the
            // end of the arguments it gives null, which the checks below reject.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                // This and --fullscreen clear each other's flag, so whichever comes last wins.
                case "--windowed": options = options with { Windowed = true, Fullscreen = false }; break;
                case "--fullscreen": options = options with { Fullscreen = true, Windowed = false }; break;
                case "--no-vsync": options = options with { NoVSync = true }; break;
                case "--resolution":
                {
                    var v = Next();
                    var parts = v?.Split('x', 'X');
                    // NumberStyles.None allows digits only, so signs and spaces fail. "1280x720"
                    // passes; "1280x" fails on its empty second part, and a missing value fails
                    // because parts is null.
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 320 || h < 180 || w > 16384 || h > 16384)
                    {
                        error = $"--resolution expects WIDTHxHEIGHT between 320x180 and 16384x16384, got '{v}'";
                        return false;
                    }
                    options = options with { Resolution = (w, h) };
                    break;
                }
                case "--screenshot":
                {
                    var v = Next();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot expects a file name"; return false; }
                    options = options with { Screenshot = v };
                    break;
                }
                case "--font":
                {
                    var v = Next();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--font expects a path to a .ttf or .otf file"; return false; }
                    options = options with { Font = v };
                    break;
                }
                case "--data":
                {
                    var v = Next();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data expects a folder"; return false; }
                    options = options with { DataFolder = v };
                    break;
                }
                case "--seconds":
                {
                    var v = Next();
                    // The parser accepts "NaN" and "Infinity", and NaN would pass the s <= 0 test,
                    // so IsFinite has to rule them out.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s <= 0f)
                    {
                        error = $"--seconds expects a positive number, got '{v}'";
                        return false;
                    }
                    options = options with { Seconds = s };
                    break;
                }
                case "--seed":
                {
                    var v = Next();
                    // Only digits within the range of ulong pass; a minus sign, a missing value or
                    // an overflow ends here.
                    if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                    {
                        error = $"--seed expects a whole number, got '{v}'";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                }
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }
        return true;
    }
}
