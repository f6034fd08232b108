namespace Stickfray.Game.Tests.Cli;

/// <summary>
/// The tests that run the executable's App.Run: it installs the process-wide log for its run, so two such runs at
/// once would write into each other's logs. They take turns.
/// </summary>
[CollectionDefinition(Name)]
public sealed class AppRuns
{
    public const string Name = "App runs";
}
