using Stickfray.Engine;

namespace Stickfray.Game;

// Weapon lookups and draws.
public sealed partial class GameData
{
    public WeaponTemplate? GetWeapon(int index) => Weapons[index].Template;

    public WeaponTemplate? GetSelectedWeapon() => Weapons[CurrentWeapon].Template;

    /// <summary>A copy of the record whose template carries this index; record 0 when none does.</summary>
    public WeaponInfo GetWeaponInfo(int templateIndex)
    {
        for (int i = 0; i < Weapons.Length; i++)
            if (Weapons[i].Template != null && Weapons[i].Template!.Index == templateIndex) return Weapons[i];
        return Weapons[0];
    }

    public WeaponInfo GetWeaponInfo(Weapon obj) => GetWeaponInfo(obj.Index);

    public WeaponInfo GetWeaponInfo(WeaponTemplate obj) => GetWeaponInfo(obj.Index);

    /// <summary>The player's level is high enough for this weapon.</summary>
    public bool GetAvailableWeapon(int index) => PlayerLevel >= Weapons[index].RequiredLevel;

    public WeaponInfo[] GetWeaponSortedByCost() => SortedCopy(Weapons, byCost: true);

    public WeaponInfo[] GetWeaponSortedByLevel() => SortedCopy(Weapons, byCost: false);

    // The equipment screen shows equal keys in the order this exchange sort leaves them, so keep it exactly.
    private static WeaponInfo[] SortedCopy(WeaponInfo[] table, bool byCost)
    {
        var a = (WeaponInfo[])table.Clone();
        int n = a.Length;
        for (int i = 0; i < n - 1; i++)
            for (int j = i + 1; j < n; j++)
            {
                int kj = byCost ? a[j].Cost : a[j].RequiredLevel;
                int ki = byCost ? a[i].Cost : a[i].RequiredLevel;
                if (kj < ki) (a[i], a[j]) = (a[j], a[i]);
            }
        return a;
    }

    /// <summary>Copies of the records with <paramref name="from"/> &lt; RequiredLevel ≤ <paramref name="to"/> + <paramref name="add"/>, in table order.</summary>
    public List<WeaponInfo> GetOpenedByLevelUp(int from, int to, int add)
    {
        var list = new List<WeaponInfo>();
        for (int i = 0; i < Weapons.Length; i++)
            if (from < Weapons[i].RequiredLevel && Weapons[i].RequiredLevel <= to + add) list.Add(Weapons[i]);
        return list;
    }

    /// <summary>A weapon not yet owned within three levels of the player; null when every such weapon is owned.</summary>
    public WeaponTemplate? GetRandomPresentWeapon()
    {
        var reachable = GetOpenedByLevelUp(0, PlayerLevel, 3);
        var notOwned = new List<WeaponInfo>(reachable.Count);
        foreach (var w in reachable)
            if (!w.Opened) notOwned.Add(w);
        if (notOwned.Count == 0) return null;
        return notOwned[Random.Range(0, notOwned.Count)].Template;
    }

    /// <summary>The owned weapon of the highest required level, starting from the chosen one (the first of equals wins).</summary>
    public WeaponTemplate? GetLastOpenedWeapon()
    {
        var taken = Weapons[CurrentWeapon];
        for (int i = 0; i < Weapons.Length; i++)
            if (Weapons[i].Opened && Weapons[i].RequiredLevel > taken.RequiredLevel) taken = Weapons[i];
        return taken.Template;
    }

    /// <summary>
    /// A weapon for a computer fighter: half the time one unlocked by the player's next level, else a position
    /// in the table drawn through <see cref="WeaponDrawCurve"/>.
    /// </summary>
    public WeaponTemplate? GetRandomWeapon()
    {
        if (Random.Range(0, 2) == 1)
        {
            // The records GetOpenedByLevelUp(0, PlayerLevel, 1) would list, picked without building the list.
            int top = PlayerLevel + 1;
            int count = 0;
            for (int i = 0; i < Weapons.Length; i++)
                if (0 < Weapons[i].RequiredLevel && Weapons[i].RequiredLevel <= top) count++;
            if (count == 0) return Weapons[0].Template;
            int pick = Random.Range(0, count);
            for (int i = 0; i < Weapons.Length; i++)
            {
                if (!(0 < Weapons[i].RequiredLevel && Weapons[i].RequiredLevel <= top)) continue;
                if (pick-- == 0)
                {
                    int at = Weapons[i].Index;
                    return (uint)at < (uint)Weapons.Length ? Weapons[at].Template : Weapons[i].Template;
                }
            }
            return Weapons[0].Template;
        }
        float x = WeaponDrawCurve.Evaluate(Random.Value);
        int index = GameMath.RoundToInt(x * (Weapons.Length - 1));
        // A curve's tangents can overshoot [0, 1]; stay inside the table.
        if (index < 0) index = 0;
        if (index > Weapons.Length - 1) index = Weapons.Length - 1;
        return Weapons[ByLevel()[index]].Template;
    }

    // The curve picks a place on the scale of strength, which is the required level: records appended after the
    // table (whose places the save keeps) are drawn where their level puts them, not at its strong end.
    private int[] ByLevel()
    {
        if (_byLevel is { } order && order.Length == Weapons.Length) return order;
        order = new int[Weapons.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // A stable sort: records of one level keep their table order.
        var weapons = Weapons;
        Array.Sort(order, (a, b) => weapons[a].RequiredLevel != weapons[b].RequiredLevel ? weapons[a].RequiredLevel.CompareTo(weapons[b].RequiredLevel) : a.CompareTo(b));
        return _byLevel = order;
    }

    private int[]? _byLevel;

    /// <summary>A random owned weapon.</summary>
    public WeaponTemplate? GetRandomOpened()
    {
        int count = 0;
        for (int i = 0; i < Weapons.Length; i++)
            if (Weapons[i].Opened) count++;
        if (count == 0) return Weapons[0].Template;
        int pick = Random.Range(0, count);
        for (int i = 0; i < Weapons.Length; i++)
            if (Weapons[i].Opened && pick-- == 0) return Weapons[i].Template;
        return Weapons[0].Template;
    }
}
