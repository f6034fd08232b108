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
        var (head, body) = DrawFighterLook();
        return FighterLook(head, body);
    }

    /// <summary>The head and body of a generated look, drawn in that order.</summary>
    public (int Head, int Body) DrawFighterLook() => (Random.Range(0, FighterHeads.Length), Random.Range(0, FighterBodies.Length));

    /// <summary>The generated look with head <paramref name="head"/> and body <paramref name="body"/> on the fixed legs.</summary>
    public ArmorInfo FighterLook(int head, int body) => new(
        head >= 0 && head < FighterHeads.Length ? FighterHeads[head] : null,
        body >= 0 && body < FighterBodies.Length ? FighterBodies[body] : null,
        FighterLeftLeg0, FighterLeftLeg1, FighterRightLeg0, FighterRightLeg1);
}
