namespace Stickfray.Game;

/// <summary>
/// The player's own base stats and upgrade counts. A value record: the catalogue keeps a working copy and
/// the save file carries it whole.
/// </summary>
public struct PlayerInfo
{
    public string? Name;
    /// <summary>Base maximum health.</summary>
    public int MaxHp;
    /// <summary>Health upgrades bought.</summary>
    public int HpNum;
    public float Speed;
    /// <summary>Speed upgrades bought.</summary>
    public int SpeedNum;
    public float JumpForce;
    /// <summary>Jump upgrades (nothing sells them, the count is carried anyway).</summary>
    public int JumpNum;
    public float Power;
    /// <summary>Power upgrades bought.</summary>
    public int PowerNum;
    /// <summary>Body scale, 1 = normal.</summary>
    public float Size;
    /// <summary>Shown as the size level.</summary>
    public float SizeNum;
    // Carried and saved; nothing reads them yet.
    public float MaxHpBuff;
    public float SpeedBuff;
    public float JumpForceBuff;
    public float PowerBuff;
    public float SizeBuff;
}
