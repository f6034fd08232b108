using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// The two views that run as timed sequences: the close-up after a strong hit and the pan over the arena.
public partial class CameraMove
{
    /// <summary>
    /// Shows a strong hit up close for <paramref name="power"/> seconds, then returns to the mode it interrupted
    /// (a close-up cut short by another returns to the mode before the first). Ignored while the camera shows a
    /// defeat or a winner.
    /// </summary>
    public void PunchShow(Fighter enemy, float power, Fighter.HitType type)
    {
        if (ShowType == ShowTypes.Failed || ShowType == ShowTypes.Ai) return;
        if (PunchHandle is { IsRunning: true })
        {
            ShowType = PrevShowType;
            PunchHandle.Stop();
        }
        PunchHandle = null;
        PrevShowType = ShowType;
        var handle = StartSequence(PunchShowRoutine(enemy, power, type));
        // A close-up that ended in its first step (a throw, a zero power) has already cleared the field.
        PunchHandle = handle.IsRunning ? handle : null;
    }

    private IEnumerator<Wait> PunchShowRoutine(Fighter enemy, float power, Fighter.HitType type)
    {
        ShowType = ShowTypes.Punch;
        int n = float.IsFinite(power) ? GameMath.RoundToInt(power / GameTime.FixedStep) : 0;
        for (int tick = 0; ; tick++)
        {
            if (tick >= n || ShowType != ShowTypes.Punch || IsGone(enemy) || IsGone(Main))
            {
                ShowType = PrevShowType;
                CurrentSpeed = 0f;
                PunchHandle = null;
                yield break;
            }
            if (type == Fighter.HitType.Throw)
            {
                // A thrown weapon's hit is far away: no close-up, and the follow carries on at its speed.
                ShowType = PrevShowType;
                PunchHandle = null;
                yield break;
            }
            var mainPos = Main!.Transform.Position;
            var enemyPos = enemy.Transform.Position;
            MoveTowards((mainPos + enemyPos) * 0.5f, Speed * 0.5f);
            ZoomTowards(Size + SizeAdd + Vector2.Distance(mainPos, enemyPos), Speed * 0.5f);
            ConfineView();
            yield return Wait.NextFixedTick;
        }
    }

    /// <summary>Pans from one end of the arena to the other and back to its centre, zoomed out.</summary>
    public void ShowArena() => ShowArena(ArenaHalfWidth());

    /// <summary>The arena pan over an arena reaching <paramref name="sizeX"/> units to each side of its centre.</summary>
    public void ShowArena(float sizeX)
    {
        _arenaHandle?.Stop();
        var handle = StartSequence(ShowArenaRoutine(sizeX));
        _arenaHandle = handle.IsRunning ? handle : null;
    }

    private IEnumerator<Wait> ShowArenaRoutine(float w)
    {
        // The mode to return to if a close-up during the pan has left "Arena" itself as the mode to go back to.
        var resume = PrevShowType;
        ShowType = ShowTypes.Arena;
        Transform.Position = new Vector2(-0.9f * w, 0f) + Offset2;
        ConfineViewNow();

        var end = new Vector2(0.9f * w, 0f) + Offset2;
        // Without a follow speed the camera would never arrive: such a pan ends where it starts.
        while (Speed > 0f && Vector2.Distance(Transform.Position, end + Offset2) > 5f)
        {
            Transform.Position = GameMath.Lerp(Transform.Position, end + Offset2, Speed * 0.125f);
            ZoomTowards(35f, Speed);
            ConfineView();
            yield return Wait.NextFixedTick;
        }
        while (Speed > 0f && Vector2.Distance(Transform.Position, Offset2) > 5f)
        {
            Transform.Position = GameMath.Lerp(Transform.Position, Offset2, Speed * 0.25f);
            ZoomTowards(35f, Speed);
            ConfineView();
            yield return Wait.NextFixedTick;
        }
        CurrentSpeed = 0f;
        ShowType = PrevShowType == ShowTypes.Arena || PrevShowType == ShowTypes.Punch ? resume : PrevShowType;
        _arenaHandle = null;
    }

    // The arena builder owns the arena's size; until it is part of the game the campaign's arena of 100 is assumed.
    private static float ArenaHalfWidth() => 50f;
}
