using System.Text.Json.Serialization;

namespace Stickfray.Engine.Audio;

/// <summary>An authored sound effect: a name, a volume, and one or more variants to pick from at random.</summary>
public sealed class SoundDefinition
{
    [JsonRequired] public string Name = "";
    public float Volume = 1f;
    [JsonRequired] public SynthParams[] Variants = Array.Empty<SynthParams>();
}

/// <summary>A synthesised sound: its clips (variants) and volume.</summary>
public sealed record SoundEntry(string Name, float Volume, AudioClip[] Clips);

/// <summary>
/// The game's sounds and music, made at start-up from content/sounds/*.json and content/music/*.json, so the
/// game ships no audio files. A file that cannot be read or played is left out; its error is the content's
/// (see <see cref="ContentStore.Errors"/>), and the start refuses to go on with it.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, SoundEntry> _byName = new(StringComparer.Ordinal);
    private readonly List<SoundEntry> _sounds = new();
    private readonly List<AudioClip> _music = new();
    private readonly List<string> _errors = new();

    public IReadOnlyList<SoundEntry> Sounds => _sounds;

    /// <summary>Music tracks as stream clips, sorted by file name.</summary>
    public IReadOnlyList<AudioClip> Music => _music;

    /// <summary>What went wrong while loading, one line per file left out.</summary>
    public IReadOnlyList<string> Errors => _errors;

    public bool TryGet(string name, out SoundEntry entry) => _byName.TryGetValue(name, out entry!);

    public static SoundBank Load(ContentStore content)
    {
        var bank = new SoundBank();
        foreach (var path in content.List("sounds"))
            if (content.TryOpen(path, out var file)) bank.AddSound(file);
            else bank._errors.Add(content.Errors.ErrorIn(ContentStore.FileName(path))?.ToString() ?? path);
        foreach (var path in content.List("music"))
        {
            if (!content.Read<MusicTrack>(path, out var track, out var file))
            {
                bank._errors.Add(content.Errors.ErrorIn(ContentStore.FileName(path))?.ToString() ?? path);
                continue;
            }
            if (track.Check(out var at) is { } problem) bank.Fail(file!, at, problem);
            else bank.AddTrack(track, file!.Name);
        }
        return bank;
    }

    /// <summary>Reads, synthesises and adds the sound of an authored file; false (the file's error recorded) when it cannot.</summary>
    public bool AddSound(ContentFile file)
    {
        if (!file.TryRead<SoundDefinition>(out var def))
        {
            _errors.Add(file.Error?.ToString() ?? file.Name);
            return false;
        }
        return Add(def, (path, message) => Fail(file, path, message));
    }

    private bool Fail(ContentFile file, string path, string message)
    {
        file.Fail(path, message);
        _errors.Add(file.Error?.ToString() ?? message);
        return false;
    }

    private bool Fail(string message)
    {
        _errors.Add(message);
        Log.Warn($"sound skipped: {message}");
        return false;
    }

    /// <summary>Synthesises and adds a sound made in code; returns false (and logs why) when it cannot.</summary>
    public bool AddSound(SoundDefinition def, string source = "")
    {
        string where = source.Length > 0 ? source : def.Name;
        return Add(def, (path, message) => Fail($"{where}: {path}: {message}"));
    }

    private bool Add(SoundDefinition def, Func<string, string, bool> fail)
    {
        if (string.IsNullOrWhiteSpace(def.Name)) return fail("$.Name", "a sound needs a name");
        if (def.Variants.Length == 0) return fail("$.Variants", "a sound needs at least one variant");
        if (!float.IsFinite(def.Volume) || def.Volume < 0f) return fail("$.Volume", "must be 0 or more");
        if (_byName.ContainsKey(def.Name)) return fail("$.Name", $"a sound named \"{def.Name}\" already exists");
        var clips = new AudioClip[def.Variants.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            var variant = def.Variants[i];
            if (variant.Check(out var key) is { } problem)
                return fail(key.Length > 0 ? $"$.Variants[{i}].{key}" : $"$.Variants[{i}]", problem);
            clips[i] = AudioClip.FromSamples(i == 0 ? def.Name : $"{def.Name}#{i}", Synth.Render(variant));
        }
        var entry = new SoundEntry(def.Name, def.Volume, clips);
        _byName[def.Name] = entry;
        _sounds.Add(entry);
        return true;
    }

    /// <summary>Adds a track made in code; returns false (and logs why) when it cannot be played.</summary>
    public bool AddMusic(MusicTrack track, string source = "")
    {
        string where = source.Length > 0 ? source : track.Name;
        if (track.Check(out var path) is { } problem) return Fail($"{where}: {path}: {problem}");
        AddTrack(track, where);
        return true;
    }

    private void AddTrack(MusicTrack track, string where)
    {
        if (string.IsNullOrWhiteSpace(track.Name)) track.Name = Path.GetFileNameWithoutExtension(where);
        _music.Add(track.ToClip());
    }
}
