/*
 * Checks when triggers report begin, stay and end, to whom, and at what distance. Most tests add
 * TriggerLog components to the entities, advance a PhysicsHarness and compare the recorded calls,
 * whose order and count are the contract: a contact's first step delivers both begin and stay,
 * each further touching step one stay, and the step that finds it gone one end. TriggerShapeTests
 * covers reach per shape, stay filtering by tag and a crowd changing triggers. TriggerCoreTests
 * needs no harness and tests the PhysicsWorld geometry helpers directly.
 */
using System.Numerics;

namespace Stickfray.Engine.Tests.Physics;

public class TriggerTests
{
    // The ball moves 0.125 per tick from x = -3.0625, so exactly twelve of its positions (-0.6875 .. 0.6875)
    // overlap a 1-wide sensor at the origin (contact distance 0.25 + 0.5 plus the backend's 0.01 skin).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyPassingThroughSensor_GetsOneBeginAStayPerTouchingStepAndOneEnd(bool ballIsTheTrigger)
    {
        using var h = new PhysicsHarness();
        var sensor = h.StaticBox("sensor", Vector2.Zero, new Vector2(1f, 1f), trigger: !ballIsTheTrigger);
        var ball = h.Ball("ball", new Vector2(-3.0625f, 0f), gravity: false);
        // Exactly one of the two colliders is a trigger in either case; that is enough for both
        // entities to hear the contact and for the ball to pass through.
        ball.Entity.GetComponent<CircleCollider>()!.IsTrigger = ballIsTheTrigger;
        ball.Velocity = new Vector2(6.25f, 0f);
        var ballLog = ball.Entity.AddComponent<TriggerLog>();
        var sensorLog = sensor.Entity.AddComponent<TriggerLog>();

        // The ball first touches on step 19 (x = -0.6875) and last on step 30 (x = 0.6875), so 60
        // steps leave ample room for the end.
        h.Step(60);

        foreach (var (log, other) in new[] { (ballLog, (Collider)sensor), (sensorLog, ball.Entity.GetComponent<CircleCollider>()!) })
        {
            Assert.Equal(1, log.Count("begin"));
            // Twelve stays for twelve touching steps means that the step with the begin delivers a
            // stay too.
            Assert.Equal(12, log.Count("stay"));
            Assert.Equal(1, log.Count("end"));
            Assert.Equal("begin", log.Calls[0].Phase);
            Assert.Equal("stay", log.Calls[1].Phase);
            Assert.Equal("end", log.Calls[^1].Phase);
            Assert.All(log.Calls, c => Assert.Same(other, c.Other));
        }
    }

    [Fact]
    public void FootSensorOnFallingBody_AgainstStaticGround_BeginsOnceAndStaysWhileResting()
    {
        using var h = new PhysicsHarness();
        var ground = h.StaticBox("ground", new Vector2(0f, -1f), new Vector2(20f, 2f), tag: "Obstacle");
        var man = h.Create("man", new Vector2(0f, 2f), layer: 8);
        var rb = man.AddComponent<Rigidbody>();
        man.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 1f);
        var feet = man.AddComponent<CircleCollider>();
        feet.IsTrigger = true;
        feet.Radius = 0.2f;
        // The circle hangs 0.2 below the box, so it reaches the ground while the man is still
        // falling and keeps overlapping it once the box has landed.
        feet.Offset = new Vector2(0f, -0.5f);
        var log = man.AddComponent<TriggerLog>();

        h.Step(100);

