using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// The equipment screen's close view: from a wide view the camera glides to the player's fighter standing in
// the menu scene and holds there, while the menu framing leaves it alone (Static).
public partial class CameraMove
{
    /// <summary>Where the close view looks, from the fighter's feet level and x, for a fighter of size 1 (authored).</summary>
    public Vector2 EquipmentPoint = new(0f, 1f);

    /// <summary>Half height of the close view per unit of the fighter's size (authored).</summary>
    public float EquipmentSize = 6f;

    /// <summary>The view the glide starts from (half height in world units).</summary>
    public const float CloseUpStartSize = 30f;

    /// <summary>How close to its point the glide counts as arrived, and how close it tells that the screen may show.</summary>
    public const float CloseUpArrived = 0.01f, CloseUpNear = 5f;

    private SequenceHandle? _closeUp;
    private float _closeUpSize = 1f;
    private bool _closeUpArrived;

    /// <summary>
    /// Where the close view of a fighter of <paramref name="size"/> looks: above the authored point (higher for a
    /// bigger fighter), level with the player's fighter wherever the menu's brawl has pushed it.
    /// </summary>
    public Vector2 CloseUpPoint(float size)
    {
        var p = _roster.Player;
        float x = p != null && !IsGone(p) ? p.Transform.Position.X : 0f;
        return new Vector2(x + EquipmentPoint.X, EquipmentPoint.Y + (size - 1f) * 1.5f);
    }

    /// <summary>
    /// Glides to the close view of a fighter of <paramref name="size"/> and holds it: the rig moves an eighth of
    /// the way each fixed tick while the view narrows from <see cref="CloseUpStartSize"/>; <paramref name="near"/>
    /// is called once, when the rig is within <see cref="CloseUpNear"/> of the view's point.
    /// </summary>
    public void StartCloseUp(float size, Action near)
    {
        _closeUp?.Stop();
        Static = true;
        ShowType = ShowTypes.Equipment;
        _closeUpSize = size;
        _closeUpArrived = false;
        if (Cam != null) Cam.OrthographicSize = CloseUpStartSize;
        var run = StartSequence(CloseUpRoutine(near));
        _closeUp = run.IsRunning ? run : null;
    }

    private IEnumerator<Wait> CloseUpRoutine(Action near)
    {
        bool told = false;
        while (true)
        {
            var target = CloseUpPoint(_closeUpSize);
            float view = _closeUpSize * EquipmentSize;
            if (Vector2.Distance(Transform.Position, target) <= CloseUpArrived) _closeUpArrived = true;
            Transform.Position = _closeUpArrived && Vector2.Distance(Transform.Position, target) <= CloseUpArrived
                ? target
                : GameMath.Lerp(Transform.Position, target, 0.125f);
            if (Cam != null) Cam.OrthographicSize = _closeUpArrived ? view : GameMath.Lerp(Cam.OrthographicSize, view, 0.1f);
            if (!told && Vector2.Distance(Transform.Position, target) < CloseUpNear)
            {
                told = true;
                near();
            }
            yield return Wait.NextFixedTick;
        }
    }

    /// <summary>The fighter changed size in the close view: the view follows at once.</summary>
    public void FrameCloseUp(float size)
    {
        if (ShowType != ShowTypes.Equipment) return;
        _closeUpSize = size;
        _closeUpArrived = true;
        Transform.Position = CloseUpPoint(size);
        if (Cam != null) Cam.OrthographicSize = size * EquipmentSize;
    }

    /// <summary>Back to the menu framing, which eases in from where the close view left the camera.</summary>
    public void EndCloseUp()
    {
        _closeUp?.Stop();
        _closeUp = null;
        Static = false;
        if (ShowType == ShowTypes.Equipment) ShowType = ShowTypes.Menu;
        CurrentSpeed = 0f;
    }

    /// <summary>The close view is on (gliding or holding).</summary>
    public bool InCloseUp => ShowType == ShowTypes.Equipment;
}
