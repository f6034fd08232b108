namespace Stickfray.Game;

/// <summary>What the rest of the game takes for granted about the authored tables, checked once at load.</summary>
internal static class CatalogueRules
{
    public static void Check(GameData d, List<string> errors)
    {
        void Fail(string message) => errors.Add(message);

        // Weapons: the table position is the identity that saves and templates share.
        if (d.weapon.Length == 0) Fail("weapon: the table is empty");
        bool levelOne = false;
        for (int i = 0; i < d.weapon.Length; i++)
        {
            var w = d.weapon[i];
            string at = $"weapon[{i}] \"{w.Name}\"";
            if (string.IsNullOrEmpty(w.Name)) Fail($"weapon[{i}]: no Name");
            if (w.Index != i) Fail($"{at}: Index is {w.Index}, its position is {i}");
            if (w.weapon == null) Fail($"{at}: no weapon template");
            else
            {
                if (w.weapon.Index != i) Fail($"{at}: template Index is {w.weapon.Index}, its position is {i}");
                if (w.weapon.Damage <= 0) Fail($"{at}: Damage must be positive");
                if (!(w.weapon.Weight > 0f) || !float.IsFinite(w.weapon.Weight)) Fail($"{at}: Weight must be positive");
                if (!(w.weapon.Impusle >= 0f) || !float.IsFinite(w.weapon.Impusle)) Fail($"{at}: Impusle must not be negative");
                if (w.weapon.Sprite == null) Fail($"{at}: the template has no Sprite");
            }
            if (w.Icon == null) Fail($"{at}: no Icon");
            if (w.Cost < 0) Fail($"{at}: negative Cost");
            if (w.RequiredLevel < 0) Fail($"{at}: negative RequiredLevel");
            if (!Enum.IsDefined(w.Rare)) Fail($"{at}: unknown Rare {(int)w.Rare}");
            if (w.RequiredLevel == 1) levelOne = true;
        }
        if (d.weapon.Length > 0 && !d.weapon[0].Opened) Fail("weapon[0]: a fresh game fights with it, so it must be Opened");
        if (!levelOne) Fail("weapon: no weapon with RequiredLevel 1 (computer fighters of a level-0 player draw from those)");

        if (d.armor.Length < 2) Fail("armor: at least two armors are needed (the knights' enemies wear another than the player)");
        for (int i = 0; i < d.armor.Length; i++)
        {
            var a = d.armor[i];
            string at = $"armor[{i}] \"{a.Name}\"";
            if (a.Index != i) Fail($"{at}: Index is {a.Index}, its position is {i}");
            if (a.Head == null || a.Body == null || a.LeftLeg0 == null || a.LeftLeg1 == null || a.RightLeg0 == null || a.RightLeg1 == null)
                Fail($"{at}: every one of the six sprites is needed");
            if (a.Cost < 0) Fail($"{at}: negative Cost");
            foreach (var (name, v) in new[] { ("Hp", a.Hp), ("Power", a.Power), ("Size", a.Size), ("Speed", a.Speed), ("Jump", a.Jump) })
                if (!float.IsFinite(v) || v <= -1f) Fail($"{at}: {name} must be a finite fraction above -1");
        }
        if (d.armor.Length > 0 && !d.armor[0].Opened) Fail("armor[0]: a fresh game wears it, so it must be Opened");

        var kinds = Enum.GetValues<Level.GameType>();
        if (d.GameType.Length != kinds.Length) Fail($"GameType: {d.GameType.Length} records, one per kind of play ({kinds.Length}) is needed");
        for (int i = 0; i < d.GameType.Length && i < kinds.Length; i++)
        {
            if ((int)d.GameType[i].type != i) Fail($"GameType[{i}]: type is {d.GameType[i].type}, expected {kinds[i]}");
            if (d.GameType[i].Index != i) Fail($"GameType[{i}]: Index is {d.GameType[i].Index}");
        }
        int knights = (int)Level.GameType.Knights;
        if (d.GameType.Length > knights && !d.GameType[knights].Opened) Fail("GameType[Knights]: must be Opened (its Play button acts only on an opened record)");

        CheckIndexed("Ground", d.Ground.Length, 5, i => d.Ground[i].Index, errors);
        for (int i = 0; i < d.Ground.Length; i++)
        {
            if (d.Ground[i].Ground == null) Fail($"Ground[{i}]: no Ground sprite");
            if (!(d.Ground[i].Speed > 0f)) Fail($"Ground[{i}]: Speed must be positive");
            if (!(d.Ground[i].Acceleration > 0f)) Fail($"Ground[{i}]: Acceleration must be positive");
            if (d.Ground[i].FarBackGround == null || d.Ground[i].BackGround == null || d.Ground[i].SceneObject == null)
                Fail($"Ground[{i}]: FarBackGround, BackGround and SceneObject must be lists (empty is fine)");
        }
        CheckIndexed("Buffs", d.Buffs.Length, 4, i => d.Buffs[i].Index, errors);
        for (int i = 0; i < d.Buffs.Length; i++)
            if (d.Buffs[i].obj == null) Fail($"Buffs[{i}]: no obj template");
        for (int i = 0; i < d.Effects.Length; i++)
            if (d.Effects[i].Index != i) Fail($"Effects[{i}]: Index is {d.Effects[i].Index}");

        CheckSounds("soundInfo", d.soundInfo, errors);
        CheckSounds("musicInfo", d.musicInfo, errors);
        if (d.musicInfo.Length == 0) Fail("musicInfo: no music track");
        foreach (var key in CatalogueKeys.Sounds)
            if (!Array.Exists(d.soundInfo, s => s.Name == key)) Fail($"soundInfo: no sound \"{key}\"");
        foreach (var key in CatalogueKeys.Effects)
            if (!Array.Exists(d.Effects, e => e.Name == key && e.Effect != null)) Fail($"Effects: no effect \"{key}\"");

        if (d.Enemy.Length < 2) Fail("Enemy: the ordinary fighter (0) and the boss (1) are needed");
        if (d.Friend.Length < 1) Fail("Friend: the friendly fighter (0) is needed");
        if (d.ManHead.Length == 0 || d.ManBody.Length == 0) Fail("ManHead, ManBody: at least one of each");
        if (d.ManLLeg0 == null || d.ManLLeg1 == null || d.ManRLeg0 == null || d.ManRLeg1 == null) Fail("ManLLeg0..ManRLeg1: all four legs are needed");
        if (d.MansColor.Length == 0) Fail("MansColor: at least one colour");
        int rarities = Enum.GetValues<WeaponInfo.RareType>().Length;
        if (d.IconWeaponColor.Length != rarities) Fail($"IconWeaponColor: one colour per rarity ({rarities}) is needed");
        if (d.WeaponRand.Length < 2) Fail("WeaponRand: at least two keys");
        if (d.AttackPhase.Length == 0 || d.DamagePhase.Length == 0) Fail("AttackPhase, DamagePhase: at least one phrase each");

        var p = d.playerInfo;
        if (p.MaxHp <= 0 || !(p.Speed > 0f) || !(p.JumpForce > 0f) || !(p.Power > 0f) || !(p.Size > 0f))
            Fail("playerInfo: MaxHp, Speed, JumpForce, Power and Size must be positive");
        var u = d.upInfo;
        if (u.MaxHp < p.MaxHp || u.MaxSize < p.Size || u.MaxPower < p.Power || u.MaxSpeed < p.Speed || u.MaxJump < p.JumpForce)
            Fail("upInfo: every cap must be at least the player's starting value");
        if (u.HpAdd <= 0 || !(u.SizeAdd > 0f) || !(u.PowerAdd > 0f) || !(u.SpeedAdd > 0f) || !(u.JumpAdd > 0f))
            Fail("upInfo: every step must be positive");
        if (d.MonetForPresent < 100) Fail("MonetForPresent: at least 100 (the present draws MonetForPresent ± 100)");
    }

    private static void CheckIndexed(string table, int length, int expected, Func<int, int> index, List<string> errors)
    {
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
            if (string.IsNullOrEmpty(s.Name)) errors.Add($"{table}[{i}]: no Name");
            else if (!seen.Add(s.Name)) errors.Add($"{table}[{i}]: \"{s.Name}\" appears twice (only the first would ever play)");
            if (s.Clip == null || s.Clip.Length == 0) errors.Add($"{table}[{i}] \"{s.Name}\": no Clip");
            if (!(s.Volume >= 0f && s.Volume <= 1f)) errors.Add($"{table}[{i}] \"{s.Name}\": Volume must be in 0..1");
        }
    }
}
