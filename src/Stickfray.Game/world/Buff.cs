using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Templates;

namespace Stickfray.Game;

/// <summary>A power-up: the first fighter to touch it, player or not, gets its boost; then it swells and vanishes.</summary>
public sealed class Buff : Behaviour
{
    public enum Type { Power = 0, Speed = 1, Hp = 2, Size = 3 }

    public const int HpBuff = 10;
    public const float BuffTime = 10.0f;
    public const float PowerBuff = 3.0f;
    public const float SpeedBuff = 1.5f;
    public const float JumpBuff = 1.25f;
    public const float SizeBuff = 1.5f;

    /// <summary>Seconds the swollen power-up holds before shrinking.</summary>
    public const float Pause = 0.25f;

    public Type BuffType;
    /// <summary>Taken already.</summary>
    public bool Used;
    public Rigidbody? Rig;

    private TemplateLibrary _library = null!;
    private GameData? _data;
    private EffectSpawner? _effects;

    public override int TickOrder => TickOrders.World;

    public override void OnCreated()
    {
        _library = TemplateLibrary.Of(Scene);
        _data = Scene.Context.Get<GameData>();
        _effects = Scene.Context.Get<EffectSpawner>();
        var rb = Entity.GetComponentInChildren<Rigidbody>();
        if (rb != null && Rig == null) Rig = rb;
    }

    public override void OnTriggerBegin(in Contact contact)
    {
        var other = contact.Other;
        if (Used || other.Tag != Tags.Fighter) return;
        var man = other.Entity.GetComponentInParent<Fighter>();
        if (man == null || man.Dead) return;
        Used = true;
        man.GetBuff(BuffType, BuffTime);
        StartSequence(VanishRoutine());
    }

    /// <summary>Swells to twice its size, holds a moment, then shrinks to nothing and is removed.</summary>
    public IEnumerator<Wait> VanishRoutine()
    {
        // A power-up is taken every few seconds in a brawl: the burst is the effect spawner's, reused, where the
        // game has one (its particles are the template's own); elsewhere the catalogue's template is built.
        if (_effects != null) _effects.Spawn("TakeBuff", Transform.Position, Transform.Rotation, null);
        else _library.Instantiate(Scene, _data?.GetEffect("TakeBuff"), Transform.Position, Transform.Rotation);
        var big = new Vector3(3f, 3f, 3f);
        while (Transform.LocalScale.Length() < 2f)
        {
            Transform.LocalScale += (big - Transform.LocalScale) * 0.1f;
            yield return Wait.NextFixedTick;
        }
        yield return Wait.Seconds(Pause);
        while (Transform.LocalScale.Length() > 0.25f)
        {
            Transform.LocalScale += (Vector3.Zero - Transform.LocalScale) * 0.1f;
            yield return Wait.NextFixedTick;
        }
        if (!Entity.IsDestroyed && !Entity.IsDestroyPending) Scene.Destroy(Entity);
    }
}
