/*
 * Pins down the order in which a scene calls its behaviours and the moments at which entities are
 * created, activated and destroyed. Logging behaviours write labelled entries into a shared
 * CallLog, and comparing the whole log catches extra or misplaced calls as well as missing ones.
 * StepTicks drives the scene without a host, each step giving a Frame and then a FixedTick, while
 * Run adds the host's input, audio and rendering. The OnTick hook lets a test act from inside a
 * tick, where a destroy is queued instead of applied at once.
 */
using System.Numerics;
using Stickfray.Engine.Tests.Support;

namespace Stickfray.Engine.Tests;

public class LifecycleTests
{
    private sealed class Sequenced : LoggingBehaviour
    {
        public override void OnFirstActive()
        {
            base.OnFirstActive();
            StartSequence(Frames());
            StartSequence(Ticks());
        }

        private IEnumerator<Wait> Frames()
        {
            while (true)
            {
                // Started in OnFirstActive, which already belongs to the first frame, so this wait
                // ends only in the second one.
                yield return Wait.NextFrame;
                Log.Add($"{Label}:seq-frame");
            }
        }

        private IEnumerator<Wait> Ticks()
        {
            while (true)
            {
                // The tick of the frame that started the sequence is still to come, so this wait
                // already ends in the first frame.
                yield return Wait.NextFixedTick;
                Log.Add($"{Label}:seq-tick");
            }
        }
    }

    [Fact]
    public void Loop_RunsInputWidgetsFrameSequencesTicksPresentationThenRender_InThatOrder()
    {
        var scene = new Scene();
        var log = new CallLog();
        scene.Feature<Stickfray.Engine.UI.UiSystem>().CreateCanvas().Add(new LoggingWidget(log));
        var a = scene.Spawn<Sequenced>("a", log);
        a.OnTick = self =>
        {
            // Destroys in the second tick, to show that the entity goes before its sequences would
            // resume.
            if (self.Scene.Time.TickCount == 2) self.Scene.Destroy(self.Entity);
        };
        // Two frames of 0.02 s: one tick each.
        scene.Run(new RecordingHost(2, 0.02f, log));

        // The second frame has no seq-tick: the destroy is applied after FixedTick and ends the
        // sequence before its turn. The audio update and the render still follow.
        Assert.Equal(new[]
        {
            "a:OnCreated",
            "host:BeginFrame", "input:Poll", "ui:Update", "a:OnFirstActive", "a:Frame", "a:FixedTick", "a:seq-tick", "audio:Update", "host:Render",
            "host:BeginFrame", "input:Poll", "ui:Update", "a:Frame", "a:seq-frame", "a:FixedTick", "a:OnDestroyed", "a:OnDetached", "audio:Update", "host:Render",
        }, log.Entries);
    }

    [Fact]
    public void InactiveEntity_GetsFirstActiveOnlyWhenActivated_AndChildrenFollowTheirParent()
    {
        var scene = new Scene();
        var log = new CallLog();
        var parent = scene.CreateEntity("parent");
        // Switched off before the child exists, so the child starts inactive through its parent
        // and logs no change of its own.
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        child.AddComponent(new LoggingBehaviour { Log = log, Label = "child" });

        scene.StepTicks(3);
        // OnCreated does not wait for activation; OnFirstActive, Frame and FixedTick do.
        Assert.Equal(new[] { "child:OnCreated" }, log.Entries);
        Assert.False(child.ActiveInHierarchy);

        log.Clear();
        parent.SetActive(true);
        scene.StepTicks(1);
        Assert.Equal(new[] { "child:Active=True", "child:OnFirstActive", "child:Frame", "child:FixedTick" }, log.Entries);

        log.Clear();
        parent.SetActive(false);
        scene.StepTicks(2);
        // Going inactive is reported once, at the change; the two steps after it add nothing.
        Assert.Equal(new[] { "child:Active=False" }, log.Entries);
    }

    [Fact]
    public void DisabledBehaviour_GetsNoTicksOrFrames()
    {
        var scene = new Scene();
        var log = new CallLog();
        var b = scene.Spawn<LoggingBehaviour>("b", log);
        b.Enabled = false;
        scene.StepTicks(2);
        // OnFirstActive is held back as well while the behaviour is disabled, not just Frame and
        // FixedTick.
        Assert.Equal(new[] { "b:OnCreated" }, log.Entries);
        b.Enabled = true;
        scene.StepTicks(1);
        Assert.Contains("b:FixedTick", log.Entries);
    }

