using System.Numerics;
using Stickfray.Engine.Input;

namespace Stickfray.Engine.UI;

/// <summary>
/// The on-screen stick: a base circle (inscribed in the rectangle) and a knob. A press inside the circle
/// starts a hold; dragging moves the knob, held within the radius; <see cref="Direction"/> is the knob's
/// offset over the radius, each axis in −1..1, y up. Releasing returns it to zero.
/// On the desktop the arrow keys / WASD and a gamepad's left stick can stand in for a finger, since one mouse
/// cannot hold the stick and swipe at once.
/// </summary>
public class VirtualStick : UiElement
{
    public VirtualStick(string name = "Joystick") : base(name)
    {
        Rect.SizeDelta = new Vector2(240f, 240f);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Read keys and the gamepad while no finger holds the stick.</summary>
    public bool UseKeysAndGamepad { get; set; } = true;

    /// <summary>Gamepad stick values below this magnitude count as released.</summary>
    public float GamepadDeadZone { get; set; } = 0.2f;

    public float KnobRadiusFraction { get; set; } = 0.4f;
    public Color BaseColor { get; set; } = new(1f, 1f, 1f, 0.25f);
    public Color KnobColor { get; set; } = new(1f, 1f, 1f, 0.7f);
    public string? BaseSprite { get; set; }
    public string? KnobSprite { get; set; }

    private Vector2 _direction;
    private bool _fingerHeld;
    private bool _keysHeld;

    /// <summary>Each axis in −1..1; the length never exceeds 1.</summary>
    public Vector2 Direction => _direction;

    /// <summary>A finger (or, on the desktop, the keys or gamepad) holds the stick.</summary>
    public bool IsHeld => _fingerHeld || _keysHeld;

    /// <summary>Shown and interactable: the game reads the stick only then.</summary>
    public bool IsEnabled => Interactable && ActiveInHierarchy;

    /// <summary>Radius of the base circle in reference pixels.</summary>
    public float Radius => MathF.Min(CanvasRect.Width, CanvasRect.Height) * 0.5f;

    protected internal override bool AcceptsPointer => Interactable;

    public override bool Contains(Vector2 canvasPoint)
        => Vector2.DistanceSquared(canvasPoint, CanvasRect.Center) <= Radius * Radius;

    private void SetFromPointer(Vector2 canvasPoint)
    {
        float r = Radius;
        if (r <= 0f) { _direction = Vector2.Zero; return; }
        var d = (canvasPoint - CanvasRect.Center) / r;
        float len = d.Length();
        if (len > 1f) d /= len;
        _direction = new Vector2(Math.Clamp(d.X, -1f, 1f), Math.Clamp(d.Y, -1f, 1f));
    }

    protected internal override void OnPointerDown(in UiPointer p)
    {
        if (!Interactable) return;
        _fingerHeld = true;
        _keysHeld = false;
        SetFromPointer(p.CanvasPosition);
    }

    protected internal override void OnPointerDrag(in UiPointer p)
    {
        if (_fingerHeld) SetFromPointer(p.CanvasPosition);
    }

    protected internal override void OnPointerUp(in UiPointer p) => ReleaseFinger();

    protected internal override void OnPointerCancel() => ReleaseFinger();

    private void ReleaseFinger()
    {
        _fingerHeld = false;
        _direction = Vector2.Zero;
    }

    protected override void OnUpdate(float dt, UiSystem system)
    {
        if (!Interactable)
        {
            _fingerHeld = _keysHeld = false;
            _direction = Vector2.Zero;
            return;
        }
        if (_fingerHeld || !UseKeysAndGamepad || system.Input == null)
        {
            if (_keysHeld) { _keysHeld = false; _direction = Vector2.Zero; }
            return;
        }
        var i = system.Input;
        float x = 0f, y = 0f;
        if (i.GetKey(Key.Left) || i.GetKey(Key.A)) x -= 1f;
        if (i.GetKey(Key.Right) || i.GetKey(Key.D)) x += 1f;
        if (i.GetKey(Key.Up) || i.GetKey(Key.W)) y += 1f;
        if (i.GetKey(Key.Down) || i.GetKey(Key.S)) y -= 1f;
        var d = new Vector2(x, y);
        if (d == Vector2.Zero && i.GamepadConnected)
        {
            // SDL reports the stick's y downward; the game's y is up.
            var pad = new Vector2(i.GetGamepadAxis(GamepadAxis.LeftX), -i.GetGamepadAxis(GamepadAxis.LeftY));
            if (pad.Length() > GamepadDeadZone) d = pad;
        }
        float len = d.Length();
        if (len > 1f) d /= len;
        _keysHeld = d != Vector2.Zero;
        _direction = d;
    }

    protected override void OnPaint(IUiPainter painter, Color tint, Canvas canvas)
    {
        var r = ScreenRect;
        var center = r.Center;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        float knobR = radius * KnobRadiusFraction;
        // Screen y runs down, the direction's y up.
        var knob = center + new Vector2(_direction.X, -_direction.Y) * radius;
        var bc = BaseColor * tint;
        var kc = KnobColor * tint;
        if (BaseSprite == null) painter.DrawDisc(center, radius, bc);
        else painter.DrawSprite(BaseSprite, new UiRect(center.X - radius, center.Y - radius, radius * 2, radius * 2), new UiRect(0, 0, 1, 1), bc);
        if (KnobSprite == null) painter.DrawDisc(knob, knobR, kc);
        else painter.DrawSprite(KnobSprite, new UiRect(knob.X - knobR, knob.Y - knobR, knobR * 2, knobR * 2), new UiRect(0, 0, 1, 1), kc);
    }
}
