namespace Stickfray.Game;

/// <summary>
/// The fighter the person steers, of the "Player" kind, through the player's <see cref="Controller"/>. It is the
/// game's one player fighter: the level, the camera and the arena find it in the game's context.
/// </summary>
public sealed class PlayerFighter : Fighter
{
    public override void OnCreated()
    {
        Scene.Context.Set(this);
        base.OnCreated();
    }

    public override void OnDestroyed()
    {
        Scene.Context.Clear(this);
        base.OnDestroyed();
    }
}
