namespace Stickfray.Game;

// Armors and generated fighter looks.
public sealed partial class GameData
{
    /// <summary>The player now wears armor[NowArmor]; returns a copy of it.</summary>
    public ArmorInfo SetArmorInfo()
    {
        armorInfo = armor[_nowArmor];
        return armorInfo;
    }

    public void SetTempArmorInfo(ArmorInfo info) => tempArmorInfo = info;

    /// <summary>Any armor of the table, owned or not.</summary>
    public ArmorInfo GetRandomArmor() => armor[Random.Range(0, armor.Length)];

    public ArmorInfo GetEnemyArmor() => armor[_nowKnightEnemyArmor];

    /// <summary>Dresses the knights' enemies in an armor other than the player's.</summary>
    public void SetRandomEnemyArmor()
    {
        // With a single armor there is no other one to find: drawing forever would hang the game.
        if (armor.Length < 2)
        {
            _nowKnightEnemyArmor = 0;
            return;
        }
        do _nowKnightEnemyArmor = Random.Range(0, armor.Length);
        while (_nowKnightEnemyArmor == _nowArmor);
    }

    /// <summary>A generated look: a random head, then a random body, on the fixed legs, with no bonuses.</summary>
    public ArmorInfo GetManArmor()
    {
        int h = Random.Range(0, ManHead.Length);
        int b = Random.Range(0, ManBody.Length);
        return new ArmorInfo(
            ManHead.Length > 0 ? ManHead[h] : null,
            ManBody.Length > 0 ? ManBody[b] : null,
            ManLLeg0, ManLLeg1, ManRLeg0, ManRLeg1);
    }
}
