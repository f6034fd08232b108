/*
 * Parses the command line into an immutable options record, or fails with a one-line message. A
 * first argument of "save" or "sounds" hands the whole line to that command's own parser, which
 * takes an exact sequence of words and no options. Otherwise a loop handles the arguments from
 * left to right, each option replacing the record with a changed copy, and the checks that involve
 * two options run after the loop. Nothing is printed here, and the callers of the parser must look
 * at the returned bool first, because after a failure the record may hold the options read before
 * the bad one.
 */
using System.Globalization;

namespace Stickfray.Cli;

/// <summary>Turns the arguments into <see cref="AppOptions"/>, or a message saying what is wrong with them.</summary>
public static class CommandLine
{
    /// <summary>
    /// Exclusive upper bound for --ground, so 0 to 4 are accepted. The usage text lists the types
    /// by hand and has to change along with this number.
    /// </summary>
    public const int GroundTypeCount = 5;
    /// <summary>
    /// Inclusive limit for the width and for the height, each checked on its own.
    /// </summary>
    private const int MaxResolution = 16384;

    /// <summary>
    /// Plain text, not built from the switch in TryParse: a new option needs both a case there and
    /// a line here. The indentation of the closing quotes is stripped from each line, so the text
    /// prints flush left.
    /// </summary>
    public const string Usage =
        """
        Usage: stickfray [options]
               stickfray save show FILE
               stickfray sounds render DIR

        Options:
          --help               show this help and exit
          --version            show the version and exit
          --seed N             seed of the game's random source (a whole number, 0 or more)
          --data-dir DIR       keep saves and the log in DIR instead of the per-user data folder
          --headless           no window and no sound; the game runs as fast as it can
          --seconds S          quit after S seconds of game time
          --stats              print a one-line JSON summary as the last line on exit
          --verbose            also write the debug lines (each defeat, the campaign's picks) to the log
          --windowed           run in a window (the default)
          --fullscreen         run full screen (borderless)
          --resolution WxH     window size in pixels, e.g. 1280x720
          --no-vsync           do not wait for the display's refresh (benchmarks, tests)
          --screenshot FILE    save the last frame as a PNG before quitting (needs a window)
          --font PATH          draw text with this TrueType font
          --scene NAME         start a tool scene instead of the game (game, demo, player, fighters, duel, arena,
                               terrain, horse, gunfight; the terrain grows its hills from --seed)
          --ground N           use ground type N (0 ground, 1 swamp, 2 ice, 3 cave, 4 arena)
          --autoplay           let the computer drive the player's fighter
          --autoplay-mode M    what the computer plays: campaign (the default), waves, knights or bets (implies --autoplay)

        Commands:
          save show FILE       print the values held in a save file
          sounds render DIR    write every sound and the first 20 s of each music track as WAV files into DIR

        Values may also be written as --name=value.
        """;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says why in one line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = "";
        // Commands are recognised only in first place. In "--verbose save show FILE" the loop
        // below reaches "save" and reports it as an unexpected argument.
        if (args.Count > 0 && args[0] == "save") return TryParseSave(args, out options, out error);
        if (args.Count > 0 && args[0] == "sounds") return TryParseSounds(args, out options, out error);

        // The index is also moved on inside TakeValue when a value is a separate argument. A
        // repeated option overwrites the earlier one: "--seed 1 --seed 2" leaves 2.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". With eq > 2
            // there is at least one character of name; "--=x" stays whole and ends up as an
            // unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Takes the flag's value from "--name=value" or from the next argument.
            bool TakeValue(out string value, out string why)
            {
                why = "";
                // An inline value is taken whatever it starts with, but a following argument that
                // starts with "--" counts as the next option: "--seed --stats" reports that --seed
                // needs a value. A single dash does not stop it, so "--seed -5" takes "-5" and the
                // number check refuses it.
                if (inline != null) { value = inline; }
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else { value = ""; why = $"{name} needs a value"; return false; }
                // Catches "--seed=" as well as an empty separate argument, so the cases below only
                // see values with at least one character.
                if (value.Length == 0) { why = $"{name} needs a value"; return false; }
                return true;
            }

