using System.Numerics;

namespace Stickfray.Engine.Particles;

public enum EmitterShape { Point, Circle, Box }

/// <summary>A timed burst: <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Emits and simulates particles in world space: dust, sparks, blood, fire. Fixed-capacity pooled arrays,
/// so nothing is allocated while playing. The renderer reads <see cref="Positions"/>, <see cref="Sizes"/>,
/// <see cref="Colors"/> and <see cref="Rotations"/> and draws each as <see cref="TextureKey"/>.
/// Advanced by the scene's <see cref="ParticleWorld"/> with game time, or directly with <see cref="Advance"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Vector2[] _pos = Array.Empty<Vector2>();
    private Vector2[] _vel = Array.Empty<Vector2>();
    private float[] _size = Array.Empty<float>();
    private float[] _startSize = Array.Empty<float>();
    private float[] _rot = Array.Empty<float>();
    private float[] _spin = Array.Empty<float>();
    private Color[] _color = Array.Empty<Color>();
    private Color[] _startColor = Array.Empty<Color>();
    private float[] _age = Array.Empty<float>();
    private float[] _life = Array.Empty<float>();
    private int _count;
    private readonly List<ParticleBurst> _bursts = new();
    private int _nextBurst;
    private float _cycleTime;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;
    private bool _startedOnce;

    // Seeded when it joins a scene, from that scene's own count: particles look the same in every run of a game.
    private GameRandom _random = new(0);

    // ---- main ----

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration = 1f;
    public bool Looping = true;

    /// <summary>Starts playing as soon as it is first advanced, unless stopped before.</summary>
    public bool PlayOnAwake = true;

    public int MaxParticles = 200;

    /// <summary>Lifetime, speed, size (world units) and rotation (degrees) of a new particle, drawn in [min, max].</summary>
    public float StartLifetimeMin = 1f, StartLifetimeMax = 1f;
    public float StartSpeedMin = 2f, StartSpeedMax = 2f;
    public float StartSizeMin = 0.2f, StartSizeMax = 0.2f;
    public float StartRotationMin, StartRotationMax;
    public float AngularVelocityMin, AngularVelocityMax;

    /// <summary>Colour of a new particle; with <see cref="StartColor2"/> set, a random blend between the two.</summary>
    public Color StartColor = Color.White;
    public Color? StartColor2;

    /// <summary>World gravity times <see cref="GravityModifier"/> pulls every particle.</summary>
    public Vector2 Gravity = new(0f, -9.81f);
    public float GravityModifier = 0f;

    /// <summary>Fraction of velocity lost per second (air drag).</summary>
    public float Drag = 0f;

    // ---- emission ----

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public void AddBurst(float time, int count)
    {
        _bursts.Add(new ParticleBurst(time, count));
        _bursts.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    public void ClearBursts() => _bursts.Clear();

    // ---- shape ----

    public EmitterShape Shape = EmitterShape.Circle;

    /// <summary>Circle radius or half the box's size before <see cref="ShapeScale"/> (world units).</summary>
    public float ShapeRadius = 0.5f;

    /// <summary>Stretches the emitter shape (x, y).</summary>
    public Vector2 ShapeScale = Vector2.One;

    /// <summary>Box and point emitters shoot along the emitter's up, spread over this many degrees.</summary>
    public float SpreadAngle = 30f;

    // ---- over lifetime ----

    /// <summary>Colour multiplier from birth to death; an end alpha of 0 fades particles out.</summary>
    public Color ColorOverLifetimeStart = Color.White;
    public Color ColorOverLifetimeEnd = Color.White;

    /// <summary>Size multiplier at the end of life (1 = constant).</summary>
    public float SizeOverLifetimeEnd = 1f;

    /// <summary>Fades to transparent over each particle's life (end alpha 0).</summary>
    public bool FadeOut
    {
        get => ColorOverLifetimeEnd.A == 0f;
        set => ColorOverLifetimeEnd = ColorOverLifetimeEnd with { A = value ? 0f : 1f };
    }

    // ---- drawing ----

    /// <summary>Sprite the renderer draws for each particle.</summary>
    public string TextureKey = "disc";
    public int SortingOrder;

    // ---- state ----

    public int ParticleCount => _count;
    public bool IsEmitting => _playing && _emitting;

    /// <summary>Emitting, or particles still alive after emission stopped.</summary>
    public bool IsPlaying => _playing && (_emitting || _count > 0);

    public ReadOnlySpan<Vector2> Positions => _pos.AsSpan(0, _count);
    public ReadOnlySpan<Vector2> Velocities => _vel.AsSpan(0, _count);
    public ReadOnlySpan<float> Sizes => _size.AsSpan(0, _count);
    public ReadOnlySpan<Color> Colors => _color.AsSpan(0, _count);
    public ReadOnlySpan<float> Rotations => _rot.AsSpan(0, _count);

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>Reseeds the particles' own random source (their draws never touch the game's).</summary>
    public void SetSeed(ulong seed)
    {
        _random.Reseed(seed);
        _seeded = true;
    }

    protected override void OnAttached()
    {
        var world = Scene.Feature<ParticleWorld>();
        if (!_seeded) _random.Reseed(world.NextSeed());
        _world = world;
        world.Register(this);
    }

    private bool _seeded;
    private ParticleWorld? _world;

    protected internal override void OnDetached()
    {
        var world = Scene.Feature<ParticleWorld>();
        world.Unregister(this);
        // A hit effect lives a moment: its buffers go to the next system of the same size.
        world.Return(ref _pos);
        world.Return(ref _vel);
        world.Return(ref _size);
        world.Return(ref _startSize);
        world.Return(ref _rot);
        world.Return(ref _spin);
        world.Return(ref _color);
        world.Return(ref _startColor);
        world.Return(ref _age);
        world.Return(ref _life);
        _count = 0;
        _world = null;
    }

    /// <summary>Starts (or restarts) emitting from the beginning of a cycle; living particles stay.</summary>
    public void Play()
    {
        EnsureCapacity();
        _startedOnce = true;
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _nextBurst = 0;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting; living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _startedOnce = true;
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (up to the capacity).</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        _playing = true;
        for (int i = 0; i < count; i++) Spawn();
    }

    private void EnsureCapacity()
    {
        int cap = Math.Clamp(MaxParticles, 0, 100_000);
        if (_pos.Length == cap) return;
        if (_count > cap) _count = cap;
        Resize(ref _pos, cap);
        Resize(ref _vel, cap);
        Resize(ref _size, cap);
        Resize(ref _startSize, cap);
        Resize(ref _rot, cap);
        Resize(ref _spin, cap);
        Resize(ref _color, cap);
        Resize(ref _startColor, cap);
        Resize(ref _age, cap);
        Resize(ref _life, cap);
    }

    private void Resize<T>(ref T[] buffer, int length)
    {
        var fresh = _world != null ? _world.Rent<T>(length) : new T[length];
        buffer.AsSpan(0, _count).CopyTo(fresh);
        _world?.Return(ref buffer);
        buffer = fresh;
    }

    /// <summary>Simulates <paramref name="dt"/> seconds: ageing and moving particles, then emitting.</summary>
    public void Advance(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f) return;
        if (!_startedOnce && PlayOnAwake) Play();
        Simulate(dt);
        if (!_playing || !_emitting) return;

        float duration = Duration > 0.0001f ? Duration : 0.0001f;
        float remaining = dt;
        // Walk the step through cycle ends so bursts and rates stay exact across long frames.
        while (remaining > 0f && _emitting)
        {
            float room = duration - _cycleTime;
            float step = MathF.Min(remaining, room);
            float from = _cycleTime, to = _cycleTime + step;
            while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= to)
            {
                if (_bursts[_nextBurst].Time >= from || from == 0f)
                    for (int i = 0; i < _bursts[_nextBurst].Count; i++) Spawn();
                _nextBurst++;
            }
            if (RateOverTime > 0f && float.IsFinite(RateOverTime))
            {
                _emitDebt += RateOverTime * step;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                for (int i = 0; i < n; i++) Spawn();
            }
            _cycleTime = to;
            remaining -= step;
            if (_cycleTime >= duration - 1e-6f)
            {
                if (Looping)
                {
                    _cycleTime = 0f;
                    _nextBurst = 0;
                }
                else _emitting = false;
            }
        }
    }

    private void Simulate(float dt)
    {
        var g = Gravity * GravityModifier;
        float dragKeep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            float age = _age[i] + dt;
            if (age >= _life[i])
            {
                // Swap the last particle in: order does not matter, and nothing moves but one slot.
                int last = --_count;
                if (i != last) Move(last, i);
                continue;
            }
            _age[i] = age;
            var v = (_vel[i] + g * dt) * dragKeep;
            _vel[i] = v;
            _pos[i] += v * dt;
            _rot[i] += _spin[i] * dt;
            float t = age / _life[i];
            _size[i] = _startSize[i] * (1f + (SizeOverLifetimeEnd - 1f) * t);
            var over = Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, t);
            var sc = _startColor[i];
            _color[i] = new Color(sc.R * over.R, sc.G * over.G, sc.B * over.B, sc.A * over.A);
            i++;
        }
    }

    private void Move(int from, int to)
    {
        _pos[to] = _pos[from]; _vel[to] = _vel[from]; _size[to] = _size[from]; _startSize[to] = _startSize[from];
        _rot[to] = _rot[from]; _spin[to] = _spin[from]; _color[to] = _color[from]; _startColor[to] = _startColor[from];
        _age[to] = _age[from]; _life[to] = _life[from];
    }

    private void Spawn()
    {
        if (_count >= _pos.Length) return;
        int i = _count++;
        var r = _random;
        var origin = Entity != null ? Transform.Position : Vector2.Zero;
        float rotation = Entity != null ? Transform.Rotation : 0f;
        var scale = Entity != null ? Transform.LossyScale : Vector3.One;
        Vector2 offset, dir;
        switch (Shape)
        {
            case EmitterShape.Circle:
            {
                var u = r.OnUnitCircle();
                float rad = ShapeRadius * MathF.Sqrt(r.Value);
                offset = new Vector2(u.X * rad * ShapeScale.X, u.Y * rad * ShapeScale.Y);
                dir = u;
                break;
            }
            case EmitterShape.Box:
                offset = new Vector2(r.Range(-1f, 1f) * ShapeRadius * ShapeScale.X, r.Range(-1f, 1f) * ShapeRadius * ShapeScale.Y);
                dir = Transform.Direction(90f + r.Range(-SpreadAngle * 0.5f, SpreadAngle * 0.5f));
                break;
            default:
                offset = Vector2.Zero;
                dir = Transform.Direction(90f + r.Range(-SpreadAngle * 0.5f, SpreadAngle * 0.5f));
                break;
        }
        offset = Transform.Rotate(new Vector2(offset.X * MathF.Abs(scale.X), offset.Y * MathF.Abs(scale.Y)), rotation);
        dir = Transform.Rotate(dir, rotation);
        _pos[i] = origin + offset;
        _vel[i] = dir * r.Range(StartSpeedMin, StartSpeedMax);
        float size = r.Range(StartSizeMin, StartSizeMax) * MathF.Abs(scale.X);
        _startSize[i] = size;
        _size[i] = size;
        _rot[i] = r.Range(StartRotationMin, StartRotationMax);
        _spin[i] = r.Range(AngularVelocityMin, AngularVelocityMax);
        var c = StartColor2 is { } c2 ? Color.Lerp(StartColor, c2, r.Value) : StartColor;
        _startColor[i] = c;
        var o = ColorOverLifetimeStart;
        _color[i] = new Color(c.R * o.R, c.G * o.G, c.B * o.B, c.A * o.A);
        _age[i] = 0f;
        _life[i] = MathF.Max(0.001f, r.Range(StartLifetimeMin, StartLifetimeMax));
    }
}
