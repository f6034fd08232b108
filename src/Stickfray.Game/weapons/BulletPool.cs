using Stickfray.Engine;
using Stickfray.Engine.Templates;

namespace Stickfray.Game;

/// <summary>
/// The scene's bullets, used again: every reload of every gun needs one, and building it from its template each
/// time was most of what a gunfight allocated. A bullet that leaves the fight (flown too long, out of the arena,
/// swept up between fights) waits here, put away, for the next gun loading one of its template, and comes back
/// in its authored state. Bullets stuck in a body or the ground stay where they are; once
/// <see cref="MostPerTemplate"/> bullets of a template are about, a gun with none put away takes back the oldest
/// stuck one instead of building another. One per scene (<c>Scene.Feature&lt;BulletPool&gt;()</c>).
/// </summary>
public sealed class BulletPool
{
    /// <summary>Bullets of one template built before stuck ones are taken back: a crowd's gunfight would otherwise keep every bullet it fired.</summary>
    public const int MostPerTemplate = 32;

    private sealed class Kind
    {
        public readonly Stack<Bullet> Free = new(MostPerTemplate);
        // Oldest first, with the use each was stuck in: an entry whose bullet was taken back another way (and
        // perhaps fired again) since, or went with the body it was in, is passed over.
        public readonly Queue<(Bullet Bullet, int Use)> Stuck = new(MostPerTemplate);
        public int Made;
    }

    private readonly Dictionary<TemplateRef, Kind> _kinds = new();

    /// <summary>Put-away bullets of that template ready for use (for tests).</summary>
    public int FreeCount(TemplateRef template) => _kinds.TryGetValue(template, out var kind) ? kind.Free.Count : 0;

    /// <summary>Bullets of that template about in the scene: loaded, flying, stuck or put away (for tests).</summary>
    public int MadeCount(TemplateRef template) => _kinds.TryGetValue(template, out var kind) ? kind.Made : 0;

    /// <summary>
    /// A bullet of <paramref name="template"/> at <paramref name="at"/> and under it, in its authored state: one
    /// put away, the oldest stuck one once enough are about, or a new one. Null (the entity made is removed) when
    /// the template has no bullet.
    /// </summary>
    public Bullet? Take(Scene scene, TemplateLibrary library, TemplateRef template, Transform at)
    {
        var kind = KindOf(template);
        while (kind.Free.Count > 0)
        {
            var kept = kind.Free.Pop();
            if (IsGone(kept)) continue;
            kept.Restore(at);
            return kept;
        }
        if (kind.Made >= MostPerTemplate)
        {
            while (kind.Stuck.Count > 0)
            {
                var (oldest, use) = kind.Stuck.Dequeue();
                if (!IsStillStuck(oldest, use)) continue;
                oldest.Restore(at);
                return oldest;
            }
        }
        var entity = library.Instantiate(scene, template, at.Position, at.Rotation, at);
        var bullet = entity?.GetComponent<Bullet>();
        if (bullet == null)
        {
            if (entity != null) scene.Destroy(entity);
            return null;
        }
        bullet.JoinPool(this, template);
        kind.Made++;
        return bullet;
    }

    /// <summary>
    /// Builds <paramref name="count"/> bullets of <paramref name="template"/> ahead, put away, or as many as keep
    /// <see cref="MostPerTemplate"/> about: a gun asks for its whole magazine when it comes into play, so its
    /// reloads in the fight build nothing.
    /// </summary>
    public void Reserve(Scene scene, TemplateLibrary library, TemplateRef template, Transform at, int count)
    {
        var kind = KindOf(template);
        for (int n = 0; n < count && kind.Made < MostPerTemplate; n++)
        {
            var entity = library.Instantiate(scene, template, at.Position, at.Rotation, at);
            var bullet = entity?.GetComponent<Bullet>();
            if (bullet == null)
            {
                if (entity != null) scene.Destroy(entity);
                return;
            }
            bullet.JoinPool(this, template);
            kind.Made++;
            Return(bullet);
            bullet.PrepareShapes();
        }
    }

    /// <summary>Puts the bullet away for the next gun; one already put away or gone is left as it is.</summary>
    public void Return(Bullet bullet)
    {
        if (bullet.Template == null || bullet.InPool || IsGone(bullet)) return;
        bullet.PutAway();
        KindOf(bullet.Template).Free.Push(bullet);
    }

    /// <summary>The bullet stopped in a body or the ground: it may be taken back later, oldest first.</summary>
    internal void NoteStuck(Bullet bullet)
    {
        if (bullet.Template == null) return;
        var stuck = KindOf(bullet.Template).Stuck;
        // Entries of bullets gone with their bodies pile up when no gun needs the stuck ones: drop them first.
        if (stuck.Count >= MostPerTemplate)
        {
            for (int n = stuck.Count; n > 0; n--)
            {
                var entry = stuck.Dequeue();
                if (IsStillStuck(entry.Bullet, entry.Use)) stuck.Enqueue(entry);
            }
        }
        stuck.Enqueue((bullet, bullet.Uses));
    }

    /// <summary>The bullet left the scene another way (with the body it was stuck in, with its gun).</summary>
    internal void Forget(Bullet bullet)
    {
        if (bullet.Template != null && _kinds.TryGetValue(bullet.Template, out var kind) && kind.Made > 0) kind.Made--;
    }

    private Kind KindOf(TemplateRef template)
    {
        if (!_kinds.TryGetValue(template, out var kind)) _kinds[template] = kind = new Kind();
        return kind;
    }

    private static bool IsGone(Bullet b) => b.Entity == null || b.Entity.IsDestroyed || b.Entity.IsDestroyPending;

    private static bool IsStillStuck(Bullet b, int use) => b.Uses == use && b.IsStuck && !b.InPool && !IsGone(b);
}