        // The foot circle also overlaps the man's own box, yet the ground is the one thing that
        // begins: colliders of the same body do not report each other.
        Assert.Equal(1, log.Count("begin"));
        Assert.Equal(0, log.Count("end"));
        Assert.Same(ground, log.Calls[0].Other);
        int firstStay = log.Calls.FindIndex(c => c.Phase == "stay");
        // Everything from the first stay to the end of the log must be a stay, so no end or second
        // begin can hide in between.
        Assert.Equal(log.Calls.Count - firstStay, log.Count("stay"));
        Assert.InRange(man.Transform.Position.Y, 0.45f, 0.55f);
        // The feet meet the ground after about 26 steps of falling, which leaves roughly 75 steps
        // of stays.
        Assert.True(log.Count("stay") > 50);
    }

    // The backend never reports a kinematic body against a static one: a held (kinematic) hitbox over the
    // ground stays silent, which the weapons rely on only while flying (dynamic).
    [Fact]
    public void KinematicTrigger_OverStaticGround_IsNotReported()
    {
        using var h = new PhysicsHarness();
        h.StaticBox("ground", Vector2.Zero, new Vector2(10f, 1f));
        // The circle's centre lies inside the ground, whose top is at 0.5, so the silence cannot
        // come from a missed overlap.
        var e = h.Create("held", new Vector2(0f, 0.2f));
        e.AddComponent<Rigidbody>().BodyType = RigidbodyType.Kinematic;
        var c = e.AddComponent<CircleCollider>();
        c.IsTrigger = true;
        var log = e.AddComponent<TriggerLog>();

        h.Step(10);

        Assert.Empty(log.Calls);
    }

    [Fact]
    public void IgnoringAnOverlappingPair_EndsIt_AndRestoringBeginsItAgain()
    {
        using var h = new PhysicsHarness();
        var sensor = h.StaticBox("sensor", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var ball = h.Ball("ball", Vector2.Zero, gravity: false);
        var ballCollider = ball.Entity.GetComponent<CircleCollider>()!;
        var log = ball.Entity.AddComponent<TriggerLog>();
        h.Step(5);
        Assert.Equal(1, log.Count("begin"));

        h.Physics.IgnoreCollision(sensor, ballCollider);
        // Cleared after the ignore call, so the end seen below must have been delivered by the
        // step and not from within IgnoreCollision.
        log.Calls.Clear();
        h.Step(1);
        Assert.Equal(new[] { "end" }, log.Calls.Select(c => c.Phase));
        h.Step(5);
        // Still just the one end: an ignored pair stays silent even though the shapes go on
        // overlapping.
        Assert.Single(log.Calls);
        // The colliders are passed in the opposite order from the ignore call, so the pair must be
        // stored without regard to order.
        Assert.True(h.Physics.IsIgnoringCollision(ballCollider, sensor));

        h.Physics.IgnoreCollision(sensor, ballCollider, false);
        log.Calls.Clear();
        h.Step(1);
        // The ball never moved, so lifting the ignore alone must bring the contact back, with
        // begin and stay in the same step.
        Assert.Equal(new[] { "begin", "stay" }, log.Calls.Select(c => c.Phase));
    }

    [Fact]
    public void IgnoringSolidPair_LetsARestingBodyFallThrough_AndRestoringStopsTheNextOne()
    {
        using var h = new PhysicsHarness();
        var floor = h.StaticBox("floor", Vector2.Zero, new Vector2(10f, 1f));
        var ball = h.Ball("ball", new Vector2(0f, 1f));
        h.Step(60);
        // The floor's top at 0.5 plus the ball's radius of 0.25 gives a resting height of 0.75.
        Assert.InRange(ball.Transform.Position.Y, 0.7f, 0.8f);

        h.Physics.IgnoreCollision(floor, ball.Entity.GetComponent<Collider>()!);
        h.Step(30);
        // Thirty steps from rest drop the ball about 1.82, from 0.75 to -1.07. Starting even one
        // step late would leave it near -0.96, so the resting ball has to react at once.
        Assert.True(ball.Transform.Position.Y < -1f);

        h.Physics.IgnoreCollision(floor, ball.Entity.GetComponent<Collider>()!, false);
        // The first ball is already below the floor, so a new one, dropped from the same height,
        // tests that the floor still holds.
        var second = h.Ball("second", new Vector2(2f, 1f));
        h.Step(60);
        Assert.InRange(second.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void DestroyAndCreateInsideCallback_AreSafe_AndTheSurvivorHearsTheEnd()
    {
        using var h = new PhysicsHarness();
        var pickup = h.StaticBox("pickup", Vector2.Zero, new Vector2(1f, 1f), trigger: true, tag: "Pickup");
        var pickupLog = pickup.Entity.AddComponent<TriggerLog>();
        var ball = h.Ball("ball", new Vector2(-2f, 0f), gravity: false);
        ball.Velocity = new Vector2(5f, 0f);
        var ballLog = ball.Entity.AddComponent<TriggerLog>();
        // Assigned inside the callback, so a value that is not null afterwards also proves that
        // the callback ran.
        Rigidbody? spawned = null;
        pickupLog.OnBegin = _ =>
        {
            // Destroys the pickup while its own begin is being delivered, which is the hardest
            // moment: the ball's side of the same contact still has to hear begin, stay and end.
            h.Destroy(pickup.Entity);
            spawned = h.Ball("spawned", new Vector2(0f, 5f));
            spawned.Velocity = new Vector2(1f, 0f);
        };

        h.Step(40);

        Assert.True(pickup.Entity.IsDestroyed);
        Assert.Equal(1, pickupLog.Count("begin"));
        // A destroyed entity hears nothing more, not even the end of its own contact.
        Assert.Equal(0, pickupLog.Count("end"));
        Assert.Equal(new[] { "begin", "stay", "end" }, ballLog.Calls.Select(c => c.Phase));
        // The end must still name the pickup although that is already destroyed, so the survivor
        // can tell which contact is over.
        Assert.Same(pickup, ballLog.Calls[^1].Other);
        Assert.NotNull(spawned);
        // The ball reaches the pickup on step 13, which leaves the spawned body 27 steps to fall
        // about 1.5 from height 5.
        Assert.True(spawned!.Transform.Position.Y < 4f, "the body created in the callback simulates");
        Assert.Equal(0, h.Physics.CallbackExceptions);
        // A pair left behind by the destroyed collider would show up in this count.
        Assert.Equal(0, h.Physics.TouchingTriggerPairs);
    }

    [Fact]
    public void ThrowingCallback_IsLoggedAndTheOthersStillHearOfTheContact()
    {
        using var h = new PhysicsHarness();
        var sensor = h.StaticBox("sensor", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        sensor.Entity.AddComponent<TriggerLog>().OnBegin = _ => throw new InvalidOperationException("boom");
        var ball = h.Ball("ball", Vector2.Zero, gravity: false);
        var log = ball.Entity.AddComponent<TriggerLog>();

        h.Step(2);

        // Two steps of contact but a single exception, because begin is delivered just once.
        Assert.Equal(1, h.Scene.ExceptionCount);
        Assert.Equal(1, log.Count("begin"));
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void ChildTrigger_ReportsToItsOwnEntityAndToTheRigidbodyEntity_NamingWhichOwnColliderTouched()
    {
        using var h = new PhysicsHarness();
        // The lava's surface is at y = 0 and it is a trigger, so the man falls through it and both
        // of his colliders enter it in turn.
        var sensor = h.StaticBox("lava", new Vector2(0f, -0.5f), new Vector2(10f, 1f), trigger: true, tag: "Death");
        var man = h.Create("man", new Vector2(0f, 3f));
        man.AddComponent<Rigidbody>();
        man.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 1f);
        var manLog = man.AddComponent<TriggerLog>();
        var hand = h.Scene.CreateEntity("hand", man.Transform);
        hand.Transform.LocalPosition = new Vector2(0.5f, 0f);
        // The child has no Rigidbody of its own, so its collider attaches to the man's body, and
        // the hand's contact is reported to both entities.
        var handCollider = hand.AddComponent<CircleCollider>();
        handCollider.IsTrigger = true;
        handCollider.Radius = 0.2f;
        var handLog = hand.AddComponent<TriggerLog>();
        var lavaLog = sensor.Entity.AddComponent<TriggerLog>();

        h.Step(80);

        Assert.Same(man.GetComponent<Rigidbody>(), handCollider.AttachedRigidbody);
        Assert.True(handLog.Count("begin") == 1, "the hand hears its own contact");
        // The body entity hears both of its colliders' contacts with the lava, each naming the collider that touched.
        Assert.Equal(2, manLog.Count("begin"));
        Assert.Same(sensor, handLog.Calls[0].Other);
        Assert.All(handLog.Own, own => Assert.Same(handCollider, own));
        var body = man.GetComponent<BoxCollider>()!;
        // Own and Calls run in parallel: entry i of Own is the listener's collider for call i.
        // Pairing them by index shows which of the man's colliders began each contact.
        var bodyBegins = manLog.Calls.Select((c, i) => (c.Phase, Own: manLog.Own[i])).Where(c => c.Phase == "begin").Select(c => c.Own).ToList();
        Assert.Contains(body, bodyBegins);
        Assert.Contains(handCollider, bodyBegins);
        // The lava hears each of them as its own box touching another collider.
        Assert.Equal(2, lavaLog.Count("begin"));
        Assert.All(lavaLog.Own, own => Assert.Same(sensor, own));
    }

    [Fact]
    public void DeactivatingAnEntity_EndsItsContacts_AndReactivatingBeginsThemAgain()
    {
        using var h = new PhysicsHarness();
        var sensor = h.StaticBox("sensor", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var log = sensor.Entity.AddComponent<TriggerLog>();
        var ball = h.Ball("ball", Vector2.Zero, gravity: false);
        h.Step(3);

        // The log sits on the sensor because the ball is the side being switched off.
        ball.Entity.SetActive(false);
        h.Step(3);
        // Three touching steps give one begin and three stays. The deactivation then yields a
        // single end, and the two remaining steps add nothing.
        Assert.Equal(new[] { "begin", "stay", "stay", "stay", "end" }, log.Calls.Select(c => c.Phase));
        int staysBefore = log.Count("stay");

        ball.Entity.SetActive(true);
        h.Step(1);
        Assert.Equal(2, log.Count("begin"));
        // The contact starts afresh, so the one step after reactivation delivers a new begin
        // together with its first stay.
        Assert.Equal(staysBefore + 1, log.Count("stay"));
    }

    [Fact]
    public void DisablingACollider_EndsItsContacts()
    {
        using var h = new PhysicsHarness();
        var sensor = h.StaticBox("sensor", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var log = sensor.Entity.AddComponent<TriggerLog>();
        var ball = h.Ball("ball", Vector2.Zero, gravity: false);
        h.Step(3);

        ball.Entity.GetComponent<CircleCollider>()!.Enabled = false;
        h.Step(3);

        Assert.Equal(1, log.Count("end"));
        // The end closes the log: two more steps with the disabled collider bring neither a stay
        // nor a new begin.
        Assert.Equal("end", log.Calls[^1].Phase);
    }

    [Fact]
    public void ResizingABodyInsideATrigger_KeepsTheContactWithoutEndOrNewBegin()
    {
        using var h = new PhysicsHarness();
        var sensor = h.StaticBox("sensor", Vector2.Zero, new Vector2(4f, 4f), trigger: true);
        var log = sensor.Entity.AddComponent<TriggerLog>();
        var ball = h.Ball("ball", Vector2.Zero, gravity: false);
        h.Step(2);

        for (int i = 0; i < 20; i++)
        {
            // The scale runs from 1 to 1.95, so the ball grows from radius 0.25 to about 0.49 and
            // remains well inside the 4-wide sensor. Any end would come from the resizing, not
            // from a real separation.
            ball.Transform.LocalScale = new Vector3(1f + 0.05f * i);
            h.Step(1);
        }

        Assert.Equal(1, log.Count("begin"));
        Assert.Equal(0, log.Count("end"));
        // 2 steps before the loop plus 20 in it: no step may lose its stay while the shape
        // changes.
        Assert.Equal(22, log.Count("stay"));
    }

    [Fact]
    public void RetypingABodyOrTurningItsTransform_InsideATrigger_KeepsTheContactGoing()
    {
        using var h = new PhysicsHarness();
        var man = h.Ball("man", Vector2.Zero, radius: 0.5f, gravity: false);
        var weapon = h.Create("weapon", new Vector2(0.3f, 0f));
        var wrb = weapon.AddComponent<Rigidbody>();
        wrb.IgnoreGravity = true;
        var blade = weapon.AddComponent<BoxCollider>();
        blade.IsTrigger = true;
        blade.Size = new Vector2(0.2f, 1f);
        var log = weapon.AddComponent<TriggerLog>();
        h.Step(2);

        wrb.BodyType = RigidbodyType.Kinematic;
        h.Step(2);
        // Turns the blade by 45 degrees. Its centre is 0.3 from the man's and his radius is 0.5,
        // so the two overlap at any angle.
        weapon.Transform.Up = new Vector2(1f, 1f);
        h.Step(2);
        wrb.BodyType = RigidbodyType.Dynamic;
        h.Step(2);

        Assert.Equal(1, log.Count("begin"));
        Assert.Equal(0, log.Count("end"));
        // Four times two steps: neither the two type changes nor the turn may cost a stay.
        Assert.Equal(8, log.Count("stay"));
        Assert.All(log.Calls, c => Assert.Same(man.Entity.GetComponent<Collider>(), c.Other));
    }
}

/// <summary>Where a trigger meets each kind of shape: just inside its reach, and just beyond it.</summary>
public class TriggerShapeTests
{
    /// <summary>
    /// CircleTrigger is the same circle as Circle, but a trigger itself, so that the pair consists
    /// of two triggers.
    /// </summary>
    public enum Kind { Circle, Box, TurnedBox, Capsule, OnePieceCapsule, Chain, CircleTrigger }

    // A dynamic trigger box (1 x 1, no gravity) at the origin against a static shape whose near side is at the given
    // gap to the right (the polygon skin is 0.01 on each polygon side, so 0.015 still touches a box and 0.025 does not).
    [Theory]
    [InlineData(Kind.Circle, -0.1f, true)]
    [InlineData(Kind.Circle, 0.005f, true)]
    [InlineData(Kind.Circle, 0.02f, false)]
    [InlineData(Kind.Box, 0.015f, true)]
    [InlineData(Kind.Box, 0.025f, false)]
    [InlineData(Kind.TurnedBox, 0.015f, true)]
    [InlineData(Kind.TurnedBox, 0.03f, false)]
    [InlineData(Kind.Capsule, 0.005f, true)]
    [InlineData(Kind.Capsule, 0.05f, false)]
    [InlineData(Kind.OnePieceCapsule, 0.015f, true)]
    [InlineData(Kind.OnePieceCapsule, 0.05f, false)]
    [InlineData(Kind.Chain, 0.015f, true)]
    [InlineData(Kind.Chain, 0.03f, false)]
    [InlineData(Kind.CircleTrigger, 0.005f, true)]
    [InlineData(Kind.CircleTrigger, 0.02f, false)]
    public void TriggerBox_TouchesAShape_OnlyWithinItsReach(Kind kind, float gap, bool touches)
    {
        using var h = new PhysicsHarness();
        var probe = h.Create("probe", Vector2.Zero);
        // The body keeps its default type, since a kinematic one would not be reported against
        // static shapes at all.
        probe.AddComponent<Rigidbody>().IgnoreGravity = true;
        var trigger = probe.AddComponent<BoxCollider>();
        trigger.Size = Vector2.One;
        trigger.IsTrigger = true;
        var log = probe.AddComponent<TriggerLog>();

        // The probe's right face is at 0.5, so this is the x of the other shape's nearest side. A
        // gap of 0.015 gives 0.515, and -0.1 gives an overlap at 0.4.
        float near = 0.5f + gap;
        var other = h.Create("other", Vector2.Zero);
        switch (kind)
        {
            case Kind.Circle:
            case Kind.CircleTrigger:
                other.Transform.Position = new Vector2(near + 0.3f, 0f);
                var circle = other.AddComponent<CircleCollider>();
                circle.Radius = 0.3f;
                circle.IsTrigger = kind == Kind.CircleTrigger;
                break;
            case Kind.Box:
                // Half the box's width puts its left face at near. The shift of 0.3 in y keeps the
                // faces overlapping without lining up the corners.
                other.Transform.Position = new Vector2(near + 0.5f, 0.3f);
                other.AddComponent<BoxCollider>().Size = Vector2.One;
                break;
            case Kind.TurnedBox:
                // A diamond: its left corner points at the probe's right face.
                float half = MathF.Sqrt(0.5f);
                // A unit square's half diagonal is about 0.707, so moving the centre by that much
                // puts the left corner exactly at near.
                other.Transform.Position = new Vector2(near + half, 0f);
                other.Transform.Rotation = 45f;
                other.AddComponent<BoxCollider>().Size = Vector2.One;
                break;
            case Kind.Capsule:
            case Kind.OnePieceCapsule:
                // The capsule spans y -0.1..1.9 with end radius 0.25, so its straight side starts
                // at 0.15 and faces the upper part of the probe's right side.
                other.Transform.Position = new Vector2(near + 0.25f, 0.9f);
                var capsule = other.AddComponent<CapsuleCollider>();
                capsule.Size = new Vector2(0.5f, 2f);
                capsule.OnePiece = kind == Kind.OnePieceCapsule;
                break;
            case Kind.Chain:
                // The entity stands at the origin, so the points are world positions. Two segments
                // meet at y = 0, level with the middle of the probe's face.
                other.AddComponent<ChainCollider>().Points = new[] { new Vector2(near, -2f), new Vector2(near, 0f), new Vector2(near, 2f) };
                break;
        }

        h.Step(2);

        Assert.Equal(touches, log.Calls.Any(c => c.Phase == "begin"));
        // The count is of collider pairs: a chain touched on both segments, or a capsule made of
        // several pieces, still makes one.
        Assert.Equal(touches ? 1 : 0, h.Physics.TouchingTriggerPairs);
    }

    // Two triggers on moving bodies report their pair once, to both sides, however the bodies were created.
    [Fact]
    public void TwoMovingTriggers_ReportOnePairToBothSides()
    {
        using var h = new PhysicsHarness();
        var a = h.Ball("a", new Vector2(-2f, 0f), gravity: false);
        var b = h.Ball("b", new Vector2(2f, 0f), gravity: false);
        a.Entity.GetComponent<CircleCollider>()!.IsTrigger = true;
        b.Entity.GetComponent<CircleCollider>()!.IsTrigger = true;
        a.Velocity = new Vector2(5f, 0f);
        b.Velocity = new Vector2(-5f, 0f);
        var logA = a.Entity.AddComponent<TriggerLog>();
        var logB = b.Entity.AddComponent<TriggerLog>();

        h.Step(60);

        Assert.Equal(1, logA.Count("begin"));
        Assert.Equal(1, logB.Count("begin"));
        Assert.Equal(1, logA.Count("end"));
        // Both sides belong to the same pair, so their stay counts must match whatever the exact
        // number is.
        Assert.Equal(logA.Count("stay"), logB.Count("stay"));
        // The balls close in by 0.2 a step and touch within a distance of 0.5, which makes about
        // five steps; the range leaves room for the skin and rounding.
        Assert.InRange(logA.Count("stay"), 3, 12);
    }

    // The ball of the first test again, through a sensor tagged "Obstacle".
    [Theory]
    [InlineData(new[] { "Obstacle" }, 12)]
    [InlineData(new[] { "Weapon", "Obstacle" }, 12)]
    [InlineData(new[] { "Weapon" }, 0)]
    [InlineData(new string[0], 0)]
    public void ABehaviourNamingItsStayTags_HearsTheStaysOfThoseTagsOnly_AndEveryBeginAndEnd(string[] tags, int stays)
    {
        using var h = new PhysicsHarness();
        h.StaticBox("sensor", Vector2.Zero, new Vector2(1f, 1f), trigger: true, tag: "Obstacle");
        var ball = h.Ball("ball", new Vector2(-3.0625f, 0f), gravity: false);
        ball.Velocity = new Vector2(6.25f, 0f);
        // The tags are set in the initializer, so they are already in place when the component
        // joins the entity.
        var picky = ball.Entity.AddComponent(new TaggedTriggerLog { Tags = tags });
        var all = ball.Entity.AddComponent<TriggerLog>();

        h.Step(60);

        // The tag list filters stays alone: begin and end arrive even when it is empty or names
        // another tag.
        Assert.Equal((1, stays, 1), (picky.Count("begin"), picky.Count("stay"), picky.Count("end")));
        // The unfiltered log on the same entity still gets all twelve stays, so the filter belongs
        // to one behaviour and not to the entity or the pair.
        Assert.Equal((1, 12, 1), (all.Count("begin"), all.Count("stay"), all.Count("end")));
    }

    [Fact]
    public void RetaggingTheOtherSideWhileTouching_ChangesWhichStaysAreHeard()
    {
        using var h = new PhysicsHarness();
        var sensor = h.StaticBox("sensor", Vector2.Zero, new Vector2(2f, 2f), trigger: true, tag: "Obstacle");
        var ball = h.Ball("ball", Vector2.Zero, gravity: false);
        var log = ball.Entity.AddComponent(new TaggedTriggerLog { Tags = new[] { "Lava" } });

        h.Step(5);
        int before = log.Count("stay");
        // The contact is already open, so the new tag has to take effect without a fresh begin.
        sensor.Entity.Tag = "Lava";
        h.Step(5);

        Assert.Equal(0, before);
        // Each of the five steps after the change must be heard, including the first one.
        Assert.Equal(5, log.Count("stay"));
        Assert.Equal(0, log.Count("end"));
    }

    // A trigger in a crowd holds its pairs in larger arrays; when the crowd leaves for another trigger, the arrays
    // it gives back serve that one. Both go on hearing exactly their own pairs: nothing of the first is left over.
    [Fact]
    public void ACrowdMovingFromOneTriggerToAnother_IsHeardByEachExactlyWhileItTouches()
    {
        using var h = new PhysicsHarness();
        var first = h.StaticBox("first", Vector2.Zero, new Vector2(30f, 1f), trigger: true);
        var second = h.StaticBox("second", new Vector2(0f, 10f), new Vector2(30f, 1f), trigger: true);
        // The balls stand 0.6 apart with radius 0.25, so they do not touch each other, and x runs
        // from -12 to 11.4, inside the 30-wide sensors.
        var balls = Enumerable.Range(0, 40).Select(i => h.Ball("ball" + i, new Vector2(-12f + 0.6f * i, 0f), gravity: false)).ToList();
        var firstLog = first.Entity.AddComponent<TriggerLog>();
        var secondLog = second.Entity.AddComponent<TriggerLog>();

        h.Step(3);
        var movers = balls.Skip(2).ToList();
        // Teleports 38 of the 40 balls from the first sensor into the second, 10 units up.
        foreach (var ball in movers) ball.Entity.Transform.Position += new Vector2(0f, 10f);
        // This step delivers the ends and begins of the move. The call counts are taken after it,
        // so what follows them should be stays only.
        h.Step(1);
        int firstCalls = firstLog.Calls.Count, secondCalls = secondLog.Calls.Count;
        h.Step(3);

        var colliders = balls.Select(b => (Collider)b.Entity.GetComponent<CircleCollider>()!).ToList();
        var moved = colliders.Skip(2).ToHashSet();
        Assert.Equal(40, firstLog.Count("begin"));
        Assert.Equal(moved, firstLog.Calls.Where(c => c.Phase == "end").Select(c => c.Other).ToHashSet());
        // The two balls left behind are each heard on all three steps. Both sides are sorted by
        // name because the order of calls within a step is not part of the check.
        Assert.Equal(colliders.Take(2).SelectMany(c => new[] { c, c, c }).OrderBy(c => c.Entity.Name), firstLog.Calls.Skip(firstCalls).Select(c => c.Other).OrderBy(c => c.Entity.Name));
        Assert.All(firstLog.Calls.Skip(firstCalls), c => Assert.Equal("stay", c.Phase));
        Assert.Equal(moved, secondLog.Calls.Where(c => c.Phase == "begin").Select(c => c.Other).ToHashSet());
        // 38 begins over a set of 38 colliders means one begin for each.
        Assert.Equal(38, secondLog.Count("begin"));
        Assert.Equal(3 * 38, secondLog.Calls.Skip(secondCalls).Count(c => c.Phase == "stay" && moved.Contains(c.Other)));
        // The total equals the stays counted above, so the second trigger received no other call
        // in these steps, such as a leftover of the first.
        Assert.Equal(3 * 38, secondLog.Calls.Count - secondCalls);
        // 2 pairs on the first sensor and 38 on the second.
        Assert.Equal(40, h.Physics.TouchingTriggerPairs);
    }
}

/// <summary>The capsule the trigger scan takes as lying inside a shape, which settles deep overlaps without the full test.</summary>
public class TriggerCoreTests
{
    /// <summary>
    /// Runs from a square to a needle, 5 long and 0.02 high, where a capsule has hardly any room.
    /// </summary>
    public enum Shape { Square, TallBox, TurnedThinBar, OnePieceCapsule, Triangle, Sliver }

    /// <summary>
    /// The corners must form a convex outline listed counter-clockwise, because the test below
    /// derives outward normals from that order. A new enum value without points ends in the
    /// exception.
    /// </summary>
    private static Vector2[] Points(Shape shape) => shape switch
    {
        Shape.Square => [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)],
        Shape.TallBox => [new(-0.25f, -0.9f), new(0.25f, -0.9f), new(0.25f, 0.9f), new(-0.25f, 0.9f)],
        Shape.TurnedThinBar => Turn([new(-2f, -0.1f), new(2f, -0.1f), new(2f, 0.1f), new(-2f, 0.1f)], 0.5f),
        // The eight-sided capsule a fighter's body is made of.
        Shape.OnePieceCapsule => [new(-0.25f, -0.65f), new(-0.125f, -0.8665f), new(0.125f, -0.8665f), new(0.25f, -0.65f),
            new(0.25f, 0.65f), new(0.125f, 0.8665f), new(-0.125f, 0.8665f), new(-0.25f, 0.65f)],
        Shape.Triangle => [new(0f, 0f), new(3f, 0f), new(0f, 1f)],
        Shape.Sliver => [new(0f, 0f), new(5f, 0f), new(5f, 0.02f)],
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    /// <summary>
    /// Rotates about the origin, counter-clockwise for a positive angle in radians. A rotation
    /// keeps the order of the corners, so the outward normals still come out right.
    /// </summary>
    private static Vector2[] Turn(Vector2[] points, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return points.Select(p => new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y)).ToArray();
    }

    [Theory]
    [InlineData(Shape.Square)]
    [InlineData(Shape.TallBox)]
    [InlineData(Shape.TurnedThinBar)]
    [InlineData(Shape.OnePieceCapsule)]
    [InlineData(Shape.Triangle)]
    [InlineData(Shape.Sliver)]
    public void InnerCore_LiesInsideTheShape_AndCoversMoreThanItsCentreCircle(Shape shape)
    {
        var points = Points(shape);
        var normals = new Vector2[points.Length];
        var center = Vector2.Zero;
        for (int i = 0; i < points.Length; i++)
        {
            var edge = points[(i + 1) % points.Length] - points[i];
            // Turning an edge clockwise by 90 degrees points it outward for counter-clockwise
            // corners: the square's bottom edge (2, 0) becomes (0, -2) and, normalized, (0, -1).
            normals[i] = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            // The average of the corners, which lies inside any convex shape.
            center += points[i] / points.Length;
        }
        // The smallest distance from the centre to a face, and so the radius of the largest circle
        // around it that fits: 1 for the square, 0.25 for the tall box.
        float centreCircle = normals.Select((n, i) => Vector2.Dot(n, points[i] - center)).Min();

        // The returned vector reaches from the centre to one end of the capsule's inner segment;
        // the other end lies opposite, at centre minus core.
        var core = PhysicsWorld.InnerCore(points, normals, center, out float radius);

        // Every point of the capsule's outline is inside every face (a little rounding allowed).
        for (int k = 0; k < 64; k++)
        {
            var around = new Vector2(MathF.Cos(k * MathF.Tau / 64), MathF.Sin(k * MathF.Tau / 64)) * radius;
            // Testing the circles at the two ends is enough: the shape is convex, so if both fit,
            // everything between them does too.
            foreach (var end in new[] { center - core, center + core })
                for (int i = 0; i < points.Length; i++)
                    Assert.True(Vector2.Dot(normals[i], end + around - points[i]) <= 1e-5f, $"{shape}: the core leaves face {i}");
        }
        // The capsule's area is a rectangle of 2·|core| by 2·radius plus a full circle. With no
        // length and the centre circle's radius it exactly equals that circle, which is the least
        // accepted.
        Assert.True(4f * core.Length() * radius + MathF.PI * radius * radius >= MathF.PI * centreCircle * centreCircle - 1e-6f);
    }

    /// <summary>
    /// Each row gives segment a-b, segment c-d and the expected distance. The first two rows
    /// include segments of zero length, where a division by the squared length would break.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, 1f)] // two points
    [InlineData(0f, 0f, 2f, 0f, 1f, 1f, 1f, 1f, 1f)] // a point above the middle of a segment
    [InlineData(0f, 0f, 2f, 2f, 2f, 0f, 0f, 2f, 0f)] // crossing segments meet
    [InlineData(0f, 0f, 1f, 0f, 3f, 0f, 5f, 0f, 2f)] // in one line, two apart
    [InlineData(0f, 0f, 4f, 0f, 1f, 3f, 3f, 1f, 1f)] // the nearer end of a slanted one
    [InlineData(0f, 0f, 4f, 0f, 0f, 2f, 4f, 2f, 2f)] // side by side
    public void SegmentsDistance_IsTheShortestGap(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, float expected)
    {
        // The helper returns the squared distance, so the root is taken before comparing: in the
        // slanted row the end (3, 1) lies 1 above the first segment.
        float d = MathF.Sqrt(PhysicsWorld.SegmentsDistanceSquared(new Vector2(ax, ay), new Vector2(bx, by), new Vector2(cx, cy), new Vector2(dx, dy)));

        Assert.Equal(expected, d, 4);
    }
}
