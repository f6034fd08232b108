namespace Stickfray.Engine.Audio;

/// <summary>An authored sound effect: a name, a volume, and one or more variants to pick from at random.</summary>
public sealed class SoundDefinition
{
    public string Name = "";
    public float Volume = 1f;
    public SynthParams[] Variants = Array.Empty<SynthParams>();
}

/// <summary>A synthesised sound: its clips (variants) and volume.</summary>
public sealed record SoundEntry(string Name, float Volume, AudioClip[] Clips);

/// <summary>
/// The game's sounds and music, made at start-up from content/sounds/*.json and content/music/*.json, so the
/// game ships no audio files. A file that cannot be read or played is skipped with one clear log line.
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

    /// <summary>What went wrong while loading (also logged).</summary>
    public IReadOnlyList<string> Errors => _errors;

    public bool TryGet(string name, out SoundEntry entry) => _byName.TryGetValue(name, out entry!);

    public static SoundBank Load(ContentStore content)
    {
        var bank = new SoundBank();
        foreach (var path in content.List("sounds"))
        {
            if (!content.TryReadJson<SoundDefinition>(path, out var def, out var error) || def == null)
            {
                bank.Fail(error);
                continue;
            }
            bank.AddSound(def, path);
        }
        foreach (var path in content.List("music"))
        {
            if (!content.TryReadJson<MusicTrack>(path, out var track, out var error) || track == null)
            {
                bank.Fail(error);
                continue;
            }
            bank.AddMusic(track, path);
        }
        return bank;
    }

    private void Fail(string message)
    {
        _errors.Add(message);
        Log.Warn($"sound skipped: {message}");
    }

    /// <summary>Synthesises and adds a sound; returns false (and logs why) when it cannot.</summary>
    public bool AddSound(SoundDefinition def, string source = "")
    {
        string where = source.Length > 0 ? source : def.Name;
        if (string.IsNullOrWhiteSpace(def.Name)) { Fail($"{where}: no Name"); return false; }
        if (def.Variants == null || def.Variants.Length == 0) { Fail($"{where}: no Variants"); return false; }
        if (!float.IsFinite(def.Volume) || def.Volume < 0f) { Fail($"{where}: Volume must be 0 or more"); return false; }
        var clips = new AudioClip[def.Variants.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            var clip = Synth.RenderClip(i == 0 ? def.Name : $"{def.Name}#{i}", def.Variants[i] ?? new SynthParams(), out var error);
            if (clip == null) { Fail($"{where}: variant {i}: {error}"); return false; }
            clips[i] = clip;
        }
        var entry = new SoundEntry(def.Name, def.Volume, clips);
        if (_byName.ContainsKey(def.Name)) { Fail($"{where}: a sound named \"{def.Name}\" already exists"); return false; }
        _byName[def.Name] = entry;
        _sounds.Add(entry);
        return true;
    }

    public bool AddMusic(MusicTrack track, string source = "")
    {
        string where = source.Length > 0 ? source : track.Name;
        var error = track.Validate();
        if (error != null) { Fail($"{where}: {error}"); return false; }
        if (string.IsNullOrWhiteSpace(track.Name)) track.Name = Path.GetFileName(where);
        _music.Add(track.ToClip());
        return true;
    }
}