    [Fact]
    public void DestroyInsideTick_IsAppliedAtTheEndOfTheTick_AndTheVictimGetsNoMoreCallbacks()
    {
        var scene = new Scene();
        var log = new CallLog();
        var killer = scene.Spawn<LoggingBehaviour>("killer", log);
        var victim = scene.Spawn<LoggingBehaviour>("victim", log);
        var victimChild = victim.Entity.CreateChild("victimChild");
        victimChild.AddComponent(new LoggingBehaviour { Log = log, Label = "victimChild" });
        // Gets OnFirstActive out of the way, so that the log compared below holds a single
        // ordinary step.
        scene.StepTicks(1);
        log.Clear();

        killer.OnTick = self =>
        {
            self.Scene.Destroy(victim.Entity);
            // Requested, not yet applied: still there, but pending and no longer found.
            Assert.False(victim.Entity.IsDestroyed);
            // The destroy was asked for the victim alone, but its descendants are marked pending
            // with it.
            Assert.True(victimChild.IsDestroyPending);
        };
        scene.StepTicks(1);

        // The victim still has its Frame, which ran before the killer's tick, but no FixedTick,
        // though its turn would have come later in the same tick. The whole subtree gets
        // OnDestroyed, parent first, before any of it gets OnDetached.
        Assert.Equal(new[]
        {
            "killer:Frame", "victim:Frame", "victimChild:Frame",
            "killer:FixedTick",
            "victim:OnDestroyed", "victimChild:OnDestroyed", "victim:OnDetached", "victimChild:OnDetached",
        }, log.Entries);
        Assert.True(victim.Entity.IsDestroyed);
        Assert.True(victimChild.IsDestroyed);
        Assert.Equal(new[] { killer.Entity }, scene.Entities);
    }

    [Fact]
    public void InstantiateInsideTick_CreatesAtOnce_AndTheNewBehaviourTicksFromTheNextTick()
    {
        var scene = new Scene();
        var log = new CallLog();
        var template = new Template("spawned", root => root.AddComponent(new LoggingBehaviour { Log = log, Label = "new" }));
        var spawner = scene.Spawn<LoggingBehaviour>("spawner", log);
        Entity? made = null;
        spawner.OnTick = self =>
        {
            // Spawns in the first tick only; the second step is there to show when the new
            // behaviour joins in.
            if (made == null)
            {
                made = self.Scene.Instantiate(template, new Vector2(3, 4), 90f);
                Assert.Equal("new:OnCreated", log.Entries[^1]);
                Assert.Same(made, self.Scene.FindByName("spawned"));
            }
        };
        scene.StepTicks(2);

        // In the first step the new behaviour gets OnCreated and nothing else. Its OnFirstActive
        // opens the second step, ahead of the spawner's Frame, and from then on it runs after the
        // spawner.
        Assert.Equal(new[]
        {
            "spawner:OnCreated", "spawner:OnFirstActive", "spawner:Frame", "spawner:FixedTick", "new:OnCreated",
            "new:OnFirstActive", "spawner:Frame", "new:Frame", "spawner:FixedTick", "new:FixedTick",
        }, log.Entries);
        Assert.Equal(new Vector2(3, 4), made!.Transform.Position);
        Assert.Equal(90f, made.Transform.Rotation);
    }

    /// <summary>
    /// The template adds this before the LoggingBehaviour it looks for, so Sibling is null if
    /// OnCreated runs as soon as a component is added.
    /// </summary>
    private sealed class ReadsSibling : Behaviour
    {
        public LoggingBehaviour? Sibling;
        public override void OnCreated() => Sibling = Entity.GetComponent<LoggingBehaviour>();
    }

    [Fact]
    public void Template_CallsOnCreatedAfterTheWholeTreeIsBuilt_AndPlacesItUnderTheParent()
    {
        var scene = new Scene();
        var log = new CallLog();
        var parent = scene.CreateEntity("parent");
        parent.Transform.Position = new Vector2(10, 0);
        var template = new Template("fighter", root =>
        {
            root.AddComponent<ReadsSibling>();
            root.AddComponent(new LoggingBehaviour { Log = log, Label = "body" });
            var arm = root.CreateChild("arm");
            arm.Transform.LocalPosition = new Vector2(1, 0);
            arm.AddComponent(new LoggingBehaviour { Log = log, Label = "arm" });
        });

        // The position and rotation given are in world space. With the unrotated parent at (10,
        // 0), world (12, 5) becomes local (2, 5).
        var made = scene.Instantiate(template, new Vector2(12, 5), 90f, parent.Transform);

        Assert.NotNull(made.GetComponent<ReadsSibling>()!.Sibling);
        Assert.Same(parent.Transform, made.Transform.Parent);
        Assert.Equal(new Vector2(2, 5), made.Transform.LocalPosition);
        // The arm's local (1, 0), turned by 90 degrees, points to (0, 1), which puts it at (12,
        // 6). The comparison allows for rounding in the rotation.
        var armPos = made.Transform.Find("arm")!.Position;
        Assert.Equal(12f, armPos.X, 4);
        Assert.Equal(6f, armPos.Y, 4);
        Assert.Equal(new[] { "body:OnCreated", "arm:OnCreated" }, log.Entries);
    }

