namespace Stickfray.Game;

// Armors and generated fighter looks.
public sealed partial class GameData
{
    /// <summary>The player now wears armor[NowArmor]; returns a copy of it.</summary>
    public ArmorInfo SetArmorInfo()
    {
        ArmorInfo = Armors[CurrentArmor];
        return ArmorInfo;
    }

    public void SetTempArmorInfo(ArmorInfo info) => TempArmorInfo = info;

    /// <summary>Any armor of the table, owned or not.</summary>
    public ArmorInfo GetRandomArmor() => Armors[Random.Range(0, Armors.Length)];

    public ArmorInfo GetEnemyArmor() => Armors[CurrentKnightEnemyArmor];

    /// <summary>Dresses the knights' enemies in an armor other than the player's.</summary>
    public void SetRandomEnemyArmor()
    {
        // With a single armor there is no other one to find: drawing forever would hang the game.
        if (Armors.Length < 2)
        {
            CurrentKnightEnemyArmor = 0;
            return;
        }
        do CurrentKnightEnemyArmor = Random.Range(0, Armors.Length);
        while (CurrentKnightEnemyArmor == CurrentArmor);
    }

    /// <summary>A generated look: a random head, then a random body, on the fixed legs, with no bonuses.</summary>
    public ArmorInfo GetFighterArmor()
    {
        int h = Random.Range(0, FighterHeads.Length);
        int b = Random.Range(0, FighterBodies.Length);
        return new ArmorInfo(
            FighterHeads.Length > 0 ? FighterHeads[h] : null,
            FighterBodies.Length > 0 ? FighterBodies[b] : null,
            FighterLeftLeg0, FighterLeftLeg1, FighterRightLeg0, FighterRightLeg1);
    }
}
