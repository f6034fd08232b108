using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// A fighter: a physical stick figure with one weapon arm. The player's fighter and the computer fighters
/// derive from it and decide how it walks, swings, jumps and tackles.
/// </summary>
public abstract partial class Fighter : Behaviour
{
    public enum FighterType { Player = 0, Enemy = 1, KnightEnemy = 2, Boss = 3, Duel = 4, Menu = 5, Bets = 6 }

    public enum HitType { Hit = 0, HitFire = 1, Throw = 2, Bullet = 3, Punch = 4, Magic = 5, Fall = 6, Tackle = 7, Object = 8, Lava = 9 }

    public enum EffectType { None = 0, Fire = 1 }

    /// <summary>Fastest knock-back, before division by √Size.</summary>
    public const float MaxImpulse = 25.0f;


    /// <summary>Display-only: takes no part in fights.</summary>
    public bool Static;
    public FighterType Type;
    public float Size = 1f;
    public float Speed = 1f;
    public float Power = 1f;
    public float JumpForce = 1f;
    /// <summary>Hit points; they change only through it.</summary>
    public readonly Health Health = new();

    public int MaxHp { get => Health.Max; set => Health.SetMax(value); }

    public int Hp { get => Health.Current; set => Health.Set(value); }
    public int Experience;
    public int Money;
    /// <summary>The weapon can never be knocked out of the hand.</summary>
    public bool NoThrowOut;
    public float StartSpeed, StartSize, StartJump, StartPower;
    public bool Dead;
    public Weapon? Weapon;
    /// <summary>The prop being passed through.</summary>
    public Entity? PrevObj;
    /// <summary>The ridden mount.</summary>
    public Behaviour? Mount;
    /// <summary>+1 facing right, -1 left.</summary>
    public int Right = -1;
    /// <summary>Body speed in units of the top running speed.</summary>
    public float Velocity;
    public bool IsMounted;
    public Vector2 VelocityNorm;
    public bool OnTackle;
    public bool Landing;
    public bool NoAttack;
    public bool NoTake;
    public bool NoPunch;
    public bool NoGetPunch;
    /// <summary>About a quarter of the arm's angular speed (rad/s), counter-clockwise positive.</summary>
    public float RotationSpeed;
    public Vector2 PrevRotation;
    public float PrevDirX;
    /// <summary>The aim: the last non-zero steering direction of the arm.</summary>
    public Vector2 PrevDir;
    /// <summary>Vertical steering, -1 crouching .. +1.</summary>
    public float BodyY;
    /// <summary>Knocked into the air and not yet back on its feet.</summary>
    public bool Punched;
    public bool OnGround;
    public Color SkinColor = Color.White;
    public ISequence? PunchHandle, DelayAttackHandle, CelebrationHandle, FireEffectHandle, LavaHitHandle;
    public Dictionary<Buff.Type, ISequence> BuffHandles = new();
    public List<Collider> PassedMan = new();
    /// <summary>Running dust at the feet.</summary>
    public IEffect? Effect;
    /// <summary>The armor's flame decoration.</summary>
    public Entity? FireEffect;
    public Transform? Arm, Body, BodySolver;
    public IBody? Rig;
    /// <summary>The solid body; its friction is the grip of the soles.</summary>
    public Collider? Col;
    /// <summary>How hard the soles grip while the fighter is not running under its own power.</summary>
    public float SoleGrip;
    public IFighterAnimator? Animator;
    /// <summary>Authored; the code plays sounds on sources of their own.</summary>
    public Component? AudioSource;
    /// <summary>Still picture of display-only mode; may be absent.</summary>
    public Entity? FakeSprite;
    /// <summary>The still picture's parts: head, body, left leg 0, left leg 1, right leg 0, right leg 1.</summary>
    public ISpriteSlot[] FakeSprites = Array.Empty<ISpriteSlot>();
    public ISpriteSlot[] Sprites = Array.Empty<ISpriteSlot>();
    public ISpriteSlot? HeadSprite, BodySprite, LLeg0Sprite, LLeg1Sprite, RLeg0Sprite, RLeg1Sprite;
}
