using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Fills the catalogue's authored tables from every JSON file under content/data/. Each file sets some of the
/// catalogue's table fields (keys are the field names); together they must set each field exactly once.
/// Sprites are named by path below content/sprites/, templates by their content path, colours as "#rrggbb".
/// </summary>
public static class CatalogueLoader
{
    public const string Folder = "data";

    /// <summary>A new catalogue with its tables loaded and checked; on failure every problem found, one a line.</summary>
    public static bool TryLoad(ContentStore store, out GameData? data, out List<string> errors)
    {
        var fresh = new GameData();
        if (!TryFill(store, fresh, out errors))
        {
            data = null;
            return false;
        }
        data = fresh;
        return true;
    }

    /// <summary>Loads the tables into <paramref name="data"/>; false with the problems when a file is broken or a rule fails.</summary>
    public static bool TryFill(ContentStore store, GameData data, out List<string> errors)
    {
        errors = new List<string>();
        var sprites = new SpriteLibrary(store);
        var options = CreateOptions(sprites);
        var setBy = new Dictionary<string, string>(StringComparer.Ordinal);
        // Sub-folders (the authored game states) have loaders of their own.
        var files = store.List(Folder, recursive: false);
        int brokenFiles = 0;
        if (files.Length == 0) errors.Add($"no catalogue files in {Path.Combine(store.Root, Folder)}");

        foreach (var file in files)
        {
            if (!store.TryReadText(file, out var text, out var readError)) { errors.Add(readError); continue; }
            CatalogueFile? part;
            try
            {
                part = JsonSerializer.Deserialize<CatalogueFile>(text, options);
            }
            catch (JsonException e)
            {
                // Our own converters' messages carry no position; the reader's do.
                bool located = e.Message.Contains("Path:", StringComparison.Ordinal) || e.Path == null;
                errors.Add(located ? $"{file}.json: {e.Message}" : $"{file}.json: {e.Message} (at {e.Path}, line {e.LineNumber + 1})");
                brokenFiles++;
                continue;
            }
            if (part == null) { errors.Add($"{file}.json: empty document"); continue; }

            foreach (var field in FileFields)
            {
                var value = field.GetValue(part);
                if (value == null) continue;
                if (setBy.TryGetValue(field.Name, out var earlier))
                {
                    errors.Add($"{file}.json: {field.Name} is already set in {earlier}.json");
                    continue;
                }
                setBy[field.Name] = file;
                typeof(GameData).GetField(field.Name)!.SetValue(data, value);
            }
        }

        // A broken file leaves its tables unset; saying so again for each of them would only bury the cause.
        if (brokenFiles == 0)
            foreach (var field in FileFields)
                if (!setBy.ContainsKey(field.Name)) errors.Add($"no file under content/{Folder}/ sets {field.Name}");

        if (errors.Count == 0) CatalogueRules.Check(data, errors);
        return errors.Count == 0;
    }

    private static readonly FieldInfo[] FileFields = typeof(CatalogueFile).GetFields(BindingFlags.Public | BindingFlags.Instance);

    private static JsonSerializerOptions CreateOptions(SpriteLibrary sprites)
    {
        var options = new JsonSerializerOptions(ContentStore.JsonOptions)
        {
            // A misspelt key is an authoring mistake, not something to skip quietly.
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        options.Converters.Add(new ColorJsonConverter());
        options.Converters.Add(new ContentConverters.SpriteDataByName(() => sprites));
        options.Converters.Add(new ContentConverters.TemplateRefByPath());
        return options;
    }

    /// <summary>The authored table fields of the catalogue, each optional in any one file.</summary>
#pragma warning disable CS0649 // filled by the JSON reader
    internal sealed class CatalogueFile
    {
        public GameTypeInfo[]? GameTypes;
        public PlayerInfo? PlayerInfo;
        public UpInfo? UpInfo;
        public int? MoneyForPresent;
        public EnemyInfo[]? EnemyTemplates;
        public EnemyInfo[]? FriendTemplates;
        public string[]? AttackPhrases;
        public string[]? DamagePhrases;
        public ArmorInfo[]? Armors;
        public SpriteData[]? FighterHeads;
        public SpriteData[]? FighterBodies;
        public SpriteData? FighterLeftLeg0;
        public SpriteData? FighterLeftLeg1;
        public SpriteData? FighterRightLeg0;
        public SpriteData? FighterRightLeg1;
        public TemplateRef? IconTemplate;
        public WeaponInfo[]? Weapons;
        public Curve? WeaponDrawCurve;
        public SoundInfo[]? Sounds;
        public SoundInfo[]? MusicTracks;
        public EffectInfo[]? Effects;
        public GroundInfo[]? Grounds;
        public BuffInfo[]? Buffs;
        public TemplateRef? ExperienceTemplate;
        public TemplateRef? CoinTemplate;
        public Color? WeaponTrail;
        public Color? WeaponRedTrail;
        public Color? FastRun;
        public Color[]? SkinColors;
        public Color[]? IconWeaponColor;
    }
#pragma warning restore CS0649
}
