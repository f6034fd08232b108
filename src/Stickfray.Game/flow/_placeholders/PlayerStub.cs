// PLACEHOLDER — the player's fighter until the fighter branch lands; delete then.
using Stickfray.Engine;

namespace Stickfray.Game;

public abstract partial class Player : Man
{
    public static Player active => GameContext.Current.Get<Player>()!;

    public override void OnCreated() => GameContext.Current.Set(this);
}
