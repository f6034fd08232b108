using Stickfray.Engine;

namespace Stickfray.Game;

// Spawned boxes and meteors fall as launched props: they hit whoever they meet, meteors burst on the ground.
public sealed partial class SceneMaker
{
    partial void OnSpawnedFlying(Entity e, bool hitOnGround)
    {
        var prop = e.GetComponent<Prop>();
        if (prop == null) return;
        prop.Fly = true;
        prop.HitOnGround = hitOnGround;
        prop.PrevMan = null;
    }
}
