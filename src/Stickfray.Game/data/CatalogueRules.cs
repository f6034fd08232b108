/*
 * Checks the filled catalogue and adds one message per broken rule to the caller's list, leaving
 * the tables as they are. Check goes on after a failure, so one run can report several mistakes,
 * and it hands the shared index and sound checks to two helpers. CatalogueLoader calls it only
 * once every file has been read and every table set, which is why the arrays are used here without
 * null checks. The loader reads the table name and bracketed index at the start of a message to
 * find the file to blame, so that wording matters.
 */
namespace Stickfray.Game;

/// <summary>What the rest of the game takes for granted about the authored tables, checked once at load.</summary>
internal static class CatalogueRules
{
    public static void Check(GameData d, List<string> errors)
    {
        void Fail(string message) => errors.Add(message);

        // Weapons: the table position is the identity that saves and templates share.
        if (d.Weapons.Length == 0) Fail("Weapons: the table is empty");
        // Stays false for an empty table too, so that case gives both the empty-table message and
        // the level message below.
        bool levelOne = false;
        for (int i = 0; i < d.Weapons.Length; i++)
        {
            var w = d.Weapons[i];
            string at = $"Weapons[{i}] \"{w.Name}\"";
            if (string.IsNullOrEmpty(w.Name)) Fail($"Weapons[{i}]: no Name");
            // Saved progress refers to weapons by position (CurrentWeapon, the owned flags), so a
            // row whose Index differs would be taken for another weapon.
            if (w.Index != i) Fail($"{at}: Index is {w.Index}, its position is {i}");
            if (w.Template == null) Fail($"{at}: no weapon template");
            else
            {
                if (w.Template.Index != i) Fail($"{at}: template Index is {w.Template.Index}, its position is {i}");
                if (w.Template.Damage <= 0) Fail($"{at}: Damage must be positive");
                // The negated comparison also catches NaN, for which every comparison is false;
                // infinity passes it and is caught by IsFinite.
                if (!(w.Template.Weight > 0f) || !float.IsFinite(w.Template.Weight)) Fail($"{at}: Weight must be positive");
                if (!(w.Template.Impulse >= 0f) || !float.IsFinite(w.Template.Impulse)) Fail($"{at}: Impulse must not be negative");
                if (w.Template.Sprite == null) Fail($"{at}: the template has no Sprite");
                // A weapon without a Gun passes, as does a gun whose Problem() returns null;
                // otherwise the returned text becomes the message.
                if (w.Template.Gun?.Problem() is { } gun) Fail($"{at}: {gun}");
            }
            if (w.Icon == null) Fail($"{at}: no Icon");
            if (w.Cost < 0) Fail($"{at}: negative Cost");
            if (w.RequiredLevel < 0) Fail($"{at}: negative RequiredLevel");
            // An enum field can hold a number that no member has, so the value itself is checked.
            if (!Enum.IsDefined(w.Rare)) Fail($"{at}: unknown Rare {(int)w.Rare}");
            // Only exactly 1 counts: a table whose levels are 0, 2 and 3 still fails.
            if (w.RequiredLevel == 1) levelOne = true;
        }
        // ApplySave selects weapon 0 when there is no save and leaves the authored Opened flags
        // alone. The length test avoids indexing an empty table, which is already reported.
        if (d.Weapons.Length > 0 && !d.Weapons[0].Opened) Fail("Weapons[0]: a fresh game fights with it, so it must be Opened");
        if (!levelOne) Fail("Weapons: no weapon with RequiredLevel 1 (computer fighters of a level-0 player draw from those)");

        // SetRandomEnemyArmor redraws until it finds an armor other than the player's, so it needs
        // a second one.
        if (d.Armors.Length < 2) Fail("Armors: at least two armors are needed (the knights' enemies wear another than the player)");
        for (int i = 0; i < d.Armors.Length; i++)
        {
            var a = d.Armors[i];
            string at = $"Armors[{i}] \"{a.Name}\"";
            if (a.Index != i) Fail($"{at}: Index is {a.Index}, its position is {i}");
            if (a.Head == null || a.Body == null || a.LeftLeg0 == null || a.LeftLeg1 == null || a.RightLeg0 == null || a.RightLeg1 == null)
                Fail($"{at}: every one of the six sprites is needed");
            if (a.Cost < 0) Fail($"{at}: negative Cost");
            // These are fractions added to the normal value: -0.5 halves a stat and passes, while
            // -1 would leave nothing and fails.
            foreach (var (name, v) in new[] { ("Hp", a.Hp), ("Power", a.Power), ("Size", a.Size), ("Speed", a.Speed), ("Jump", a.Jump) })
                if (!float.IsFinite(v) || v <= -1f) Fail($"{at}: {name} must be a finite fraction above -1");
        }
        if (d.Armors.Length > 0 && !d.Armors[0].Opened) Fail("Armors[0]: a fresh game wears it, so it must be Opened");

        // GetValues returns the kinds in ascending order, so kinds[i] is the kind expected at
        // position i.
        var kinds = Enum.GetValues<Level.GameType>();
        if (d.GameTypes.Length != kinds.Length) Fail($"GameTypes: {d.GameTypes.Length} records, one per kind of play ({kinds.Length}) is needed");
        // Stops at the shorter of the two lengths, so a wrong record count is reported above
        // without running past either array.
        for (int i = 0; i < d.GameTypes.Length && i < kinds.Length; i++)
        {
            if ((int)d.GameTypes[i].Type != i) Fail($"GameTypes[{i}]: Type is {d.GameTypes[i].Type}, expected {kinds[i]}");
            if (d.GameTypes[i].Index != i) Fail($"GameTypes[{i}]: Index is {d.GameTypes[i].Index}");
        }
        int knights = (int)Level.GameType.Knights;
        if (d.GameTypes.Length > knights && !d.GameTypes[knights].Opened) Fail("GameTypes[Knights]: must be Opened (its Play button acts only on an opened record)");

        // The singular name still leads to the Grounds table, because the loader also tries the
        // name with an "s" added.
        CheckIndexed("Ground", d.Grounds.Length, 5, i => d.Grounds[i].Index, errors);
        for (int i = 0; i < d.Grounds.Length; i++)
        {
            if (d.Grounds[i].Ground == null) Fail($"Grounds[{i}]: no Ground sprite");
            if (!(d.Grounds[i].Speed > 0f)) Fail($"Grounds[{i}]: Speed must be positive");
            if (!(d.Grounds[i].Acceleration > 0f)) Fail($"Grounds[{i}]: Acceleration must be positive");
            // Null and empty differ here: a missing list fails, an empty one passes.
            if (d.Grounds[i].FarBackGround == null || d.Grounds[i].BackGround == null || d.Grounds[i].Props == null)
                Fail($"Grounds[{i}]: FarBackGround, BackGround and Props must be lists (empty is fine)");
        }
        CheckIndexed("Buffs", d.Buffs.Length, 4, i => d.Buffs[i].Index, errors);
        for (int i = 0; i < d.Buffs.Length; i++)
            if (d.Buffs[i].Template == null) Fail($"Buffs[{i}]: no Template");
        for (int i = 0; i < d.Effects.Length; i++)
            if (d.Effects[i].Index != i) Fail($"Effects[{i}]: Index is {d.Effects[i].Index}");

        CheckSounds("soundInfo", d.Sounds, errors);
        CheckSounds("musicInfo", d.MusicTracks, errors);
        if (d.MusicTracks.Length == 0) Fail("MusicTracks: no music track");
        // Names are compared exactly, including case, so "click" does not satisfy "Click".
        foreach (var key in CatalogueKeys.Sounds)
            if (!Array.Exists(d.Sounds, s => s.Name == key)) Fail($"Sounds: no sound \"{key}\"");
        // A matching name is not enough; the same record must also have its effect template.
        foreach (var key in CatalogueKeys.Effects)
            if (!Array.Exists(d.Effects, e => e.Name == key && e.Effect != null)) Fail($"Effects: no effect \"{key}\"");

        if (d.EnemyTemplates.Length < 2) Fail("EnemyTemplates: the ordinary fighter (0) and the boss (1) are needed");
        if (d.FriendTemplates.Length < 1) Fail("FriendTemplates: the friendly fighter (0) is needed");
        if (d.FighterHeads.Length == 0 || d.FighterBodies.Length == 0) Fail("FighterHeads, FighterBodies: at least one of each");
        if (d.FighterLeftLeg0 == null || d.FighterLeftLeg1 == null || d.FighterRightLeg0 == null || d.FighterRightLeg1 == null) Fail("FighterLeftLeg0..FighterRightLeg1: all four legs are needed");
        if (d.SkinColors.Length == 0) Fail("SkinColors: at least one colour");
        // Counted from the enum, so adding a rarity also calls for another colour in the table.
        int rarities = Enum.GetValues<WeaponInfo.RareType>().Length;
        if (d.IconWeaponColor.Length != rarities) Fail($"IconWeaponColor: one colour per rarity ({rarities}) is needed");
        if (d.WeaponDrawCurve.Length < 2) Fail("WeaponDrawCurve: at least two keys");
        if (d.AttackPhrases.Length == 0 || d.DamagePhrases.Length == 0) Fail("AttackPhrases, DamagePhrases: at least one phrase each");

        var p = d.PlayerInfo;
        if (p.MaxHp <= 0 || !(p.Speed > 0f) || !(p.JumpForce > 0f) || !(p.Power > 0f) || !(p.Size > 0f))
            Fail("PlayerInfo: MaxHp, Speed, JumpForce, Power and Size must be positive");
        var u = d.UpInfo;
        // A cap equal to the starting value passes; that stat then has no room to grow.
        if (u.MaxHp < p.MaxHp || u.MaxSize < p.Size || u.MaxPower < p.Power || u.MaxSpeed < p.Speed || u.MaxJump < p.JumpForce)
            Fail("UpInfo: every cap must be at least the player's starting value");
        if (u.HpAdd <= 0 || !(u.SizeAdd > 0f) || !(u.PowerAdd > 0f) || !(u.SpeedAdd > 0f) || !(u.JumpAdd > 0f))
            Fail("UpInfo: every step must be positive");
        // At exactly 100 the lowest draw is 0, so the present cannot become negative.
        if (d.MoneyForPresent < 100) Fail("MoneyForPresent: at least 100 (the present draws MoneyForPresent ± 100)");
    }

