namespace Stickfray.Game;

/// <summary>A fighter to create: which template, on which side, how big and strong.</summary>
public struct ManInfo
{
    public string name;
    /// <summary>The fighter template.</summary>
    public TemplateRef? man;
    public Man.ManType Type;
    /// <summary>How far the fighter's AI sees.</summary>
    public float ViewLength;
    public float Size;
    public int MaxHp;
    public float Speed;
    /// <summary>Becomes the fighter's Experience.</summary>
    public int Exp;
    public WeaponTemplate? weapon;

    public ManInfo(string name, TemplateRef? man, Man.ManType Type, float ViewLength, float Size, int MaxHp, float Speed, int Exp, WeaponTemplate? weapon)
    {
        this.name = name;
        this.man = man;
        this.Type = Type;
        this.ViewLength = ViewLength;
        this.Size = Size;
        this.MaxHp = MaxHp;
        this.Speed = Speed;
        this.Exp = Exp;
        this.weapon = weapon;
    }
}
