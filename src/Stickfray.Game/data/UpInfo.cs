namespace Stickfray.Game;

/// <summary>Caps, steps and standard values of the stat upgrades.</summary>
public struct UpInfo
{
    public int MaxHp;
    public int HpAdd;
    public int StandartHp;
    public float MaxSize;
    public float SizeAdd;
    public int StandartSize;
    public float MaxPower;
    public float PowerAdd;
    public float StandartPower;
    public float MaxSpeed;
    public float SpeedAdd;
    public int StandartSpeed;
    public float MaxJump;
    public float JumpAdd;
    public int StandartJump;
}
