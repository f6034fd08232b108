namespace Stickfray.Game;

/// <summary>Sorting orders of the arena's layers; fighters, weapons and pickups draw from 0 up.</summary>
public static class DrawOrder
{
    /// <summary>The sky's gradient and its far and near silhouettes, behind all scenery.</summary>
    public const int Sky = -70;
    public const int SkyFar = -60;
    public const int SkyNear = -50;
    public const int FarBackGround = -40;
    public const int BackGround = -30;
    public const int Lava = -22;
    public const int Floor = -20;
    /// <summary>Props stand behind the fighters.</summary>
    public const int Props = -5;
}

/// <summary>Physics layers of the world's objects.</summary>
public static class WorldLayers
{
    /// <summary>The floor and other solid ground ("Obstacle").</summary>
    public const int Ground = 9;
    /// <summary>Props, boxes and meteors ("Object").</summary>
    public const int Objects = 11;
}
