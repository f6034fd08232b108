namespace Stickfray.Game.Tests.Support;

/// <summary>
/// Tests that run the executable in-process (<c>App.Run</c>) share this collection, so they run one after another:
/// a run installs its log as the process-wide sink, and two at once would write into each other's.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessApp
{
    public const string Name = "the executable, in-process";
}
