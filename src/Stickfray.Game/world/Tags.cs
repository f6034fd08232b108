namespace Stickfray.Game;

/// <summary>
/// The collider tags the fight's contact rules react to. The strings are authored in templates and kept as the
/// game always wrote them ("Player" for any fighter, "Object" for props, "Obstacle" for ground).
/// </summary>
public static class Tags
{
    /// <summary>Any fighter's body.</summary>
    public const string Fighter = "Player";

    /// <summary>A prop: crates, barrels, rocks, boxes, meteors.</summary>
    public const string Prop = "Object";

    /// <summary>The floor and other solid ground.</summary>
    public const string Ground = "Obstacle";

    /// <summary>A weapon's handle and blade.</summary>
    public const string Weapon = "Weapon";

    /// <summary>Lava beyond the arena's edges.</summary>
    public const string Lava = "Death";

    /// <summary>A gun's bullet, loaded, flying or stuck.</summary>
    public const string Bullet = "Bullet";

    /// <summary>A power-up lying in the arena.</summary>
    public const string PowerUp = "Buff";

    /// <summary>A horse (nothing strikes it: weapons and fighters' blows ignore the tag).</summary>
    public const string Mount = "Horse";
}

/// <summary>The physics layers of a fight; which of them touch is authored in content/fighters/Physics.json.</summary>
public static class Layers
{
    /// <summary>Dead computer fighters: out of sight and out of reach, lying on the ground and props.</summary>
    public const int DeadFighters = 7;

    /// <summary>Live fighters.</summary>
    public const int Fighters = 8;

    public const int Ground = 9;

    /// <summary>Held and lying weapons (their triggers).</summary>
    public const int Weapons = 10;

    public const int Props = 11;

    /// <summary>The solid core of a flying weapon.</summary>
    public const int FlyingWeapons = 12;

    /// <summary>Horses: they stand on the ground and props, and fighters walk through them (a rider sits on one).</summary>
    public const int Mounts = 13;

    /// <summary>Flying bullets: their triggers meet fighters and the ground, nothing else.</summary>
    public const int Bullets = 14;
}
