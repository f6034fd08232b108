using System.Numerics;

namespace Stickfray.Game.Tests.Support;

/// <summary>The real fighter factory, with a note of every fighter and weapon it was asked for and how.</summary>
public sealed class SpyFighterFactory(IFighterFactory real) : IFighterFactory
{
    public readonly List<(Fighter Man, EnemyInfo Template, Vector2 At)> Made = new();
    public readonly List<(Weapon Weapon, WeaponTemplate Template, float Rotation)> Weapons = new();
    public readonly Dictionary<Fighter, float> ViewLengths = new();

    public Fighter? Create(EnemyInfo template, Vector2 position)
    {
        var man = real.Create(template, position);
        if (man != null) Made.Add((man, template, position));
        return man;
    }

    public PlayerFighter? CreatePlayer(Vector2 position) => real.CreatePlayer(position);

    public Fighter? CreateDummy(Vector2 position) => real.CreateDummy(position);

    public Weapon? CreateWeapon(WeaponTemplate template, Vector2 position, float rotationDeg)
    {
        var weapon = real.CreateWeapon(template, position, rotationDeg);
        if (weapon != null) Weapons.Add((weapon, template, rotationDeg));
        return weapon;
    }

    public void SetViewLength(Fighter man, float viewLength)
    {
        ViewLengths[man] = viewLength;
        real.SetViewLength(man, viewLength);
    }

    /// <summary>The catalogue record the fighter was made from.</summary>
    public EnemyInfo TemplateOf(Fighter man) => Made.Single(m => m.Man == man).Template;
}
