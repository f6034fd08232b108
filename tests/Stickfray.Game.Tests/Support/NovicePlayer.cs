using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;

namespace Stickfray.Game.Tests.Support;

/// <summary>
/// A first-time player on a gamepad-shaped stick: walks at the nearest opponent, and once close waves the stick
/// in circles or wags it to swing the weapon, clumsily (seeded jitter, late reactions, hesitations). Now and then
/// he jumps or throws, and fetches a weapon he dropped. No spacing, no blocking, no retreat. He reads only what a
/// person sees on screen (where the fighters and loose weapons are) and acts only through the device.
/// </summary>
public sealed class NovicePlayer
{
    private enum Swing { Circle, UpDown, SideToSide }

    private readonly GameRandom _rng;
    private readonly HandInputDevice _pad;
    private readonly List<Entity> _found = new();

    // How this novice plays, drawn once: people differ.
    private readonly float _reaction;
    private readonly float _closeAt;
    private readonly float _jumpPerSecond;
    private readonly float _throwPerSecond;
    private readonly float _pausePerSecond;

    private float _untilLook;
    private float _seenDx;
    private float _untilStyle;
    private Swing _style;
    private float _rate;
    private float _phase;
    private float _pauseLeft;
    private bool _jumpHeld;
    private int _flickFrames;
    private Vector2 _flick;

    public NovicePlayer(ulong seed, HandInputDevice pad)
    {
        _rng = new GameRandom(seed ^ 0x5eed_0f_a11UL);
        _pad = pad;
        _pad.PadConnected = true;
        _reaction = _rng.Range(0.2f, 0.45f);
        _closeAt = _rng.Range(2.2f, 3.4f);
        _jumpPerSecond = _rng.Range(0.05f, 0.2f);
        _throwPerSecond = _rng.Range(0.005f, 0.04f);
        _pausePerSecond = _rng.Range(0.1f, 0.35f);
    }

    /// <summary>Jumps and throws asked for so far (for the record).</summary>
    public int Jumps { get; private set; }
    public int Throws { get; private set; }

    /// <summary>Sets the pad for the coming frame from what is on screen.</summary>
    public void Decide(Scene scene, Fighter me, Fighter? target, float arenaHalfWidth)
    {
        const float dt = GameTime.FixedStep;
        var stick = Vector2.Zero;
        bool jump = false;
        ReleaseFlick();

        if (me.Dead || target == null)
        {
            Apply(stick, jump);
            return;
        }

        var p = me.Transform.Position;
        // A person notices where the opponent went a moment late.
        _untilLook -= dt;
        if (_untilLook <= 0f)
        {
            _untilLook = _reaction * _rng.Range(0.7f, 1.3f);
            _seenDx = target.Transform.Position.X - p.X;
        }
        float side = _seenDx >= 0f ? 1f : -1f;
        float dist = MathF.Abs(_seenDx);

        if (_pauseLeft > 0f) _pauseLeft -= dt;
        else if (_rng.Range(0f, 1f) < _pausePerSecond * dt) _pauseLeft = _rng.Range(0.15f, 0.6f);

        var lose = me.Weapon == null ? NearestLoseWeapon(scene, p) : null;
        if (_pauseLeft > 0f)
        {
            // Looking at the screen, thumb off the stick.
        }
        else if (lose is { } w && MathF.Abs(w.X - p.X) < 10f)
        {
            stick = new Vector2(MathF.Sign(w.X - p.X) * _rng.Range(0.8f, 1f), _rng.Range(-0.1f, 0.2f));
        }
        else if (dist > _closeAt * MathF.Max(1f, target.Size * 0.6f)) stick = new Vector2(side * _rng.Range(0.75f, 1f), _rng.Range(-0.15f, 0.35f));
        else stick = Wave(side, dt);

        // Now and then the weapon goes flying at the opponent, to see what happens.
        if (me.Weapon != null && dist < 12f && _pauseLeft <= 0f && _rng.Range(0f, 1f) < _throwPerSecond * dt)
        {
            Flick(Vector2.Normalize(new Vector2(side, _rng.Range(0.1f, 0.5f))));
            Throws++;
        }

        // Away from the lava, however the fight goes.
        if (MathF.Abs(p.X) > arenaHalfWidth - 6f && MathF.Sign(stick.X) == MathF.Sign(p.X)) stick.X = -MathF.Sign(p.X) * 0.9f;

        if (_rng.Range(0f, 1f) < _jumpPerSecond * dt)
        {
            jump = true;
            Jumps++;
        }
        Apply(stick, jump);
    }

    // Circles, up-and-down wags on the opponent's side, or side-to-side wags: what people try first.
    private Vector2 Wave(float side, float dt)
    {
        _untilStyle -= dt;
        if (_untilStyle <= 0f)
        {
            _untilStyle = _rng.Range(0.8f, 2.5f);
            _style = (Swing)_rng.Range(0, 3);
            _rate = _rng.Range(4f, 10f) * (_rng.Range(0, 2) == 0 ? 1f : -1f);
        }
        _phase += _rate * _rng.Range(0.6f, 1.4f) * dt;
        float jitter = _rng.Range(-0.25f, 0.25f);
        return _style switch
        {
            Swing.Circle => new Vector2(MathF.Cos(_phase + jitter), MathF.Sin(_phase + jitter)),
            Swing.UpDown => new Vector2(side * (0.5f + 0.2f * jitter), MathF.Sin(_phase) > 0f ? 0.85f : -0.85f),
            _ => new Vector2(MathF.Sin(_phase) > 0f ? 0.9f : -0.9f, 0.4f + jitter),
        };
    }

    private void Flick(Vector2 dir)
    {
        _flick = dir;
        _flickFrames = 3;
    }

    private void ReleaseFlick()
    {
        if (_flickFrames > 0) _flickFrames--;
        else _flick = Vector2.Zero;
    }

    private void Apply(Vector2 stick, bool jump)
    {
        var a = _pad.Axes;
        // The pad reports y downward.
        a[GamepadAxis.LeftX] = Math.Clamp(stick.X, -1f, 1f);
        a[GamepadAxis.LeftY] = -Math.Clamp(stick.Y, -1f, 1f);
        a[GamepadAxis.RightX] = _flick.X;
        a[GamepadAxis.RightY] = -_flick.Y;
        // A press is a change from up to down, so a held button is let go for a frame first.
        var jumpButton = InputBindings.For(GameContext.Current).PadJump[0];
        if (jump && !_jumpHeld) _pad.PadHeld.Add(jumpButton);
        else _pad.PadHeld.Remove(jumpButton);
        _jumpHeld = jump && !_jumpHeld;
    }

    private Vector2? NearestLoseWeapon(Scene scene, Vector2 from)
    {
        scene.FindAllWithTag(Tags.Weapon, _found);
        Vector2? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < _found.Count; i++)
        {
            var e = _found[i];
            if (e.Transform.Parent != null || !e.ActiveInHierarchy) continue;
            var w = e.GetComponent<Weapon>();
            if (w == null || w.IsHeld || w.IsFlying) continue;
            float d = MathF.Abs(e.Transform.Position.X - from.X);
            if (d < bestD) { bestD = d; best = e.Transform.Position; }
        }
        _found.Clear();
        return best;
    }
}
