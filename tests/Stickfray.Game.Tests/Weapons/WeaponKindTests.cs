/*
 * Checks that a weapon's behaviour comes from its row in the kinds data, by loading that data
 * through a content store and comparing what WeaponKinds gives back. The shipped rows are read
 * from the default content, while tests that change data edit a ContentCopy and load from its
 * store. ReplaceFirst makes the broken versions by swapping one key in the file's text. The last
 * test adds a kind and a weapon as text, then starts a fight on that content, so both edits must
 * come before the game is built.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Weapons;

/// <summary>Weapon kinds are rows of data: the shipped table, a broken one, and a kind added by data alone.</summary>
public class WeaponKindTests
{
    [Theory]
    [InlineData("Sword", 1300f, 30f, false, false)]
    [InlineData("Axe", 1300f, 30f, false, false)]
    [InlineData("Lance", 1f, 30f, true, false)]
    [InlineData("Hammer", 720f, 30f, false, false)]
    [InlineData("Club", 720f, 30f, false, false)]
    [InlineData("Tool", 960f, 35f, false, false)]
    [InlineData("Gun", 720f, 15f, false, true)]   // tumbles off slowly; it fires, and falls from a knocked-down hand
    public void ShippedKinds_LaunchAndBehaveAsAuthored(string name, float spin, float speed, bool facesFlight, bool gun)
    {
        // A store of its own on the same root, so the error list checked below holds only what
        // this load reports.
        var content = new ContentStore(ContentStore.Default.Root);
        var kinds = WeaponKinds.Load(content);
        Assert.Empty(content.Errors.Lines);
        Assert.True(kinds.TryGet(name, out var k));
        Assert.Equal((spin, speed, facesFlight), (k.ThrowSpin, k.ThrowSpeed, k.FacesFlight));
        // One expected flag stands for three fields: in the shipped rows, firing, dropping on a
        // knock-down and camera room go together.
        Assert.Equal((gun, gun, gun), (k.Fires, k.DropsOnKnockDown, k.CameraRoom));
        Assert.Equal(gun ? nameof(GunWeapon) : nameof(MeleeWeapon), k.Behaviour);
    }

    [Fact]
    public void ShippedCatalogue_NamesOnlyKindsThatExist()
    {
        var kinds = WeaponKinds.Load(ContentStore.Default);
        foreach (var w in CatalogueTestGame.LoadShippedCatalogue().Weapons)
            Assert.True(kinds.TryGet(w.Template!.Kind, out _), $"{w.Name}: {w.Template.Kind}");
    }

    [Theory]
    [InlineData("\"Behavior\": \"MeleeWeapon\"", "Behavior")]                  // a misspelt key
    [InlineData("\"Behaviour\": \"Flamethrower\"", "no behaviour class \"Flamethrower\"")]
    [InlineData("\"Strike\": [0.9, 0.2]", "Strike must be [from, to]")]
    public void BrokenKindsFile_IsRefusedWithTheFileAndThePlace(string replacement, string message)
    {
        using var content = new ContentCopy();
        content.Edit(WeaponKinds.Resource, text => ReplaceFirst(text, replacement));
        var kinds = WeaponKinds.Load(content.Store);
        // One bad value in the first row empties the whole table; the sound rows after it are not
        // kept.
        Assert.Empty(kinds.All);
        var error = Assert.Single(content.Store.Errors.Lines);
        Assert.Contains("data/weapons/kinds.json", error);
        Assert.Contains(message, error);
    }

    // Replaces the first row's key of the same name with the given key and value.
    private static string ReplaceFirst(string text, string keyAndValue)
    {
        string key = keyAndValue[..(keyAndValue.IndexOf(':') + 1)];
        // The misspelt key is not in the file, so the correctly spelt one is looked up and
        // overwritten with it.
        string field = key.StartsWith("\"Behavior\"", StringComparison.Ordinal) ? "\"Behaviour\":" : key;
        int at = text.IndexOf(field, StringComparison.Ordinal);
        // A Strike value has a comma inside its brackets, so it ends after the bracket. Other
        // values end at the next comma, which stays in the text and keeps the JSON well formed.
        int end = field == "\"Strike\":" ? text.IndexOf(']', at) + 1 : text.IndexOf(',', at);
        return text[..at] + keyAndValue + text[end..];
    }

    [Fact]
    public void KindAddedInData_IsBuiltStrikesAndThrowsLikeAnyOther()
    {
        using var content = new ContentCopy();
        // The last bracket closes the list of rows, so the text starts with a comma to follow the
        // row before it.
        content.Edit(WeaponKinds.Resource, text => text.Insert(text.LastIndexOf(']'), """
            ,
                { "Name": "Glaive", "Behaviour": "MeleeWeapon", "ThrowSpin": 2, "ThrowSpeed": 40, "Strike": [0.5, 1.0], "Width": 0.9,
                  "FacesFlight": true, "DropsOnKnockDown": false, "Fires": false, "CameraRoom": false }

            """));
        // Appended after the shipped weapons: the position is the weapon's identity.
        int next = CatalogueTestGame.LoadShippedCatalogue().Weapons.Length;
        content.Edit("data/weapons", text => text.Insert(text.IndexOf("\n  ],", StringComparison.Ordinal), $$"""
            ,
                {
                  "Name": "Glaive", "Index": {{next}}, "Cost": 9000, "RequiredLevel": 30, "Opened": false,
                  "Template": { "Kind": "Glaive", "Index": {{next}}, "Damage": 13, "Weight": 1.3, "Impulse": 1.2, "Sprite": "weapons/halberd" },
                  "Icon": "weapons/halberd", "Rare": "Legendary", "Place": {{next}}
                }
            """));

        using var game = new FightTestGame(content: content.Store);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Error);
        var template = game.Template("Glaive");

        var victim = game.Man(Fighter.FighterType.Enemy, 1f, name: "Victim");
        victim.Health.SetMax(1000);
        var (holder, glaive) = Swings.Holder(game, kind: "Glaive");
        Assert.Equal("Glaive", glaive.Kind.Name);
        Assert.Equal((template.Damage, template.Weight), (glaive.Damage, glaive.Weight));
        // The striking part is the authored half of the blade.
        var strike = (BoxCollider)glaive.Transform.GetChild(0).Entity.GetComponent<Collider>()!;
        // Strike runs from 0.5 to 1.0, so the collider is 1.0 - 0.5 = 0.5 of the sprite's height.
        Assert.Equal(template.Sprite!.WorldSize.Y * 0.5f, strike.Size.Y, 3);

        Swings.Swing(game, holder, 600f);
        // The total equals one blow's damage, so a swing that hit the victim twice would fail
        // here.
        Assert.Equal(glaive.Damage, game.Hits.DamageTaken(victim, Fighter.HitType.Hit));

        // Thrown, it launches and flies as its row says: barely spinning, along its path, like a lance.
        Swings.Still(game, holder, Vector2.Normalize(new Vector2(1f, 1f)));
        holder.WeaponArm.Throw();
        float root = WeaponRules.RootWeight(glaive.Weight);
        // The blade leans right, so the row's spin of 2 comes out negative, divided by the
        // weight's root as the speed is.
        Assert.Equal(-2f / root, glaive.Rig!.AngularVelocity, 2);
        Assert.Equal(40f / root, glaive.Rig.Velocity.Length(), 1);
        game.Step(15);
        Assert.True(Vector2.Dot(glaive.Transform.Up, CombatRules.SafeNormalize(glaive.Rig.Velocity)) > 0.9f);
    }
}
