using System.Text.Json;
using System.Text.Json.Serialization;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>How a blow's damage is rounded to whole hit points.</summary>
public enum Rounding { Nearest, Down, Up }

/// <summary>
/// The authored numbers of one kind of fighter (the player's, the ordinary computer fighter, the boss), read from
/// content/data/fighters/kinds.json. The rules that use them are written once, in the fighter's parts; a kind
/// only says how fast it eases, how hard it strikes, how long it pauses. Immutable once loaded.
/// </summary>
public sealed class FighterKind
{
    public required string Name { get; init; }

    /// <summary>The person's own fighter: it reports what it does, and its blows get the camera's close-up.</summary>
    public required bool Human { get; init; }

    /// <summary>May be made display-only (a still picture that takes no part in the fight).</summary>
    public required bool MayBeStill { get; init; }

    public required WalkNumbers Walk { get; init; }
    public required ArmNumbers Arm { get; init; }
    public required HandNumbers Hands { get; init; }
    public required BlowNumbers Blows { get; init; }
    public required HitNumbers Hits { get; init; }
    public required LandingNumbers Landing { get; init; }
    public required SetUpNumbers SetUp { get; init; }
    public required DeathNumbers Death { get; init; }

    /// <summary>Sounds this kind never makes ("Jump", "Throw", "Punch", "Die").</summary>
    public required string[] Quiet { get; init; }

    public bool IsQuiet(string sound) => Array.IndexOf(Quiet, sound) >= 0;

    /// <summary>
    /// Walking: the body's velocity eases toward the wanted one by a factor per tick, times the ground's
    /// acceleration ratio (and the difficulty, and 1/√size, where the kind says so).
    /// </summary>
    public sealed class WalkNumbers
    {
        /// <summary>Easing toward a running speed on the ground.</summary>
        public required float Run { get; init; }

        /// <summary>Easing when not running (stick released or barely pushed).</summary>
        public required float Brake { get; init; }

        /// <summary>Both easings are multiplied by this in the air.</summary>
        public required float Air { get; init; }

        /// <summary>A wanted speed (top speed × push × ground) above this is a run.</summary>
        public required float RunAbove { get; init; }

        /// <summary>Not running eases toward the world's gravity (a fall, a stop) instead of toward the wanted speed.</summary>
        public required bool BrakeToGravity { get; init; }

        public required bool ByDifficulty { get; init; }

        /// <summary>Bigger fighters ease more slowly (÷ √size).</summary>
        public required bool BySize { get; init; }

        /// <summary>Easing toward gravity while landing; 0: landing walks as usual.</summary>
        public required float LandingBrake { get; init; }

        /// <summary>A dead body's easing toward gravity [on the ground, in the air]; none: the dead walk as the living.</summary>
        public required float[]? DeadDrift { get; init; }

        /// <summary>How much of the way to the aim the body leans per tick in the air.</summary>
        public required float AirLean { get; init; }

        /// <summary>Leans in the air even while knocked down and before any aim (the stick steers the flight).</summary>
        public required bool LeanWhileKnocked { get; init; }
    }

    /// <summary>The weapon arm eases toward the aim by Ease / √(load), load the weapon's weight (times the size).</summary>
    public sealed class ArmNumbers
    {
        public required float Ease { get; init; }
        public required bool BySize { get; init; }
        public required bool ByDifficulty { get; init; }
    }

    public sealed class HandNumbers
    {
        /// <summary>Seconds after taking or losing a weapon before another is taken.</summary>
        public required float TakeDelay { get; init; }

        public required bool TakeDelayAfterThrow { get; init; }

        /// <summary>A weapon taken becomes the aim (the arm does not swing round to the old one).</summary>
        public required bool AimAlongTakenWeapon { get; init; }
    }

    /// <summary>Blows with the whole body, on running into an enemy or a prop.</summary>
    public sealed class BlowNumbers
    {
        /// <summary>Seconds after a body blow before the next.</summary>
        public required float PunchDelay { get; init; }

        /// <summary>Seconds (per unit of size) without attacking after a blow landed; none: no pause.</summary>
        public required float? PauseAfterBlow { get; init; }

        /// <summary>The blow needs speed × size above the other's times this...</summary>
        public required float Edge { get; init; }