    [Fact]
    public void BrokenTemplate_LeavesNothingBehind_AndTheErrorReachesTheCaller()
    {
        var scene = new Scene();
        var template = new Template("broken", root =>
        {
            // Made before the throw, so the empty scene below proves that the half-built child is
            // removed along with the root.
            root.CreateChild("child");
            throw new InvalidOperationException("bad recipe");
        });
        Assert.Throws<InvalidOperationException>(() => scene.Instantiate(template));
        Assert.Empty(scene.Entities);
    }

    [Fact]
    public void DelayedDestroy_HappensAfterThatMuchScaledTime()
    {
        var scene = new Scene();
        var e = scene.CreateEntity("timed");
        scene.Destroy(e, 0.1f);
        // At 0.02 s a tick, four ticks make 0.08 s, short of the delay; the fifth reaches 0.1 s.
        scene.StepTicks(4);
        Assert.False(e.IsDestroyed);
        scene.StepTicks(1);
        Assert.True(e.IsDestroyed);
    }

    [Fact]
    public void DestroyOutsideTheLoop_IsImmediate()
    {
        var scene = new Scene();
        var log = new CallLog();
        var b = scene.Spawn<LoggingBehaviour>("b", log);
        scene.Destroy(b.Entity);
        Assert.True(b.Entity.IsDestroyed);
        Assert.Equal(new[] { "b:OnCreated", "b:OnDestroyed", "b:OnDetached" }, log.Entries);
        // A destroyed entity takes no more components: adding one throws instead of being ignored.
        Assert.Throws<InvalidOperationException>(() => b.Entity.AddComponent(new LoggingBehaviour()));
    }

    private sealed class Thrower : Behaviour
    {
        public override void FixedTick() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ThrowingBehaviour_IsLoggedWithItsNames_Counted_AndDoesNotStopTheOthers()
    {
        var scene = TestScenes.Create(1, out var sink);
        var log = new CallLog();
        scene.CreateEntity("faulty").AddComponent<Thrower>();
        scene.Spawn<LoggingBehaviour>("healthy", log);

        scene.StepTicks(3);

        // One exception for each of the three ticks: a behaviour that throws is not switched off
        // and is called again in the next tick.
        Assert.Equal(3, scene.ExceptionCount);
        Assert.Equal(3, log.Count("healthy:FixedTick"));
        var line = sink.Lines.First(l => l.Level == LogLevel.Error).Message;
        Assert.Contains("FixedTick", line);
        Assert.Contains("Thrower", line);
        Assert.Contains("\"faulty\"", line);
        Assert.Contains("boom", line);
    }

    [Fact]
    public void FindWithTag_SkipsInactiveAndDestroyPendingEntities()
    {
        var scene = new Scene();
        // Created first and tagged like the others, so the search would return it if it did not
        // skip inactive entities.
        var a = scene.CreateEntity("a"); a.Tag = "Player"; a.SetActive(false);
        var b = scene.CreateEntity("b"); b.Tag = "Player";
        var c = scene.CreateEntity("c"); c.Tag = "Player";
        var found = new List<Entity>();

        Assert.Same(b, scene.FindWithTag("Player"));
        Assert.Equal(2, scene.FindAllWithTag("Player", found));

        var killer = scene.CreateEntity("killer").AddComponent(new LoggingBehaviour());
        killer.OnTick = self =>
        {
            self.Scene.Destroy(b);
            // b is only pending here, its destroy not yet applied, and the search already passes
            // over it to c.
            Assert.Same(c, self.Scene.FindWithTag("Player"));
        };
        scene.StepTicks(1);
        // The list is the one filled before, and c must now be its first entry, so what an earlier
        // call left there does not stay in front.
        Assert.Equal(1, scene.FindAllWithTag("Player", found));
        Assert.Same(c, found[0]);
        Assert.Null(scene.FindWithTag("Weapon"));
        var behaviours = new List<LoggingBehaviour>();
        Assert.Equal(1, scene.FindAll(behaviours));
    }

