using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// Marks drawn over the fight itself, on a canvas of their own between the in-game screen and the overlay: numbers
/// and short words that float up from a fighter (damage, "Block!") and thin health bars over the opponents while
/// few are alive. Everything is made once and reused, and follows the fighters through the camera each frame;
/// nothing shows while no fight is on screen.
/// </summary>
public sealed class FightMarkers : Behaviour
{
    public const string CanvasName = "FightMarkers";

    /// <summary>Words and numbers on screen at once; past this the oldest is taken for the newest.</summary>
    public const int TextCount = 16;

    /// <summary>Opponents that get a bar at once.</summary>
    public const int BarCount = 6;

    /// <summary>Seconds a floating text stays, and how far (canvas pixels) it rises meanwhile.</summary>
    public const float TextSeconds = 0.9f;
    public const float TextRise = 70f;

    /// <summary>How far above a fighter's feet (times its size) the bar and the texts start.</summary>
    public const float HeadHeight = 2.7f;

    public static readonly Vector2 BarSize = new(64f, 7f);
    public static readonly Color BarBack = new(0f, 0f, 0f, 0.55f);
    public static readonly Color BarFill = new(0.91f, 0.27f, 0.24f, 1f);

    /// <summary>The dark copy under each floating text (pale numbers on a pale sky or sand would not read), and its offset.</summary>
    public static readonly Color ShadowColour = new(0.1f, 0.08f, 0.06f, 0.75f);
    public static readonly Vector2 ShadowOffset = new(2f, -2f);

    private sealed class Floating
    {
        public readonly Label Label;
        public readonly Label Shadow;
        public Vector2 World;
        public float Age = TextSeconds;
        public Color Colour;
        public Floating(Label label, Label shadow) { Label = label; Shadow = shadow; }
    }

    private sealed class HealthBar
    {
        public readonly Image Back;
        public readonly Image Fill;
        public HealthBar(Image back, Image fill) { Back = back; Fill = fill; }
    }

    private readonly Floating[] _texts = new Floating[TextCount];
    private readonly HealthBar[] _bars = new HealthBar[BarCount];
    private readonly string[] _numbers = new string[200];
    private Canvas _canvas = null!;
    private UiSystem _ui = null!;
    private FightRoster _roster = null!;
    private FeedbackSettings _settings = null!;
    private AccessibilitySettings? _access;
    private LevelScreens? _screens;
    private CameraMove? _camera;
    private int _next;

    public override int TickOrder => TickOrders.Camera;

    public override void OnCreated()
    {
        _ui = Scene.Feature<UiSystem>();
        _roster = FightRoster.Of(Scene);
        _settings = FeedbackSettings.Of(Scene.Context);
        _access = Scene.Context.Get<AccessibilitySettings>();
        _canvas = _ui.CreateCanvas(CanvasName, sortOrder: 5);
        for (int i = 0; i < _numbers.Length; i++) _numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The shadows go in first, so that every text is drawn over every shadow.
        var shadows = new Label[TextCount];
        for (int i = 0; i < TextCount; i++)
        {
            var shadow = new Label("FloatingTextShadow" + i) { FontSize = 30f };
            Place(shadow, new Vector2(160f, 40f));
            shadow.Hide();
            _canvas.Add(shadow);
            shadows[i] = shadow;
        }
        for (int i = 0; i < TextCount; i++)
        {
            var label = new Label("FloatingText" + i) { FontSize = 30f };
            Place(label, new Vector2(160f, 40f));
            label.Hide();
            _canvas.Add(label);
            _texts[i] = new Floating(label, shadows[i]);
        }
        for (int i = 0; i < BarCount; i++)
        {
            var back = new Image("OpponentBar" + i) { Color = BarBack };
            Place(back, BarSize);
            var fill = new Image("OpponentBar" + i + "_Fill") { Color = BarFill, Fill = ImageFill.LeftToRight };
            fill.Rect.Stretch(1f);
            back.Add(fill);
            back.Hide();
            _canvas.Add(back);
            _bars[i] = new HealthBar(back, fill);
        }
    }

    /// <summary>The screens that say whether a fight is on screen; without them the marks show whenever there is a camera.</summary>
    public void Attach(LevelScreens screens) => _screens = screens;

    public override void OnDestroyed() => _ui.Remove(_canvas);

    /// <summary>Texts floating now (for the tests and the screenshots).</summary>
    public int TextsShown
    {
        get
        {
            int n = 0;
            foreach (var t in _texts) if (t.Age < TextSeconds) n++;
            return n;
        }
    }

