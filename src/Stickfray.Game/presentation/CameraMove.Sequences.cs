using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// The two views that run as timed sequences: the close-up after a strong hit and the pan over the arena.
public partial class CameraMove
{
    /// <summary>
    /// Shows a strong hit up close for <paramref name="Power"/> seconds, then returns to the mode it interrupted
    /// (a close-up cut short by another returns to the mode before the first). Ignored while the camera shows a
    /// defeat or a winner.
    /// </summary>
    public void PunchShow(Man Enemy, float Power, Man.HitType Type)
    {
        if (ShowType == ShowTypes.Failed || ShowType == ShowTypes.Ai) return;
        if (PunchCour is { IsRunning: true })
        {
            ShowType = PrevShowType;
            PunchCour.Stop();
        }
        PunchCour = null;
        PrevShowType = ShowType;
        var handle = StartSequence(PunchShowCour(Enemy, Power, Type));
        // A close-up that ended in its first step (a throw, a zero power) has already cleared the field.
        PunchCour = handle.IsRunning ? handle : null;
    }

    private IEnumerator<Wait> PunchShowCour(Man Enemy, float Power, Man.HitType Type)
    {
        ShowType = ShowTypes.Punch;
        int n = float.IsFinite(Power) ? GameMath.RoundToInt(Power / GameTime.FixedStep) : 0;
        for (int tick = 0; ; tick++)
        {
            if (tick >= n || ShowType != ShowTypes.Punch || IsGone(Enemy) || IsGone(Main))
            {
                ShowType = PrevShowType;
                CurrantSpeed = 0f;
                PunchCour = null;
                yield break;
            }
            if (Type == Man.HitType.Throw)
            {
                // A thrown weapon's hit is far away: no close-up, and the follow carries on at its speed.
                ShowType = PrevShowType;
                PunchCour = null;
                yield break;
            }
            var mainPos = Main!.Transform.Position;
            var enemyPos = Enemy.Transform.Position;
            MoveTowards((mainPos + enemyPos) * 0.5f, Speed * 0.5f);
            ZoomTowards(Size + SizeAdd + Vector2.Distance(mainPos, enemyPos), Speed * 0.5f);
            yield return Wait.NextFixedTick;
        }
    }

    /// <summary>Pans from one end of the arena to the other and back to its centre, zoomed out.</summary>
    public void ShowArena() => ShowArena(ArenaHalfWidth());

    /// <summary>The arena pan over an arena reaching <paramref name="SizeX"/> units to each side of its centre.</summary>
    public void ShowArena(float SizeX)
    {
        _arenaCour?.Stop();
        var handle = StartSequence(ShowArenaCour(SizeX));
        _arenaCour = handle.IsRunning ? handle : null;
    }

    private IEnumerator<Wait> ShowArenaCour(float W)
    {
        // The mode to return to if a close-up during the pan has left "Arena" itself as the mode to go back to.
        var resume = PrevShowType;
        ShowType = ShowTypes.Arena;
        Transform.Position = new Vector2(-0.9f * W, 0f) + Offset2;
        Transform.SnapInterpolation();

        var end = new Vector2(0.9f * W, 0f) + Offset2;
        // Without a follow speed the camera would never arrive: such a pan ends where it starts.
        while (Speed > 0f && Vector2.Distance(Transform.Position, end + Offset2) > 5f)
        {
            Transform.Position = GameMath.Lerp(Transform.Position, end + Offset2, Speed * 0.125f);
            ZoomTowards(35f, Speed);
            yield return Wait.NextFixedTick;
        }
        while (Speed > 0f && Vector2.Distance(Transform.Position, Offset2) > 5f)
        {
            Transform.Position = GameMath.Lerp(Transform.Position, Offset2, Speed * 0.25f);
            ZoomTowards(35f, Speed);
            yield return Wait.NextFixedTick;
        }
        CurrantSpeed = 0f;
        ShowType = PrevShowType == ShowTypes.Arena || PrevShowType == ShowTypes.Punch ? resume : PrevShowType;
        _arenaCour = null;
    }

    // The arena builder owns the arena's size; until it is part of the game the campaign's arena of 100 is assumed.
    private static float ArenaHalfWidth() => 50f;
}
