namespace Stickfray.Game;

/// <summary>
/// A fighter's hit points: the one place they change. Whoever shows them (the health bar, the boss bar) listens
/// to <see cref="Changed"/> instead of reading them every tick.
/// </summary>
public sealed class Health
{
    public Health(int max = 100) => Max = max;

    public int Current { get; private set; }

    public int Max { get; private set; }

    /// <summary>Current over maximum; a fighter without maximum health reads as empty, not NaN.</summary>
    public float Fraction => Max != 0 ? (float)Current / Max : 0f;

    /// <summary>Raised after every change of <see cref="Current"/> or <see cref="Max"/>.</summary>
    public event Action<Health>? Changed;

    /// <summary>A new maximum, and full health.</summary>
    public void Reset(int max)
    {
        Max = max;
        Current = max;
        Changed?.Invoke(this);
    }

    /// <summary>Back to the maximum.</summary>
    public void Refill() => Set(Max);

    public void SetMax(int max)
    {
        if (Max == max) return;
        Max = max;
        Changed?.Invoke(this);
    }

    public void Set(int current)
    {
        if (Current == current) return;
        Current = current;
        Changed?.Invoke(this);
    }

    /// <summary>Takes <paramref name="amount"/> away; true when that leaves none.</summary>
    public bool Take(int amount)
    {
        Current -= amount;
        Changed?.Invoke(this);
        return Current <= 0;
    }

    /// <summary>Adds <paramref name="amount"/>; a power-up may lift it above the maximum.</summary>
    public void Add(int amount)
    {
        Current += amount;
        Changed?.Invoke(this);
    }
}
