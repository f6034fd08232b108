using System.Numerics;

namespace Stickfray.Engine;

/// <summary>
/// The orthographic camera: it looks at its entity's position, shows <see cref="OrthographicSize"/> world units
/// above and below the centre (y up) and as much sideways as the window's aspect gives.
/// The first camera attached in a scene becomes the registry's camera.
/// </summary>
public sealed class GameCamera : Component
{
    private float _size = 5f;

    /// <summary>Half the visible height in world units; non-finite or non-positive values are ignored.</summary>
    public float OrthographicSize
    {
        get => _size;
        set { if (float.IsFinite(value) && value > 1e-4f) _size = value; }
    }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public Vector2 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Vector2 WorldToScreen(Vector2 world, Vector2 screenSize) => WorldToScreen(world, Position, _size, screenSize);

    public Vector2 ScreenToWorld(Vector2 screen, Vector2 screenSize) => ScreenToWorld(screen, Position, _size, screenSize);

    /// <summary>Screen pixels per world unit for a window this size.</summary>
    public static float PixelsPerUnit(float orthographicSize, Vector2 screenSize) => screenSize.Y / (2f * orthographicSize);

    public static Vector2 WorldToScreen(Vector2 world, Vector2 cameraPosition, float orthographicSize, Vector2 screenSize)
    {
        float ppu = PixelsPerUnit(orthographicSize, screenSize);
        return new Vector2(screenSize.X * 0.5f + (world.X - cameraPosition.X) * ppu, screenSize.Y * 0.5f - (world.Y - cameraPosition.Y) * ppu);
    }

    public static Vector2 ScreenToWorld(Vector2 screen, Vector2 cameraPosition, float orthographicSize, Vector2 screenSize)
    {
        float ppu = PixelsPerUnit(orthographicSize, screenSize);
        return new Vector2(cameraPosition.X + (screen.X - screenSize.X * 0.5f) / ppu, cameraPosition.Y - (screen.Y - screenSize.Y * 0.5f) / ppu);
    }

    /// <summary>The world rectangle the camera shows.</summary>
    public Bounds ViewBounds(Vector2 screenSize)
    {
        float halfH = _size, halfW = _size * (screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f);
        return Bounds.FromCenterSize(Position, new Vector2(2 * halfW, 2 * halfH));
    }

    protected override void OnAttached() => Scene.Feature<RenderRegistry>().CameraAttached(this);

    protected internal override void OnDetached() => Scene.Feature<RenderRegistry>().CameraDetached(this);
}