    /// <summary>Whether a floating text reads <paramref name="text"/>, and in which colour.</summary>
    public bool Shows(string text, out Color colour)
    {
        foreach (var t in _texts)
            if (t.Age < TextSeconds && t.Label.Text == text)
            {
                colour = t.Colour;
                return true;
            }
        colour = default;
        return false;
    }

    /// <summary>Opponents with a bar over them now.</summary>
    public int BarsShown
    {
        get
        {
            int n = 0;
            foreach (var b in _bars) if (b.Back.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>A number rising from over <paramref name="man"/>.</summary>
    public void Number(Fighter man, int value, Color colour)
    {
        if (value < 0) return;
        Text(man, value < _numbers.Length ? _numbers[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture), colour);
    }

    /// <summary>A short word rising from over <paramref name="man"/>.</summary>
    public void Text(Fighter man, string text, Color colour)
    {
        if (man.IsGone || string.IsNullOrEmpty(text)) return;
        var slot = _texts[_next];
        _next = (_next + 1) % TextCount;
        slot.Label.Text = text;
        slot.Shadow.Text = text;
        slot.Colour = colour;
        slot.Age = 0f;
        // A little to one side or the other, so that blows in quick succession do not cover each other.
        float side = (_next % 3 - 1) * 0.35f;
        slot.World = man.Transform.Position + new Vector2(side, HeadHeight * man.Size);
    }

    public override void Frame()
    {
        _camera ??= Scene.Context.Get<CameraMove>();
        var cam = _camera?.Cam;
        bool on = cam != null && (_screens == null || _screens.ShowsFight);
        _canvas.SetActive(on);
        float dt = Scene.Time.FrameDeltaTime;
        var screen = _ui.ScreenSize;
        foreach (var t in _texts)
        {
            if (t.Age >= TextSeconds)
            {
                if (t.Label.ActiveSelf) t.Label.Hide();
                if (t.Shadow.ActiveSelf) t.Shadow.Hide();
                continue;
            }
            // Texts run out while hidden too, rather than turn up late.
            t.Age += dt;
            if (!on) continue;
            float k = Math.Clamp(t.Age / TextSeconds, 0f, 1f);
            var at = _canvas.ToCanvas(cam!.WorldToScreen(t.World, screen));
            t.Label.Rect.AnchoredPosition = at + new Vector2(0f, TextRise * k);
            // It pops in large and fades over its last half.
            float scale = k < 0.15f ? 1.4f - k / 0.15f * 0.4f : 1f;
            t.Label.Rect.Scale = new Vector2(scale, scale);
            float alpha = k < 0.5f ? 1f : 1f - (k - 0.5f) * 2f;
            t.Label.Color = t.Colour.WithAlpha(alpha);
            t.Label.Show();
            t.Shadow.Rect.AnchoredPosition = t.Label.Rect.AnchoredPosition + ShadowOffset * scale;
            t.Shadow.Rect.Scale = t.Label.Rect.Scale;
            t.Shadow.Color = ShadowColour.WithAlpha(ShadowColour.A * alpha);
            t.Shadow.Show();
        }
        if (on) Bars(cam!, screen);
    }

    private void Bars(GameCamera cam, Vector2 screen)
    {
        int used = 0;
        var alive = _roster.Enemies.Alive;
        int living = 0;
        for (int i = 0; i < alive.Count; i++)
            if (!alive[i].Dead && !alive[i].IsGone) living++;
        if (_settings.OpponentHealthBars && _access is not { OpponentBars: false } && living <= _settings.OpponentHealthBarsUpTo)
            for (int i = 0; i < alive.Count && used < BarCount; i++)
            {
                var man = alive[i];
                // The boss has his own bar at the top of the screen.
                if (man.Dead || man.IsGone || man == _roster.Boss) continue;
                var bar = _bars[used++];
                var at = _canvas.ToCanvas(cam.WorldToScreen(man.Transform.Position + new Vector2(0f, HeadHeight * man.Size), screen));
                bar.Back.Rect.AnchoredPosition = at;
                bar.Fill.FillAmount = man.Health.Fraction;
                bar.Back.Show();
            }
        for (int i = used; i < BarCount; i++)
            if (_bars[i].Back.ActiveSelf) _bars[i].Back.Hide();
    }

    // Anchored at the canvas's lower left, so that the anchored position is the canvas point itself.
    private static void Place(UiElement e, Vector2 size)
    {
        e.Rect.AnchorMin = e.Rect.AnchorMax = Vector2.Zero;
        e.Rect.Pivot = new Vector2(0.5f, 0.5f);
        e.Rect.SizeDelta = size;
    }
}
