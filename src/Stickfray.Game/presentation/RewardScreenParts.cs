using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// What the menu's reward screens (the level-up screen, the present) are built from: both pay coins through the
/// rewards, show weapon tiles made from the tile template, speak the loaded language and play screen sounds.
/// </summary>
public sealed record RewardScreenParts(
    Behaviour Host, LevelScreens Screens, GameData Data, Rewards Rewards, Language Language, ScreenSounds Sounds,
    ScreenLoader.WidgetTemplate? IconTemplate)
{
    /// <summary>A row of weapon tiles of its own for one screen.</summary>
    public WeaponIconRow NewTileRow() => new(Host, IconTemplate, Data, Language);
}
