namespace Stickfray.Game;

/// <summary>
/// The player's accessibility choices: how hard the camera shakes, softer flashes, larger text, a slower game,
/// outlined text over the fight, and which of the fight's readability aids show. Kept by the desktop beside the save (not in it: the save's layout is fixed); each
/// takes effect the moment it changes, through <see cref="Changed"/>. Values out of range are brought into it.
/// </summary>
public sealed class AccessibilitySettings
{
    public const float MinGameSpeed = 0.5f;
    public const int TextSizeSteps = 3;

    /// <summary>How much larger text draws at each text size step.</summary>
    private static readonly float[] TextScales = { 1f, 1.2f, 1.4f };

    private float _shakeStrength = 1f;
    private bool _reducedFlashes;
    private int _textSize;
    private float _gameSpeed = 1f;
    // On unless the player turns it off: white text over a pale sky or snow is otherwise hard to read.
    private bool _highContrast = true;
    private bool _damageNumbers = true;
    private bool _opponentBars = true;
    private bool _hitStop = true;

    /// <summary>Raised after any choice changed.</summary>
    public event Action? Changed;

    /// <summary>The camera's shakes at this fraction of their authored size (0..1), when shaking is on at all.</summary>
    public float ShakeStrength
    {
        get => _shakeStrength;
        set => Set(ref _shakeStrength, Clamp(value, 0f, 1f, 1f));
    }

    /// <summary>Bright bursts are dimmer and smaller, and nothing flickers.</summary>
    public bool ReducedFlashes
    {
        get => _reducedFlashes;
        set => Set(ref _reducedFlashes, value);
    }

    /// <summary>0 as authored, 1 larger, 2 largest.</summary>
    public int TextSize
    {
        get => _textSize;
        set => Set(ref _textSize, Math.Clamp(value, 0, TextSizeSteps - 1));
    }

    /// <summary>The game runs at this fraction of its normal speed (0.5..1), for players who need more time.</summary>
    public float GameSpeed
    {
        get => _gameSpeed;
        set => Set(ref _gameSpeed, Clamp(value, MinGameSpeed, 1f, 1f));
    }

    /// <summary>A dark outline round every centre text and label over the fight (on by default).</summary>
    public bool HighContrast
    {
        get => _highContrast;
        set => Set(ref _highContrast, value);
    }

    /// <summary>Damage numbers float up from fighters hit (where the game's own feedback switches have them).</summary>
    public bool DamageNumbers
    {
        get => _damageNumbers;
        set => Set(ref _damageNumbers, value);
    }

    /// <summary>Thin health bars over the opponents in a small fight.</summary>
    public bool OpponentBars
    {
        get => _opponentBars;
        set => Set(ref _opponentBars, value);
    }

    /// <summary>A heavy blow stops the fight for a few frames.</summary>
    public bool HitStop
    {
        get => _hitStop;
        set => Set(ref _hitStop, value);
    }

    [System.Text.Json.Serialization.JsonIgnore] public float TextScale => TextScales[_textSize];

    /// <summary>Takes every choice of <paramref name="other"/> (one change notice).</summary>
    public void CopyFrom(AccessibilitySettings other)
    {
        _shakeStrength = other._shakeStrength;
        _reducedFlashes = other._reducedFlashes;
        _textSize = other._textSize;
        _gameSpeed = other._gameSpeed;
        _highContrast = other._highContrast;
        _damageNumbers = other._damageNumbers;
        _opponentBars = other._opponentBars;
        _hitStop = other._hitStop;
        Changed?.Invoke();
    }

    private static float Clamp(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed?.Invoke();
    }
}

/// <summary>Where the choices that are not part of the save are kept (the desktop's settings file); none in a bare game.</summary>
public interface ISettingsStore
{
    /// <summary>Writes the current choices; a failure is said in the log and loses nothing in the running game.</summary>
    void Save();
}
