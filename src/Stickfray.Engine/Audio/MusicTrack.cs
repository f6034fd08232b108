using System.Text.Json.Serialization;

namespace Stickfray.Engine.Audio;

/// <summary>
/// A piece of music as authored in content/music/*.json: a tempo, and channels that each play an instrument
/// (synthesiser parameters) through a line of steps. Each whitespace-separated token is one step:
/// a note ("C4", "F#3", "Bb5"), "x" for the instrument's own pitch (drums), "-" to hold the previous note one
/// more step, "." for a rest; "|" marks bars and is ignored. Every channel loops its own line; the track
/// lasts <see cref="Repeats"/> times its longest line. A track needs its tempo and channels, a channel its
/// instrument and notes.
/// </summary>
public sealed class MusicTrack
{
    public string Name = "";
    [JsonRequired] public float Tempo = 120f;
    public int StepsPerBeat = 4;
    public int Repeats = 4;
    public float Volume = 0.6f;
    [JsonRequired] public MusicChannel[] Channels = Array.Empty<MusicChannel>();

    [JsonIgnore] public float StepSeconds => 60f / (Tempo * StepsPerBeat);

    /// <summary>Why the track cannot be played, or null.</summary>
    public string? Validate() => Check(out var path) is { } problem ? $"{path}: {problem}" : null;

    /// <summary>What is wrong with the track and its JSON path ("$.Tempo", "$.Channels[1].Notes"); null when it can be played.</summary>
    public string? Check(out string path)
    {
        path = "$.Tempo";
        if (!(Tempo >= 20f && Tempo <= 400f)) return "must be within 20..400 beats per minute";
        path = "$.StepsPerBeat";
        if (StepsPerBeat < 1 || StepsPerBeat > 16) return "must be within 1..16";
        path = "$.Repeats";
        if (Repeats < 1 || Repeats > 100) return "must be within 1..100";
        path = "$.Channels";
        if (Channels.Length == 0) return "the track has no channels";
        for (int i = 0; i < Channels.Length; i++)
        {
            var c = Channels[i];
            path = $"$.Channels[{i}].Instrument";
            var e = c.Instrument.Check(out var key);
            if (e != null)
            {
                if (key.Length > 0) path += "." + key;
                return $"channel {c.Name}: {e}";
            }
            path = $"$.Channels[{i}].Notes";
            if (c.Steps.Length == 0) return $"channel {c.Name} has no steps";
            if (c.ParseError != null) return $"channel {c.Name}: {c.ParseError}";
        }
        path = "";
        return null;
    }

    [JsonIgnore] public int LongestLine
    {
        get
        {
            int n = 0;
            foreach (var c in Channels) n = Math.Max(n, c.Steps.Length);
            return n;
        }
    }

    [JsonIgnore] public float LengthSeconds => LongestLine * Repeats * StepSeconds;

    /// <summary>A clip that plays the track from the start each time it is played.</summary>
    public AudioClip ToClip() => AudioClip.FromStream(Name, LengthSeconds, () => new PatternPlayer(this));
}

public sealed class MusicChannel
{
    public string Name = "";
    public float Volume = 0.5f;
    [JsonRequired] public SynthParams Instrument = new();

    private string _notes = "";
    private float[] _steps = Array.Empty<float>();

    /// <summary>The line as authored (see <see cref="MusicTrack"/>).</summary>
    [JsonRequired] public string Notes
    {
        get => _notes;
        set
        {
            _notes = value ?? "";
            _steps = Parse(_notes, out var error);
            ParseError = error;
        }
    }

    /// <summary>Per step: a frequency in hertz, 0 for a rest, −1 for holding the previous note.</summary>
    [JsonIgnore] public float[] Steps => _steps;

    [JsonIgnore] public string? ParseError { get; private set; }

    public const float Rest = 0f, Hold = -1f;

    private static float[] Parse(string line, out string? error)
    {
        error = null;
        var tokens = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var steps = new List<float>(tokens.Length);
        foreach (var t in tokens)
        {
            if (t == "|") continue;
            if (t == ".") steps.Add(Rest);
            else if (t == "-") steps.Add(Hold);
            else if (t == "x" || t == "X") steps.Add(float.NaN); // the instrument's own pitch
            else if (TryNote(t, out float hz)) steps.Add(hz);
            else
            {
                error ??= $"\"{t}\" is not a note (like C4, F#3, Bb5), x, - or .";
                steps.Add(Rest);
            }
        }
        return steps.ToArray();
    }

    /// <summary>Scientific pitch: A4 = 440 Hz.</summary>
    public static bool TryNote(string token, out float hz)
    {
        hz = 0f;
        if (token.Length < 2) return false;
        int semis = char.ToUpperInvariant(token[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2, _ => int.MinValue,
        };
        if (semis == int.MinValue) return false;
        int i = 1;
        if (token[i] == '#') { semis++; i++; }
        else if (token[i] == 'b') { semis--; i++; }
        if (i >= token.Length || !int.TryParse(token.AsSpan(i), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave < 0 || octave > 8) return false;
        semis += (octave - 4) * 12;
        hz = 440f * MathF.Pow(2f, semis / 12f);
        return true;
    }
}
