using System.Numerics;

namespace Stickfray.Game.Tests.Support;

/// <summary>A note of every fighter and weapon the real fighter factory made, from what, where and how turned.</summary>
public sealed class SpyFighterFactory
{
    public SpyFighterFactory(FighterFactory real)
    {
        Real = real;
        real.FighterMade += (man, template, at) => Made.Add((man, template, at));
        real.WeaponMade += (weapon, template, rotation) => Weapons.Add((weapon, template, rotation));
    }

    public FighterFactory Real { get; }

    public readonly List<(Fighter Man, EnemyInfo Template, Vector2 At)> Made = new();
    public readonly List<(Weapon Weapon, WeaponTemplate Template, float Rotation)> Weapons = new();

    /// <summary>How far each computer fighter's brain sees.</summary>
    public SightRanges ViewLengths { get; } = new();

    /// <summary>The catalogue record the fighter was made from.</summary>
    public EnemyInfo TemplateOf(Fighter man) => Made.Single(m => m.Man == man).Template;

    public sealed class SightRanges
    {
        public float this[Fighter man] => man.Entity.GetComponent<AiController>()!.ViewLength;
    }
}
