/*
 * Checks the shipped content: that it loads, that its tables keep the rules the game relies on,
 * and that broken files are refused with a useful message. The table tests read one shared
 * catalogue loaded once. The failure tests copy the whole content folder to a temporary place,
 * damage one file or add one, and load from the copy, so the shipped files are not touched.
 */
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Data;

public class CatalogueContentTests
{
    /// <summary>
    /// Shared by the tests of this class, so they must only read it.
    /// </summary>
    private static readonly GameData Shipped = CatalogueTestGame.LoadShippedCatalogue();

    [Fact]
    public void EveryCatalogueFile_Loads_AndPassesTheTableRules()
    {
        bool ok = CatalogueLoader.TryLoad(ContentStore.Default, out var data, out var errors);
        Assert.True(ok, string.Join("\n", errors));
        Assert.NotNull(data);
        // An empty folder listing would mean the loader was looking in the wrong place.
        Assert.NotEmpty(ContentStore.Default.List(CatalogueLoader.Folder));
    }

    [Fact]
    public void EverySpriteFile_Parses()
    {
        // Parse errors are gathered so that one run lists every bad sprite; a file that cannot be
        // read stops the test at once.
        var store = ContentStore.Default;
        var problems = new List<string>();
        foreach (var path in store.List("sprites"))
        {
            Assert.True(store.TryReadText(path, out var text, out var error), error);
            if (!SpriteData.TryParse(path, text, out _, out error)) problems.Add(error);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Weapons_SpanTheSixMeleeKinds_WithAStarterOwnedAndPricierTopEnd()
    {
        var w = Shipped.Weapons;
        Assert.True(w.Length >= 20);
        foreach (var kind in new[] { "Sword", "Axe", "Lance", "Hammer", "Club", "Tool" })
            Assert.Contains(w, r => r.Template!.Kind == kind);
        Assert.True(w[0].Opened);
        Assert.Equal(0, w[0].Cost);
        Assert.Contains(w, r => r.RequiredLevel == 1 && r.Cost <= 200);
        // The guns were appended after the melee weapons (a weapon's position is its identity in saves): each of
        // the two runs by level and price on its own.
        int guns = Array.FindIndex(w, r => r.Template!.Gun != null);
        // FindIndex gives -1 when there is no gun and 0 when the table starts with one; both fail
        // here, before the value is used as a slice start.
        Assert.True(guns > 0, "the guns come after the melee weapons");
        Assert.All(w[guns..], r => Assert.NotNull(r.Template!.Gun));
        // Each weapon is compared with the one before it. At the first gun the comparison is
        // skipped, because a new run begins there and may start at a lower level or price. The
        // icon check stands before the skip, so it covers that gun too.
        for (int i = 1; i < w.Length; i++)
        {
            Assert.InRange(w[i].Icon!.Height, 16, 32);
            if (i == guns) continue;
            Assert.True(w[i].RequiredLevel >= w[i - 1].RequiredLevel, $"{w[i].Name}: the table runs by level (the random draw relies on it)");
            Assert.True(w[i].Cost >= w[i - 1].Cost, $"{w[i].Name} is cheaper than {w[i - 1].Name}");
        }
        // The entry just before the first gun is the top melee weapon.
        var last = w[guns - 1];
        Assert.Equal(WeaponInfo.RareType.Legendary, last.Rare);
        Assert.True(last.Template!.Damage >= 5 * w[0].Template!.Damage);
    }

    [Fact]
    public void Armors_AreEightOrMore_SomeBurning_AndTheFirstIsWornFree()
    {
        var a = Shipped.Armors;
        Assert.True(a.Length >= 8);
        Assert.True(a[0].Opened);
        Assert.Equal(0, a[0].Cost);
        Assert.Contains(a, r => r.Effect == ArmorInfo.EffectType.Fire);
        Assert.Contains(a, r => r.Hp != 0f || r.Power != 0f || r.Speed != 0f);
    }

    [Fact]
    public void Grounds_IceSlidesAndSwampDrags()
    {
        var g = Shipped.Grounds;
        Assert.Equal(new[] { "Ground", "Swamp", "Ice", "Cave", "Arena" }, Array.ConvertAll(g, x => x.Name));
        // Fighters ease towards their speed by Acceleration / Speed.
        float Grip(GroundInfo x) => x.Acceleration / x.Speed;
        // A lower ratio means a slower approach to full speed. If plain ground had a ratio of 10,
        // ice would have to stay below 5.
        Assert.True(Grip(g[2]) < 0.5f * Grip(g[0]), "ice should take much longer to speed up and stop");
        Assert.True(g[1].Speed < g[0].Speed, "swamp should slow fighters down");
    }

    [Fact]
    public void GameTypes_FollowTheMenuOrder_WithKnightsOpen()
    {
        var t = Shipped.GameTypes;
        // The order is fixed because the enum value is used as the index into this table, as the
        // next check does.
        Assert.Equal(new[] { Level.GameType.Levels, Level.GameType.Bets, Level.GameType.Waves, Level.GameType.Knights }, Array.ConvertAll(t, x => x.Type));
        Assert.True(t[(int)Level.GameType.Knights].Opened);
    }

    [Fact]
    public void EverySoundAndEffectKey_IsInTheTables()
    {
        // Checks the keys listed in CatalogueKeys against the tables, so a renamed or deleted
        // entry fails here.
        foreach (var key in CatalogueKeys.Sounds) Assert.Contains(Shipped.Sounds, s => s.Name == key);
        foreach (var key in CatalogueKeys.Effects) Assert.NotNull(Shipped.GetEffect(key));
        Assert.Equal(4, Shipped.Buffs.Length);
    }

    /// <summary>
    /// Each row breaks one thing: JSON syntax, a property name, a sprite reference, a value's type,
    /// a colour, the order of game types, and a sound key. In the last row the message must name
    /// the missing key "Shoot", not the new name "Shot".
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        // file, text to find, replacement, expected words in the message
        { "weapons", "\"Cost\": 120", "\"Cost\": 120,,", "weapons.json" },
        { "weapons", "\"Cost\": 120", "\"Csot\": 120", "Csot" },
        { "armors", "armor/plain_head", "armor/no_such_head", "no_such_head" },
        { "player", "\"MoneyForPresent\": 300", "\"MoneyForPresent\": \"lots\"", "player.json" },
        { "colours", "\"#a3adb6\"", "\"grey\"", "grey" },
        { "gametypes", "\"Type\": \"Bets\"", "\"Type\": \"Waves\"", "GameTypes[1]" },
        { "sounds", "\"Name\": \"Shoot\"", "\"Name\": \"Shot\"", "\"Shoot\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFile_IsReported_WithWhatIsWrong(string file, string find, string replace, string expected)
    {
        using var dir = new ContentCopy();
        var path = Path.Combine(dir.Root, "data", file + ".json");
        var text = File.ReadAllText(path);
        // Without this check, an edit to the shipped data could make the replacement do nothing,
        // and the test would then fail for an unclear reason.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));

        bool ok = CatalogueLoader.TryLoad(new ContentStore(dir.Root), out var data, out var errors);

        Assert.False(ok);
        // A failed load hands back no partly filled catalogue.
        Assert.Null(data);
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void ATableSetInTwoFiles_IsReported()
    {
        using var dir = new ContentCopy();
        // MoneyForPresent is already set in player.json, so the second file repeats it; neither
        // value may silently win.
        File.WriteAllText(Path.Combine(dir.Root, "data", "extra.json"), "{\"MoneyForPresent\": 500}");

        Assert.False(CatalogueLoader.TryLoad(new ContentStore(dir.Root), out _, out var errors));
        Assert.Contains(errors, e => e.Contains("MoneyForPresent is already set", StringComparison.Ordinal));
    }

    /// <summary>A scratch copy of the shipped content folder.</summary>
    private sealed class ContentCopy : IDisposable
    {
        public ContentCopy()
        {
            Root = Path.Combine(Path.GetTempPath(), "stickfray-content-" + Guid.NewGuid().ToString("N"));
            var source = ContentStore.Default.Root;
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                // The path relative to the source keeps the subfolders, which the loader needs to
                // find data and sprites.
                var target = Path.Combine(Root, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        public string Root { get; }

        public void Dispose()
        {
            // A failed clean-up of the scratch folder must not hide the test's own result.
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }
}
