using System.Reflection;
using System.Text.Json;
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

    /// <summary>
    /// A new catalogue with its tables loaded and checked; on failure every problem found, one a line (at most one
    /// per file, each with the file and the place in it). The problems also go to the content's errors.
    /// </summary>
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
        var setBy = new Dictionary<string, ContentFile>(StringComparer.Ordinal);
        // Sub-folders (the authored game states) have loaders of their own.
        var files = store.List(Folder, recursive: false);
        int brokenFiles = 0;
        var found = errors;
        void Problem(ContentFile file, string? path, string message)
        {
            if (file.Failed) return;
            file.Fail(path, message);
            found.Add(file.Error!.ToString());
        }
        if (files.Length == 0)
        {
            var none = new ContentError(Folder + "/", null, null, $"no catalogue files in {Path.Combine(store.Root, Folder)}");
            store.Errors.Report(none);
            errors.Add(none.ToString());
        }

        foreach (var name in files)
        {
            if (!store.TryOpen(name, out var file))
            {
                errors.Add(store.Errors.ErrorIn(ContentStore.FileName(name))?.ToString() ?? name);
                brokenFiles++;
                continue;
            }
            if (!file.TryRead<CatalogueFile>(out var part, options))
            {
                if (file.Error != null) errors.Add(file.Error.ToString());
                brokenFiles++;
                continue;
            }

            foreach (var field in FileFields)
            {
                var value = field.GetValue(part);
                if (value == null) continue;
                if (setBy.TryGetValue(field.Name, out var earlier))
                {
                    Problem(file, "$." + field.Name, $"{field.Name} is already set in {earlier.Name}");
                    continue;
                }
                setBy[field.Name] = file;
                typeof(GameData).GetField(field.Name)!.SetValue(data, value);
            }
        }

        // A broken file leaves its tables unset; saying so again for each of them would only bury the cause.
        if (brokenFiles == 0)
            foreach (var field in FileFields)
                if (!setBy.ContainsKey(field.Name))
                {
                    var unset = new ContentError(Folder + "/", null, null, $"no file under content/{Folder}/ sets {field.Name}");
                    if (store.Errors.Report(unset)) errors.Add(unset.ToString());
                }

        if (errors.Count == 0)
        {
            var rules = new List<string>();
            CatalogueRules.Check(data, rules);
            // A rule names its table first ("Weapons[3] \"Axe\": ..."): the file that sets that table is the one to mend.
            foreach (var rule in rules)
            {
                var table = TableOf(rule, out var place);
                if (table != null && setBy.TryGetValue(table, out var file)) Problem(file, place, rule);
                else
                {
                    var error = new ContentError(Folder + "/", null, null, rule);
                    store.Errors.Report(error);
                    errors.Add(error.ToString());
                }
            }
        }
        return errors.Count == 0;
    }

    // "Weapons[3] \"Axe\": no Icon" is about table Weapons at $.Weapons[3]; null when the rule names no table.
    private static string? TableOf(string rule, out string? place)
    {
        place = null;
        int end = 0;
        while (end < rule.Length && char.IsLetterOrDigit(rule[end])) end++;
        if (end == 0) return null;
        var table = rule[..end];
        var field = Array.Find(FileFields, f => string.Equals(f.Name, table, StringComparison.OrdinalIgnoreCase)
            || string.Equals(f.Name, table + "s", StringComparison.OrdinalIgnoreCase));
        if (field == null) return null;
        place = "$." + field.Name;
        if (end < rule.Length && rule[end] == '[')
        {
            int close = rule.IndexOf(']', end);
            if (close > end && int.TryParse(rule.AsSpan(end + 1, close - end - 1), out int index)) place = JsonPlaces.Index(place, index);
        }
        return field.Name;
    }

    private static readonly FieldInfo[] FileFields = typeof(CatalogueFile).GetFields(BindingFlags.Public | BindingFlags.Instance);

    private static JsonSerializerOptions CreateOptions(SpriteLibrary sprites)
    {
        var options = new JsonSerializerOptions(ContentStore.JsonOptions);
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
