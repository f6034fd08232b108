using Stickfray.Engine;

namespace Stickfray.Game;

// Trigger contacts, knock-downs, damage helpers, attack delays, power-ups, burning and lava.
public abstract partial class Fighter
{
    // One counter per power-up kind: a sequence restores and unlists its kind only if no newer one replaced it.
    private readonly int[] _buffGeneration = new int[4];

    public override void OnTriggerBegin(in Contact contact)
    {
        var other = contact.Other;
        switch (other.Tag)
        {
            case Tags.Fighter:
            {
                var man = FighterOf(other);
                if (man != null && Sides.IsEnemy(man, this)) Punch(man);
                break;
            }
            case Tags.Prop:
            {
                var prop = other.Entity.GetComponentInParent<Prop>();
                if (prop != null && Velocity > 0.5f && !OnTackle) Punch(prop);
                IgnoreObject(true, other);
                break;
            }
        }
    }

    public override void OnTriggerStay(in Contact contact)
    {
        var other = contact.Other;
        switch (other.Tag)
        {
            case Tags.Fighter:
                if (!PassedMan.Contains(other))
                {
                    var man = FighterOf(other);
                    // Friends, tacklers and the dead move through fighters.
                    if (man != null && (!Sides.IsEnemy(man, this) || OnTackle || Dead)) Pass(man, other);
                }
                break;
            case Tags.Ground:
                SetOnGround(true);
                break;
            case Tags.Weapon:
                if (!NoTake && Weapon == null)
                {
                    var w = other.Entity.GetComponentInParent<Weapon>();
                    if (w != null) TakeWeapon(w);
                }
                break;
            case Tags.Lava:
                LavaHit();
                break;
        }
    }

    public override void OnTriggerEnd(in Contact contact)
    {
        var other = contact.Other;
        switch (other.Tag)
        {
            case Tags.Ground: SetOnGround(false); break;
            case Tags.Prop: IgnoreObject(false, other); break;
        }
    }

    private Fighter? FighterOf(Collider c)
    {
        var man = c.Entity.GetComponentInParent<Fighter>();
        return man == this ? null : man;
    }

    /// <summary>No attacks for <paramref name="delay"/> seconds; a call while one runs changes nothing.</summary>
    public void DelayAttack(float delay)
    {
        if (DelayAttackHandle is { IsRunning: true }) return;
        var r = Run(DelayAttackRoutine(delay));
        DelayAttackHandle = r.IsRunning ? r : null;
    }

    private IEnumerator<Wait> DelayAttackRoutine(float delay)
    {
        NoAttack = true;
        yield return Wait.Seconds(delay);
        NoAttack = false;
        DelayAttackHandle = null;
    }

    /// <summary>Knocks the fighter into the air; it is back on its feet after the landing check.</summary>
    public void GetPunched(Fighter? enemy, bool up)
    {
        if (!up) return;
        Punched = true;
        Run(WaitGround(enemy));
        Run(GetPunchedRoutine());
        if (Weapon != null && Weapon.Kind == Weapon.WeaponKind.Gun && FightServices.Random.Range(0, 3) == 0) ThrowOutWeapon();
    }

    private IEnumerator<Wait> WaitGround(Fighter? enemy)
    {
        float remembered = Velocity;
        yield return Wait.Seconds(0.25f);
        while (!OnGround)
        {
            remembered = Velocity;
            yield return Wait.NextFixedTick;
        }
        if (CombatRules.LandingHurts(remembered))
        {
            yield return Wait.Seconds(0.05f);
            OnHardLanding(enemy, remembered);
        }
        yield return Wait.NextFixedTick;
        Punched = false;
    }

    /// <summary>
    /// The common start of every fighter's damage: refuses a zero or posthumous hit, takes the health, flashes
    /// "Hit" and dies at zero. False when the hit was refused.
    /// </summary>
    protected bool TakeDamage(int damage, Fighter? enemy, HitType type)
    {
        if (damage == 0 || Dead) return false;
        Hp -= damage;
        Animator?.SetTrigger("Hit");
        if (Hp <= 0) Die(enemy, type);
        return true;
    }