        /// <summary>...or, when given, times a random factor drawn from this range at each contact.</summary>
        public required float[]? EdgeRange { get; init; }

        /// <summary>No blow at an enemy standing this much higher; none: no such limit.</summary>
        public required float? MaxRise { get; init; }

        /// <summary>No blow at an enemy that is itself between body blows.</summary>
        public required bool HonoursVictimsPause { get; init; }

        /// <summary>The knock-back grows with the difficulty.</summary>
        public required bool ByDifficulty { get; init; }

        /// <summary>Coming down on (or up into) the enemy.</summary>
        public required TopBlow Top { get; init; }

        /// <summary>Running into the enemy's side.</summary>
        public required SideBlow Side { get; init; }

        public required PropBlow Props { get; init; }
    }

    public sealed class TopBlow
    {
        /// <summary>Damage per unit of the striker's size.</summary>
        public required float Damage { get; init; }

        public required Rounding Rounding { get; init; }

        /// <summary>The blow is counted as the victim's own (no kill is credited to the striker).</summary>
        public required bool CreditsVictim { get; init; }

        /// <summary>A second hit, of the striker's speed, counted as the victim's fall.</summary>
        public required bool FallHit { get; init; }

        /// <summary>Knocks down above this speed × size; none: always.</summary>
        public required float? KnocksDownAbove { get; init; }
    }

    public sealed class SideBlow
    {
        /// <summary>Damage per unit of the striker's speed.</summary>
        public required float Damage { get; init; }

        public required Rounding Rounding { get; init; }

        /// <summary>Above this speed the blow also lifts the victim.</summary>
        public required float Lift { get; init; }

        /// <summary>Knock-back per unit of speed and size.</summary>
        public required float Push { get; init; }

        public required float KnocksDownAbove { get; init; }

        /// <summary>The striker keeps this much of its velocity per unit of size.</summary>
        public required float Recoil { get; init; }
    }

    public sealed class PropBlow
    {
        /// <summary>Pushes only above this sideways speed × size; none: whenever it runs into one.</summary>
        public required float? Above { get; init; }

        public required float Force { get; init; }

        /// <summary>The striker keeps this much of its velocity over the prop's weight.</summary>
        public required float Recoil { get; init; }
    }

    /// <summary>What a hit taken does besides the damage.</summary>
    public sealed class HitNumbers
    {
        /// <summary>A hit starts the take delay.</summary>
        public required bool TakeDelay { get; init; }

        /// <summary>Seconds (per unit of size) without attacking after a hit; none: no pause.</summary>
        public required float? Pause { get; init; }

        /// <summary>A fire hit sets it burning.</summary>
        public required bool Burns { get; init; }

        /// <summary>A thrower that hits it becomes its target (false: it keeps its own).</summary>
        public required bool TargetsThrowers { get; init; }
    }

    /// <summary>A hard landing after a knock-down.</summary>
    public sealed class LandingNumbers
    {
        /// <summary>Damage per √speed.</summary>
        public required float Damage { get; init; }

        public required Fighter.HitType HitType { get; init; }

        /// <summary>Landing on its feet hurts nothing.</summary>
        public required bool UprightSafe { get; init; }

        /// <summary>Loses the weapon when the flight was faster than this; none: whatever the speed.</summary>
        public required float? DropAbove { get; init; }

        /// <summary>...one time in this many.</summary>
        public required int DropOneIn { get; init; }
    }

    public sealed class SetUpNumbers
    {
        /// <summary>A skin colour of the catalogue's, drawn at each set-up.</summary>
        public required bool Skin { get; init; }

        /// <summary>The still picture takes the skin colour too.</summary>
        public required bool PaintStill { get; init; }

        /// <summary>The plain set-up scales the health by the difficulty.</summary>
        public required bool PlainByDifficulty { get; init; }

        /// <summary>An armored set-up scales health and power by the difficulty.</summary>
        public required bool ArmorByDifficulty { get; init; }

        /// <summary>The set-up from the player's record dresses the skeleton this many layers above the armor's own.</summary>
        public required int PlayerFormLift { get; init; }

        /// <summary>The set-up from the player's record dresses the still picture too.</summary>
        public required bool PlayerFormDressesStill { get; init; }

