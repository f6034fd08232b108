using System.Text.Json;
using System.Text.Json.Serialization;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// One kind of weapon, a row of content/data/weapons/kinds.json: which behaviour class handles it, how a throw
/// launches it, where it strikes, and what the rest of the game may ask about it. Immutable once loaded.
/// </summary>
public sealed class WeaponKind
{
    public required string Name { get; init; }

    /// <summary>The behaviour class, by its name in <see cref="WeaponKinds"/>.</summary>
    public required string Behaviour { get; init; }

    /// <summary>Degrees per second a throw adds, away from the weapon's lean (divided by √weight).</summary>
    public required float ThrowSpin { get; init; }

    /// <summary>Speed a throw adds along the weapon's up axis (divided by √weight).</summary>
    public required float ThrowSpeed { get; init; }

    /// <summary>The striking part: from and to, as fractions of the sprite's length from the grip's end.</summary>
    public required float[] Strike { get; init; }

    /// <summary>The striking part's width, as a fraction of the sprite's.</summary>
    public required float Width { get; init; }

    /// <summary>A flying weapon of this kind turns to point along its path.</summary>
    public required bool FacesFlight { get; init; }

    /// <summary>A fighter knocked down loses it one time in three.</summary>
    public required bool DropsOnKnockDown { get; init; }

    /// <summary>It shoots: a computer fighter holding one keeps its distance, and its ammunition is shown.</summary>
    public required bool Fires { get; init; }

    /// <summary>The camera leaves room ahead along the holder's arm.</summary>
    public required bool CameraRoom { get; init; }

    /// <summary>What a weapon made without a kind of the content is: no launch, no capabilities.</summary>
    public static readonly WeaponKind None = new()
    {
        Name = "None", Behaviour = nameof(MeleeWeapon), ThrowSpin = 0f, ThrowSpeed = 0f, Strike = new[] { 0.4f, 1f }, Width = 1f,
        FacesFlight = false, DropsOnKnockDown = false, Fires = false, CameraRoom = false,
    };

    public override string ToString() => Name;
}

/// <summary>
/// The weapon kinds of one game, read from content, and the behaviour classes a kind may name. A kind that
/// behaves like an existing one is a row of data only; a new class is added here under its name.
/// </summary>
public sealed class WeaponKinds
{
    public const string Resource = "data/weapons/kinds";

    /// <summary>The behaviour classes by name. Only these may be named; nothing is looked up by reflection.</summary>
    private static readonly Dictionary<string, Func<Weapon>> Behaviours = new(StringComparer.Ordinal)
    {
        [nameof(MeleeWeapon)] = static () => new MeleeWeapon(),
        [nameof(GunWeapon)] = static () => new GunWeapon(),
    };

    private readonly List<WeaponKind> _all;
    private readonly Dictionary<string, WeaponKind> _byName;

    private WeaponKinds(List<WeaponKind> all)
    {
        _all = all;
        _byName = new Dictionary<string, WeaponKind>(StringComparer.Ordinal);
        foreach (var k in all) _byName[k.Name] = k;
    }

    /// <summary>The kinds in the order of the file.</summary>
    public IReadOnlyList<WeaponKind> All => _all;

    public bool TryGet(string? name, out WeaponKind kind)
    {
        kind = null!;
        return name != null && _byName.TryGetValue(name, out kind!);
    }

    /// <summary>A new, not yet attached behaviour of <paramref name="kind"/>'s class.</summary>
    public static Weapon CreateBehaviour(WeaponKind kind) => Behaviours[kind.Behaviour]();

    public static bool IsBehaviour(string name) => Behaviours.ContainsKey(name);

    /// <summary>No kinds: what a broken file leaves, so that no weapon of an unknown kind is built.</summary>
    public static WeaponKinds Empty() => new(new List<WeaponKind>());

    /// <summary>
    /// The kinds of the content. A missing or broken file (or a row that names no behaviour class) is the content's
    /// error, recorded with its place; the start refuses to go on, and no kind is built meanwhile.
    /// </summary>
    public static WeaponKinds Load(ContentStore content)
    {
        if (!content.Read<KindsFile>(Resource, out var kinds, out var file)) return Empty();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < kinds.Kinds.Length; i++)
        {
            var k = kinds.Kinds[i];
            string at = $"$.Kinds[{i}]";
            string? problem =
                !seen.Add(k.Name) ? "a second kind of that name"
                : !IsBehaviour(k.Behaviour) ? $"no behaviour class \"{k.Behaviour}\" (known: {string.Join(", ", Behaviours.Keys)})"
                : k.Strike.Length != 2 || !(k.Strike[0] >= 0f) || !(k.Strike[0] < k.Strike[1]) || !(k.Strike[1] <= 1f) ? "Strike must be [from, to] with 0 <= from < to <= 1"
                : !(k.Width > 0f) || !float.IsFinite(k.Width) ? "Width must be above 0"
                : !float.IsFinite(k.ThrowSpin) || !(k.ThrowSpeed >= 0f) || !float.IsFinite(k.ThrowSpeed) ? "ThrowSpin must be a number and ThrowSpeed one of at least 0"
                : null;
            if (problem == null) continue;
            file!.Fail(at, problem);
            return Empty();
        }
        return new WeaponKinds(new List<WeaponKind>(kinds.Kinds));
    }

    private sealed class KindsFile
    {
        public required WeaponKind[] Kinds { get; init; }
    }
}