            bool NoValue(out string why)
            {
                // Tests for null rather than for empty text, so "--stats=" is refused just like
                // "--stats=1".
                why = inline != null ? $"{name} takes no value" : "";
                return inline == null;
            }

            string v;
            switch (name)
            {
                case "--help":
                    if (!NoValue(out error)) return false;
                    options = options with { Help = true };
                    break;
                case "--version":
                    if (!NoValue(out error)) return false;
                    options = options with { Version = true };
                    break;
                case "--headless":
                    if (!NoValue(out error)) return false;
                    options = options with { Headless = true };
                    break;
                case "--stats":
                    if (!NoValue(out error)) return false;
                    options = options with { Stats = true };
                    break;
                case "--verbose":
                    if (!NoValue(out error)) return false;
                    options = options with { Verbose = true };
                    break;
                case "--no-vsync":
                    if (!NoValue(out error)) return false;
                    options = options with { NoVSync = true };
                    break;
                case "--windowed":
                    if (!NoValue(out error)) return false;
                    options = options with { Windowed = true };
                    break;
                case "--fullscreen":
                    if (!NoValue(out error)) return false;
                    options = options with { Fullscreen = true };
                    break;
                case "--autoplay":
                    if (!NoValue(out error)) return false;
                    options = options with { Autoplay = true };
                    break;
                case "--seed":
                    if (!TakeValue(out v, out error)) return false;
                    // NumberStyles.None allows digits only: a sign, a space or a thousands
                    // separator fails, and so does a number too large for ulong.
                    if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed wants a whole number from 0 to {ulong.MaxValue}, not '{v}'";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--data-dir":
                    if (!TakeValue(out v, out error)) return false;
                    options = options with { DataDir = v };
                    break;
                case "--seconds":
                    if (!TakeValue(out v, out error)) return false;
                    // The style rules out signs and exponents, so "-1" and "1e3" fail. The finite
                    // check is still needed because the words "NaN" and "Infinity" parse whatever
                    // the style.
                    if (!float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var secs) || !float.IsFinite(secs) || secs <= 0f)
                    {
                        error = $"--seconds wants a number of seconds above 0, such as 10 or 2.5, not '{v}'";
                        return false;
                    }
                    options = options with { Seconds = secs };
                    break;
                case "--resolution":
                    if (!TakeValue(out v, out error)) return false;
                    if (!TryParseResolution(v, out var res))
                    {
                        error = $"--resolution wants WIDTHxHEIGHT in pixels (1 to {MaxResolution}), such as 1280x720, not '{v}'";
                        return false;
                    }
                    options = options with { Resolution = res };
                    break;
                case "--screenshot":
                    if (!TakeValue(out v, out error)) return false;
                    options = options with { Screenshot = v };
                    break;
                case "--font":
                    if (!TakeValue(out v, out error)) return false;
                    options = options with { FontPath = v };
                    break;
                case "--scene":
                    if (!TakeValue(out v, out error)) return false;
                    // Scenes decides which names are valid and supplies the list for the message;
                    // the names in the usage text are written by hand.
                    if (!Scenes.IsKnown(v))
                    {
                        error = $"--scene wants one of {string.Join(", ", Scenes.Names)}, not '{v}'";
                        return false;
                    }
                    options = options with { SceneName = v };
                    break;
                case "--autoplay-mode":
                    if (!TakeValue(out v, out error)) return false;
                    if (!Stickfray.Game.AutoPilot.TryParseMode(v, out var mode))
                    {
                        error = $"--autoplay-mode wants campaign, waves, knights or bets, not '{v}'";
                        return false;
                    }
                    // Choosing a mode also switches autoplay on. The plain --autoplay sets only
                    // its own flag, so the two may come in either order without losing the mode.
                    options = options with { Autoplay = true, AutoplayMode = mode };
                    break;
                case "--ground":
                    if (!TakeValue(out v, out error)) return false;
                    // No lower bound is tested because a minus sign already fails to parse under
                    // NumberStyles.None.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var ground) || ground >= GroundTypeCount)
                    {
                        error = $"--ground wants a ground type from 0 to {GroundTypeCount - 1}, not '{v}'";
                        return false;
                    }
                    options = options with { Ground = ground };
                    break;
                default:
                    // Quotes the whole argument, not just the name, so "--foo=1" appears as it was
                    // typed.
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    return false;
            }
        }

        // Checked after the loop so that the order of the two options makes no difference.
        if (options.Windowed && options.Fullscreen)
        {
            error = "--windowed and --fullscreen cannot be used together";
            return false;
        }
        if (options.Headless && options.Screenshot != null)
        {
            error = "--screenshot needs a window, so it cannot be used with --headless";
            return false;
        }
        // Help wins over version, and both win over playing. This is reached only when all
        // arguments were valid, so "--help --foo" still fails on the unknown option.
        options = options with
        {
            Command = options.Help ? AppCommand.Help : options.Version ? AppCommand.Version : AppCommand.Play,
        };
        return true;
    }

    /// <summary>
    /// Accepts exactly three arguments, the first already matched by TryParse. The third is taken
    /// literally, even if it starts with dashes; whether the file exists is left to
    /// SaveShowCommand.
    /// </summary>
    private static bool TryParseSave(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = "";
        // The count is tested before args[1] is read, here and again when the message is chosen,
        // so a lone "save" gets the hint instead of an index error.
        if (args.Count < 2 || args[1] != "show")
        {
            error = args.Count < 2 ? "'save' needs a command: save show FILE" : $"unknown save command '{args[1]}' (known: show)";
            return false;
        }
        if (args.Count < 3 || args[2].Length == 0)
        {
            error = "save show needs the FILE to show";
            return false;
        }
        if (args.Count > 3)
        {
            error = $"unexpected argument '{args[3]}' after save show FILE";
            return false;
        }
        // Starts from a fresh record, so everything but the command and its file keeps its
        // default.
        options = new AppOptions { Command = AppCommand.SaveShow, SaveFile = args[2] };
        return true;
    }

    /// <summary>
    /// Same shape as TryParseSave: "sounds render out" gives OutputDir "out". The folder is not
    /// looked at here; SoundsRenderCommand resolves and creates it.
    /// </summary>
    private static bool TryParseSounds(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = "";
        if (args.Count < 2 || args[1] != "render")
        {
            error = args.Count < 2 ? "'sounds' needs a command: sounds render DIR" : $"unknown sounds command '{args[1]}' (known: render)";
            return false;
        }
        if (args.Count < 3 || args[2].Length == 0)
        {
            error = "sounds render needs the DIR to write into";
            return false;
        }
        if (args.Count > 3)
        {
            error = $"unexpected argument '{args[3]}' after sounds render DIR";
            return false;
        }
        options = new AppOptions { Command = AppCommand.SoundsRender, OutputDir = args[2] };
        return true;
    }

    private static bool TryParseResolution(string text, out (int Width, int Height) resolution)
    {
        resolution = default;
        int x = text.IndexOfAny(['x', 'X']);
        // x is -1 without a separator and 0 without a width; the second test catches a missing
        // height. For "1280x720" x is 4, leaving "1280" and "720". In "1x2x3" the height would be
        // "2x3", which fails as a number.
        if (x <= 0 || x == text.Length - 1) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        // Zero parses as digits, so it has to be refused here; 16384 passes and 16385 does not.
        if (w < 1 || h < 1 || w > MaxResolution || h > MaxResolution) return false;
        resolution = (w, h);
        return true;
    }
}