    [Theory]
    [InlineData(new[] { 8 }, 0x100)]
    [InlineData(new[] { 8, 9 }, 0x300)]
    [InlineData(new[] { 8, 9, 11 }, 0xB00)]
    [InlineData(new[] { 0, 31 }, unchecked((int)0x80000001))]
    public void LayerMask_GetMask_SetsOneBitPerLayer(int[] layers, int expected)
    {
        // Layer n sets bit n: 8, 9 and 11 give 0x100 + 0x200 + 0x800 = 0xB00. Layer 31 is the sign
        // bit, hence the unchecked cast in the last case.
        var mask = LayerMask.GetMask(layers);
        Assert.Equal(expected, mask.Value);
        foreach (var l in layers) Assert.True(mask.Contains(l));
        Assert.False(mask.Contains(7));
        // C# takes an int's shift count modulo 32, so a bare shift by 32 would test bit 0, which
        // the case with layers 0 and 31 has set. Contains must answer false for a layer out of
        // range.
        Assert.False(mask.Contains(32));
    }

    [Fact]
    public void Layer_OutOfRange_IsRejected()
    {
        var e = new Scene().CreateEntity();
        // Layers run from 0 to 31, one for each bit of the mask, so 32 is the first value too high
        // and -1 the first too low.
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(-1));
        e.Layer = 11;
        Assert.True(LayerMask.GetMask(8, 9, 11).Contains(e));
    }

    [Fact]
    public void SteppingTheSceneFromItsOwnCallback_IsRefusedAndReported()
    {
        var scene = TestScenes.Create(1, out _);
        var b = scene.CreateEntity("nested").AddComponent(new LoggingBehaviour());
        // The nested call throws inside the callback, where the loop catches and counts it. Both
        // outer ticks still complete, so the scene ends with two ticks and two exceptions.
        b.OnTick = self => self.Scene.StepTicks(1);
        scene.StepTicks(2);
        Assert.Equal(2, scene.Time.TickCount);
        Assert.Equal(2, scene.ExceptionCount);
    }

    private sealed class LayerWatcher : Behaviour
    {
        public List<int> Seen = new();
        protected internal override void OnLayerChanged(int layer) => Seen.Add(layer);
    }

    [Fact]
    public void LayerChange_IsReportedToTheComponents()
    {
        var e = new Scene().CreateEntity("fighter");
        var w = e.AddComponent<LayerWatcher>();
        e.Layer = 8;
        // Setting the layer it already has is no change and is not reported, so only 8 and 7 are
        // seen.
        e.Layer = 8;
        e.Layer = 7;
        Assert.Equal(new[] { 8, 7 }, w.Seen);
    }

    /// <summary>Moves its entity's children that are named "keep" out of it as the entity is about to go.</summary>
    private sealed class Rescuer : Behaviour
    {
        public int Told;

        public override void OnDestroying()
        {
            Told++;
            var children = Transform.Children;
            // Goes from the last child to the first, because SetParent takes a child out of this
            // parent: a removal then cannot shift the children still to be visited.
            for (int i = children.Count - 1; i >= 0; i--)
                if (children[i].Entity.Name == "keep") children[i].SetParent(null, true);
        }
    }

    // Told once, before the entity and its descendants are marked, whether the destroy is at once, queued inside a
    // callback or delayed: a child moved out then survives; the others go with the entity.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void OnDestroying_ComesBeforeTheSubtreeIsMarked_SoAChildMovedOutSurvives(float delay)
    {
        var scene = new Scene();
        var parent = scene.CreateEntity("parent");
        var rescuer = parent.AddComponent<Rescuer>();
        var keep = parent.CreateChild("keep");
        var lose = parent.CreateChild("lose");
        scene.StepTicks(1);

        scene.Destroy(parent, delay);
        // Asked twice on purpose: the second request must not call OnDestroying again, so Told
        // stays at 1.
        scene.Destroy(parent, delay);
        // Fifty ticks of 0.02 s make one second, well past the longer delay of 0.5 s.
        scene.StepTicks(50);

        Assert.True(parent.IsDestroyed);
        Assert.True(lose.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        // The rescued child has become a root entity and no longer hangs on the destroyed parent.
        Assert.Null(keep.Transform.Parent);
        Assert.Equal(1, rescuer.Told);
    }
}
