using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// Spawn points and the objects that fall into a fight.
public sealed partial class SceneMaker
{
    /// <summary>Height above the target at which meteors appear.</summary>
    public const float MeteorHeight = 25f;

    /// <summary>A point just off screen on a random side of the player.</summary>
    public Vector2 GetRandomEnemyPos()
    {
        float side = _random.Range(0, 2) == 0 ? 1f : -1f;
        int d = _random.Range(10, 15);
        var cam = Scene.Feature<RenderRegistry>().Camera;
        float size = cam?.OrthographicSize ?? 5f;
        float playerX = PlayerOrNull()?.Transform.Position.X ?? 0f;
        float x = side * (size * 0.5f + d) + playerX;
        return new Vector2(x, SurfaceY(x));
    }

    public Vector2[] GetEnemyPos() => EnemyPos;

    /// <summary>True beyond the arena's ends, over the lava: |x| > SizeX (the end itself is still arena).</summary>
    public bool IsBeyondEdge(float x) => MathF.Abs(x) > SizeX;

    /// <summary>Two equal points halfway to the arena end away from the player (the right end when he is at 0).</summary>
    public Vector2[] GetLongEnemyPos()
    {
        float playerX = PlayerOrNull()?.Transform.Position.X ?? 0f;
        float x = playerX > 0f ? -SizeX * 0.5f : SizeX * 0.5f;
        return new[] { new Vector2(x, SurfaceY(x)), new Vector2(x, SurfaceY(x)) };
    }

    /// <summary>A falling box: a random loot template, flying, moving with <paramref name="impulse"/> and spinning.</summary>
    public Entity? SpawnBox(Vector2 pos, Vector2 impulse)
    {
        if (Loot.Length == 0) return null;
        var e = _library.Instantiate(Scene, Loot[_random.Range(0, Loot.Length)], pos);
        if (e == null) return null;
        OnSpawnedFlying(e, false);
        Launch(e, impulse);
        Props.Add(e);
        return e;
    }

    /// <summary>A random power-up, moving with <paramref name="impulse"/> and spinning; no list keeps it.</summary>
    public Entity? SpawnBuff(Vector2 pos, Vector2 impulse)
    {
        var e = _library.Instantiate(Scene, _data?.GetRandomBuff(), pos);
        if (e == null) return null;
        Launch(e, impulse);
        return e;
    }

    /// <summary>A meteor 25 above the player, falling and carrying half his velocity.</summary>
    public Entity? SpawnMeteorAtPlayer()
    {
        var player = PlayerOrNull();
        var pos = player?.Transform.Position ?? Vector2.Zero;
        var vel = player != null ? BodyOf(player)?.Velocity ?? Vector2.Zero : Vector2.Zero;
        return SpawnMeteorAt(pos, vel);
    }

    /// <summary>The meteor of <see cref="SpawnMeteorAtPlayer"/> for a target at <paramref name="targetPos"/> moving at <paramref name="targetVelocity"/>.</summary>
    public Entity? SpawnMeteorAt(Vector2 targetPos, Vector2 targetVelocity)
    {
        if (Meteor.Length == 0) return null;
        var kind = Meteor[_random.Range(0, Meteor.Length)];
        int j = _random.Range(-2, 2);
        var e = _library.Instantiate(Scene, kind, targetPos + new Vector2(j, MeteorHeight));
        if (e == null) return null;
        OnSpawnedFlying(e, true);
        Launch(e, new Vector2(0f, -10f) + targetVelocity * 0.5f);
        Props.Add(e);
        return e;
    }

    /// <summary>A meteor 25 above the middle of the fighters in <paramref name="enemy"/> (above the origin when there are none).</summary>
    public Entity? SpawnMeteorAtBattle(List<Fighter> enemy)
    {
        if (Meteor.Length == 0) return null;
        var centre = Vector2.Zero;
        int n = 0;
        if (enemy != null)
            for (int i = 0; i < enemy.Count; i++)
            {
                if (enemy[i] == null || enemy[i].Entity == null) continue;
                centre += enemy[i].Transform.Position;
                n++;
            }
        if (n > 0) centre /= n;
        var kind = Meteor[_random.Range(0, Meteor.Length)];
        var e = _library.Instantiate(Scene, kind, centre + new Vector2(0f, MeteorHeight));
        if (e == null) return null;
        OnSpawnedFlying(e, true);
        int d = _random.Range(-3, 3);
        Launch(e, new Vector2(d, -10f));
        Props.Add(e);
        return e;
    }

    /// <summary>Adds <paramref name="impulse"/> to the object's velocity and a random spin of −360..359 °/s.</summary>
    private void Launch(Entity e, Vector2 impulse)
    {
        int spin = _random.Range(-360, 360);
        var rb = e.GetComponentInChildren<Rigidbody>();
        if (rb == null) return;
        rb.Velocity += impulse;
        rb.AngularVelocity += spin;
    }

    /// <summary>Marks a spawned prop as flying (and as exploding on the ground for meteors); props fill this in.</summary>
    partial void OnSpawnedFlying(Entity e, bool hitOnGround);

    private Fighter? PlayerOrNull()
    {
        var p = _roster.Player;
        return p != null && p.Entity != null && !p.Entity.IsDestroyed ? p : null;
    }

    private static Rigidbody? BodyOf(Fighter man) => man.Entity.GetComponentInChildren<Rigidbody>();
}
