using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Animation;

namespace Stickfray.Game;

/// <summary>
/// Moves the game camera: follows the player with a lead and zooms out with speed, frames two fighters in duels,
/// boss fights and the menu, shows a close-up after strong hits, pans over the arena and plays the two shakes.
/// Sits on the camera rig; the rig's position is the camera's, and the shakes offset the child holding
/// <see cref="Cam"/>. Follow steps are in CameraMove.Follow.cs, the timed views in CameraMove.Sequences.cs,
/// the rig and its authored values in CameraMove.Rig.cs.
/// </summary>
public partial class CameraMove : Behaviour
{
    public enum ShowTypes { PlayerSingle = 0, Failed = 1, Ai = 2, Punch = 3, Duel = 4, Boss = 5, Menu = 6, Arena = 7, Equipment = 8 }

    /// <summary>While set, the menu and bets framing leave the camera where it is (the equipment screen places it).</summary>
    public bool Static;

    public ShowTypes ShowType;

    /// <summary>The mode a close-up or an arena pan returns to.</summary>
    public ShowTypes PrevShowType;

    /// <summary>The fighter the camera is centred on, normally the player's.</summary>
    public Fighter? Main;

    public Transform[] Target = Array.Empty<Transform>();

    /// <summary>The second fighter of the winner and boss views.</summary>
    public Fighter? ManTarget;

    /// <summary>Added to every camera target; only x and y matter to a 2D camera.</summary>
    public Vector3 Offset;

    /// <summary>Base half height of the view in world units.</summary>
    public float Size;

    public float SizeAdd;

    /// <summary>The follow factor that <see cref="CurrentSpeed"/> grows towards.</summary>
    public float Speed;

    /// <summary>The follow factor of this tick; 0 after every mode switch, so each new view starts gently.</summary>
    public float CurrentSpeed;

    public GameCamera? Cam;

    /// <summary>Plays "Shake0" and "Shake1".</summary>
    public Animator? Animator;

    /// <summary>The running hit close-up, if any.</summary>
    public SequenceHandle? PunchHandle;

    private SequenceHandle? _arenaHandle;
    private FightRoster _roster = null!;
    private GameData? _data;
    private AccessibilitySettings? _access;
    private Vector2 _shake;

    public override int TickOrder => TickOrders.Camera;

    /// <summary>Registers itself as its game's camera; the player's fighter it follows is the roster's.</summary>
    public override void OnCreated()
    {
        Scene.Context.Set(this);
        _roster = FightRoster.Of(Scene);
        _data = Scene.Context.Get<GameData>();
        _access = Scene.Context.Get<AccessibilitySettings>();
        Cam ??= Entity.GetComponentInChildren<GameCamera>();
        Animator ??= Entity.GetComponent<Animator>();
        // The zoom rate counts from the size the rig was built with.
        _framedSize = Cam?.OrthographicSize ?? float.NaN;
    }

    public override void OnDestroyed() => Scene.Context.Clear(this);

    public override void FixedTick()
    {
        switch (ShowType)
        {
            case ShowTypes.PlayerSingle: Follow(); break;
            case ShowTypes.Failed: FailedFollow(); break;
            case ShowTypes.Ai: AiFollow(); break;
            case ShowTypes.Boss: BossFollow(); break;
        }
        // The close-up and the pan move the view in their sequences, which confine it themselves.
        if (ShowType != ShowTypes.Punch && ShowType != ShowTypes.Arena) ConfineView();
        CurrentSpeed = GameMath.Lerp(CurrentSpeed, Speed, 0.01f);
    }

    // ---- mode switches ----

    public void TurnPlayerFollow()
    {
        SwitchTo(ShowTypes.PlayerSingle);
        Main = PlayerFighter();
        Target = Array.Empty<Transform>();
    }

    public void TurnFailedShow()
    {
        SwitchTo(ShowTypes.Failed);
        Main = PlayerFighter();
        Target = Array.Empty<Transform>();
    }

    public void TurnDuelFollow()
    {
        SwitchTo(ShowTypes.Duel);
        Main = PlayerFighter();
        Target = Array.Empty<Transform>();
    }

    /// <summary>Shows the winner <paramref name="man"/> (on), or goes back to following the player (off).</summary>
    public void TurnAiFollow(Fighter? man, bool on)
    {
        if (man == null) return;
        if (on)
        {
            ManTarget = man;
            SwitchTo(ShowTypes.Ai);
        }
        else
        {
            Target = Array.Empty<Transform>();
            SwitchTo(ShowTypes.PlayerSingle);
        }
    }

    public void TurnBossFollow(Fighter? man, bool on)
    {
        if (on)
        {
            ManTarget = man;
            SwitchTo(ShowTypes.Boss);
        }
        else
        {
            Target = Array.Empty<Transform>();
            SwitchTo(ShowTypes.PlayerSingle);
        }
    }

    private void SwitchTo(ShowTypes mode)
    {
        ShowType = mode;
        PrevShowType = mode;
        CurrentSpeed = 0f;
    }

    // ---- other operations ----

    /// <summary>Puts the camera high above the arena's centre so that it drops onto the player as a fight starts.</summary>
    public void UpToDown()
    {
        Transform.Position = new Vector2(0f, DropHeight()) + Offset2;
        ConfineViewNow();
        CurrentSpeed = 0f;
    }

    public void SetStatic(bool on) => Static = on;

    public Vector3 SimpleOffset() => new(0f, 0f, -10f);

    /// <summary>A light shake (blocks, hurts, punched props), unless the player turned shaking off.</summary>
    public void Shake()
    {
        if (ShakeOn()) Animator?.SetTrigger("Shake0");
    }

    /// <summary>A strong shake (hard hurts, landing props), unless the player turned shaking off.</summary>
    public void PowerShake()
    {
        if (ShakeOn()) Animator?.SetTrigger("Shake1");
    }

    // Without a catalogue there is no setting to allow it; a strength of nothing is shaking off.
    private bool ShakeOn() => ShakeStrength > 0f;

    /// <summary>How far the shakes move the view, against their authored size: 0 with shaking off, else the player's strength.</summary>
    public float ShakeStrength => _data is { Shake: true } ? _access?.ShakeStrength ?? 1f : 0f;

    /// <summary>Where the shake curves put the camera child, before the player's strength scales it.</summary>
    public Vector2 ShakeOffset
    {
        get => _shake;
        set
        {
            _shake = value;
            if (Cam != null) Cam.Transform.LocalPosition = value * ShakeStrength;
        }
    }

    // ---- helpers shared by the steps ----

    private Vector2 Offset2 => new(Offset.X, Offset.Y);

    private Fighter? PlayerFighter() => _roster.Player;

    /// <summary>A fighter that no longer exists in the scene (a dead one that is still there counts as present).</summary>
    private static bool IsGone(Fighter? man) => man == null || man.Entity == null || man.Entity.IsDestroyed || man.Entity.IsDestroyPending;

    private void MoveTowards(Vector2 point, float t)
        => Transform.Position = GameMath.Lerp(Transform.Position, point + Offset2, t);

    private void ZoomTowards(float size, float t)
    {
        if (Cam != null) Cam.OrthographicSize = GameMath.Lerp(Cam.OrthographicSize, size, t);
    }
}
