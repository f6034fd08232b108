using System.Numerics;

namespace Stickfray.Game;

/// <summary>
/// Everything a betting-match fighter is made of: which one it is (0 left, 1 right), where it stands, its power,
/// health, size, speed and sight, its look (head and body of the catalogue's generated looks) and its weapon (an
/// index into the weapon table, −1 for none). Two games that make a fighter from the same build make the same
/// fighter, which is what lets the odds be estimated away from the real match.
/// </summary>
public readonly record struct BetsBuild(int Index, Vector2 Position, float Power, int MaxHp, float Size, float Speed, float ViewLength,
    int Head, int Body, int Weapon);

/// <summary>The two builds of one match and the difficulty the computer fighters play at.</summary>
public readonly record struct BetsPair(BetsBuild Left, BetsBuild Right, float GameHard, float GameGlobalHard);
