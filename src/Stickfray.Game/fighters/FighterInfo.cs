namespace Stickfray.Game;

/// <summary>A fighter to create: which template, on which side, how big and strong.</summary>
public struct FighterInfo
{
    public string Name;
    /// <summary>The fighter template.</summary>
    public TemplateRef? Template;
    public Fighter.FighterType Type;
    /// <summary>How far the fighter's AI sees.</summary>
    public float ViewLength;
    public float Size;
    public int MaxHp;
    public float Speed;
    /// <summary>Becomes the fighter's Experience.</summary>
    public int Exp;
    public WeaponTemplate? Weapon;

    public FighterInfo(string name, TemplateRef? man, Fighter.FighterType type, float viewLength, float size, int maxHp, float speed, int exp, WeaponTemplate? weapon)
    {
        this.Name = name;
        this.Template = man;
        this.Type = type;
        this.ViewLength = viewLength;
        this.Size = size;
        this.MaxHp = maxHp;
        this.Speed = speed;
        this.Exp = exp;
        this.Weapon = weapon;
    }
}
