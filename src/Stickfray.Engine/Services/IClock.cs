namespace Stickfray.Engine;

/// <summary>The local wall clock. The simulation never reads the system clock except through this.</summary>
public interface IClock
{
    DateTime Now { get; }
}
