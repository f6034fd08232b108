/*
 * Plain stat values, copied whole on assignment because this is a struct.
 */
namespace Stickfray.Game;

// Stand-in: the real record comes with the save file.
public struct PlayerInfo
{
    public string? Name;
    public int MaxHp;
    public int HpNum;
    public float Speed;
    public int SpeedNum;
    public float JumpForce;
    public int JumpNum;
    public float Power;
    public int PowerNum;
    public float Size;
    /// <summary>
    /// A float, unlike the other Num fields, matching the Single kind in
    /// SaveLayout.PlayerInfoMembers.
    /// </summary>
    public float SizeNum;
    public float MaxHpBuff;
    public float SpeedBuff;
    public float JumpForceBuff;
    public float PowerBuff;
    public float SizeBuff;
}
