/*
 * Holds tuning numbers for five stats (hit points, size, power, speed, jump), three for each; it
 * computes nothing and enforces no cap itself.
 */
namespace Stickfray.Game;

/// <summary>Caps, steps and standard values of the stat upgrades.</summary>
public struct UpInfo
{
    public int MaxHp;
    public int HpAdd;
    public int StandardHp;
    public float MaxSize;
    public float SizeAdd;
    public int StandardSize;
    public float MaxPower;
    public float PowerAdd;
    public float StandardPower;
    public float MaxSpeed;
    public float SpeedAdd;
    public int StandardSpeed;
    public float MaxJump;
    public float JumpAdd;
    public int StandardJump;
}