    private static void CheckIndexed(string table, int length, int expected, Func<int, int> index, List<string> errors)
    {
        // A wrong count does not end the check; the records that exist still have their indexes
        // compared.
        if (length != expected) errors.Add($"{table}: {length} records, {expected} expected");
        for (int i = 0; i < length; i++)
            if (index(i) != i) errors.Add($"{table}[{i}]: Index is {index(i)}, its position is {i}");
    }

    private static void CheckSounds(string table, SoundInfo[] sounds, List<string> errors)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < sounds.Length; i++)
        {
            var s = sounds[i];
            // Add returns false for a name already seen. Empty names are reported first and never
            // enter the set, so two of them are not called duplicates.
            if (string.IsNullOrEmpty(s.Name)) errors.Add($"{table}[{i}]: no Name");
            else if (!seen.Add(s.Name)) errors.Add($"{table}[{i}]: \"{s.Name}\" appears twice (only the first would ever play)");
            if (s.Clip == null || s.Clip.Length == 0) errors.Add($"{table}[{i}] \"{s.Name}\": no Clip");
            // Both ends are allowed, and NaN fails because neither comparison holds.
            if (!(s.Volume >= 0f && s.Volume <= 1f)) errors.Add($"{table}[{i}] \"{s.Name}\": Volume must be in 0..1");
        }
    }
}
