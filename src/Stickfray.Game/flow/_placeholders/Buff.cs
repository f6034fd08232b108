using Stickfray.Engine;

namespace Stickfray.Game;

// Stand-in: the real power-up pickup comes with the props.
public sealed partial class Buff : Behaviour
{
    public enum Type { Power = 0, Speed = 1, Hp = 2, Size = 3 }
}
