namespace Stickfray.Game;

/// <summary>Whether the platform reports the network as reachable; the revive offer needs it. Without one it is.</summary>
public interface INetworkStatus
{
    bool Reachable { get; }
}