    /// <summary>The common part of every fighter's death: the pose, the flag and the lost weapon.</summary>
    protected void MarkDead()
    {
        Animator?.SetBool("Dead", true);
        Dead = true;
        ThrowOutWeapon();
    }

    /// <summary>A power-up for <paramref name="time"/> seconds; a second one of a kind restarts it.</summary>
    public void GetBuff(Buff.Type type, float time)
    {
        if (BuffHandles.TryGetValue(type, out var running))
        {
            running.Stop();
            BuffHandles.Remove(type);
        }
        int slot = (int)type & 3;
        int generation = ++_buffGeneration[slot];
        var r = Run(BuffRoutine(type, time, generation));
        if (r.IsRunning) BuffHandles[type] = r;
        PlaySound("PowerUp");
    }

    private IEnumerator<Wait> BuffRoutine(Buff.Type type, float time, int generation)
    {
        switch (type)
        {
            case Buff.Type.Power:
                Power = StartPower * CombatRules.PowerBuff;
                Weapon?.GetBuff();
                yield return Wait.Seconds(time);
                Power = StartPower;
                break;
            case Buff.Type.Speed:
                Speed = StartSpeed * CombatRules.SpeedBuff;
                JumpForce = StartJump * CombatRules.JumpBuff;
                yield return Wait.Seconds(time);
                Speed = StartSpeed;
                JumpForce = StartJump;
                break;
            case Buff.Type.Hp:
                // Not capped by MaxHp on purpose.
                Hp += CombatRules.HpBuff;
                break;
            case Buff.Type.Size:
                Size = StartSize * CombatRules.SizeBuff;
                yield return Wait.Seconds(time);
                Size = StartSize;
                break;
        }
        if (_buffGeneration[(int)type & 3] == generation) BuffHandles.Remove(type);
    }

    /// <summary>Ends every power-up where it stands; the stats stay as they are.</summary>
    public void StopAllBuff()
    {
        foreach (var kv in BuffHandles) kv.Value.Stop();
        BuffHandles.Clear();
        for (int i = 0; i < _buffGeneration.Length; i++) _buffGeneration[i]++;
    }

    /// <summary>A hit's lasting effect; fire sets the fighter burning unless it burns already.</summary>
    public void GetEffect(Fighter? man, EffectType effect)
    {
        if (effect != EffectType.Fire || FireEffectHandle is { IsRunning: true }) return;
        // Claim the slot before the first burn hit lands, so that hit cannot start a second fire.
        FireEffectHandle = Burning.Instance;
        var r = Run(BurningRoutine(man));
        FireEffectHandle = r.IsRunning ? r : null;
    }

    private IEnumerator<Wait> BurningRoutine(Fighter? author)
    {
        var at = Body ?? Transform;
        var flame = FightServices.Effects.Spawn("ManFired", at.Position, at.Rotation, Transform);
        if (flame != null)
        {
            flame.ShapeScale = new System.Numerics.Vector3(Size, Size, Size);
            flame.EmissionRate = Size * 100f;
        }
        for (int i = 0; i < CombatRules.BurnHits; i++)
        {
            GetHit(1, author, HitType.HitFire, EffectType.None);
            yield return Wait.Seconds(CombatRules.BurnPeriod);
        }
        flame?.Destroy();
        FireEffectHandle = null;
    }

    /// <summary>Lava: 5 damage and fire, at most once a second.</summary>
    public void LavaHit()
    {
        if (LavaHitHandle is { IsRunning: true }) return;
        LavaHitHandle = Burning.Instance;
        var r = Run(LavaRoutine());
        LavaHitHandle = r.IsRunning ? r : null;
    }

    private IEnumerator<Wait> LavaRoutine()
    {
        GetHit(CombatRules.LavaDamage, null, HitType.Lava, EffectType.Fire);
        yield return Wait.Seconds(CombatRules.LavaPeriod);
        LavaHitHandle = null;
    }

    // Marks a slot as taken while its sequence makes its first, synchronous step.
    private sealed class Burning : ISequence
    {
        public static readonly Burning Instance = new();
        public bool IsRunning => true;
        public void Stop() { }
    }
}