        /// <summary>The set-up from the player's record also resets the layer, the passed fighters and the crouch.</summary>
        public required bool PlayerFormResetsPose { get; init; }
    }

    public sealed class DeathNumbers
    {
        /// <summary>Health reads 0, not below, once dead.</summary>
        public required bool HealthToZero { get; init; }

        /// <summary>The body moves to the dead fighters' layer (lies on the ground, no longer in the way).</summary>
        public required bool LeavesFightersLayer { get; init; }
    }
}

/// <summary>The fighter kinds of one game, by name, from content/data/fighters/kinds.json.</summary>
public sealed class FighterKinds
{
    public const string Resource = "data/fighters/kinds";

    /// <summary>The kinds the game makes fighters of; the file must have them.</summary>
    public const string Player = "Player", Enemy = "Enemy", Boss = "Boss";

    private readonly Dictionary<string, FighterKind> _byName;

    private FighterKinds(Dictionary<string, FighterKind> byName) => _byName = byName;

    public FighterKind this[string name] => _byName[name];

    public bool TryGet(string name, out FighterKind kind) => _byName.TryGetValue(name, out kind!);

    public IEnumerable<FighterKind> All => _byName.Values;

    /// <summary>
    /// The kinds of the content. A missing or broken file is the content's error, recorded with its place (the
    /// start refuses to go on); none are returned then.
    /// </summary>
    public static FighterKinds? Load(ContentStore content)
    {
        if (!content.Read<KindsFile>(Resource, out var kinds, out var file)) return null;
        var byName = new Dictionary<string, FighterKind>(StringComparer.Ordinal);
        for (int i = 0; i < kinds.Kinds.Length; i++)
        {
            var k = kinds.Kinds[i];
            string at = $"$.Kinds[{i}]";
            string? problem = !byName.TryAdd(k.Name, k) ? "a second kind of that name" : Check(k);
            if (problem == null) continue;
            file!.Fail(at, problem);
            return null;
        }
        foreach (var needed in new[] { Player, Enemy, Boss })
        {
            if (byName.ContainsKey(needed)) continue;
            file!.Fail("$.Kinds", $"no kind named \"{needed}\"");
            return null;
        }
        return new FighterKinds(byName);
    }

    // The first thing wrong with a kind's numbers, or null.
    private static string? Check(FighterKind k)
    {
        static bool Bad(float v) => !(v >= 0f) || !float.IsFinite(v);
        var w = k.Walk;
        foreach (var (name, v) in new[] { ("Walk.Run", w.Run), ("Walk.Brake", w.Brake), ("Walk.Air", w.Air), ("Walk.RunAbove", w.RunAbove),
                     ("Walk.LandingBrake", w.LandingBrake), ("Walk.AirLean", w.AirLean), ("Arm.Ease", k.Arm.Ease), ("Hands.TakeDelay", k.Hands.TakeDelay),
                     ("Blows.PunchDelay", k.Blows.PunchDelay), ("Blows.Edge", k.Blows.Edge), ("Blows.Top.Damage", k.Blows.Top.Damage),
                     ("Blows.Side.Damage", k.Blows.Side.Damage), ("Blows.Side.Push", k.Blows.Side.Push), ("Blows.Side.Recoil", k.Blows.Side.Recoil),
                     ("Blows.Props.Force", k.Blows.Props.Force), ("Blows.Props.Recoil", k.Blows.Props.Recoil), ("Landing.Damage", k.Landing.Damage) })
            if (Bad(v)) return $"{name} must be a number of at least 0";
        if (w.DeadDrift is { } drift && (drift.Length != 2 || !(drift[0] >= 0f) || !(drift[1] >= 0f)))
            return "Walk.DeadDrift must be [on the ground, in the air], both at least 0";
        if (k.Blows.EdgeRange is { } range && (range.Length != 2 || !(range[0] <= range[1])))
            return "Blows.EdgeRange must be [lowest, highest]";
        if (k.Landing.DropOneIn < 1) return "Landing.DropOneIn must be 1 or more";
        if (k.SetUp.PlayerFormLift < 0) return "SetUp.PlayerFormLift must be 0 or more";
        return null;
    }

    private sealed class KindsFile
    {
        public required FighterKind[] Kinds { get; init; }
    }
}
