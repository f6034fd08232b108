using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;
using Stickfray.Game.Tests.Boot;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Player;

public class ControllerTests
{
    /// <summary>
    /// The swipe detector, the stick in the lower left of a 1280×720 window and the controller, steering the
    /// player's fighter on a floor; a probe reads what the controller asks of the fighter before it acts. One
    /// frame is one fixed tick.
    /// </summary>
    private sealed class ControlRig : IDisposable
    {
        private readonly FightTestGame _game;

        // The stick's centre in window pixels (y down) and its radius.
        public static readonly Vector2 StickCentre = new(56f + 120f, 720f - 56f - 120f);
        public const float Radius = 120f;

        public ControlRig()
        {
            _game = new FightTestGame(seed: 3);
            Scene = _game.Scene;
            var swipes = Scene.CreateEntity("Swipes").AddComponent<SwipeManager>();
            swipes.DeadZone = 90f;
            swipes.FastDeadZone = 60f;
            swipes.FastSpeedZone = 18f;
            swipes.TimeZone = 0.2f;
            swipes.FastSwiped += (d, p) => FastSwipes++;

            var canvas = Scene.Feature<UiSystem>().CreateCanvas("game");
            Stick = new VirtualStick("Joystick");
            Stick.Rect.AnchorMin = Stick.Rect.AnchorMax = Stick.Rect.Pivot = Vector2.Zero;
            Stick.Rect.AnchoredPosition = new Vector2(56f, 56f);
            Stick.Rect.SizeDelta = new Vector2(240f, 240f);
            canvas.Add(Stick);

            Controller = Scene.CreateEntity("Controller").AddComponent<Controller>();
            Controller.Joystick = Stick;
            Player = _game.Player();
            Controller.Target = Player;
            Fighter = IntentProbe.On(Player);
        }

        public Scene Scene { get; }
        public HandInputDevice Device { get; } = new();
        public VirtualStick Stick { get; }
        public Controller Controller { get; }
        public PlayerFighter Player { get; }

        /// <summary>What the controller asked of the fighter.</summary>
        public IntentProbe Fighter { get; }
        public int FastSwipes;

        public void Frames(int n = 1)
        {
            for (int i = 0; i < n; i++) PresentationDriver.Frame(Scene, Device);
        }

        /// <summary>Moves the held (or free) pointer in equal steps over <paramref name="frames"/> frames.</summary>
        public void MoveTo(Vector2 to, int frames)
        {
            var from = Device.Pointer;
            for (int i = 1; i <= frames; i++)
            {
                Device.Pointer = Vector2.Lerp(from, to, i / (float)frames);
                Frames();
            }
        }

        public void Press(Vector2 at)
        {
            Device.Pointer = at;
            Device.LeftDown = true;
            Frames();
        }

        public void Release()
        {
            Device.LeftDown = false;
            Frames();
        }

        /// <summary>A stick offset as a window point: x right, y up, in stick radii.</summary>
        public static Vector2 OnStick(float x, float y) => StickCentre + new Vector2(x, -y) * Radius;

        /// <summary>Grabs the stick in the middle and drags it slowly to the given point of its rim.</summary>
        public void GrabAndDrag(float x, float y)
        {
            Press(StickCentre);
            MoveTo(OnStick(x, y), 30);
            Frames(10);
        }

        public void Dispose() => _game.Dispose();
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.02f)
        => Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Stick_DraggedRight_WalksRightAndDragIsNoThrow()
    {
        using var rig = new ControlRig();
        rig.GrabAndDrag(1f, 0f);

        AssertNear(new Vector2(1f, 0f), rig.Controller.Dir());
        AssertNear(new Vector2(1f, 0f), rig.Fighter.LastWalk);
        // The drag left the swipe dead zone, but a finger on the stick is steering, not throwing.
        Assert.Empty(rig.Fighter.Actions);
    }

    [Fact]
    public void Stick_NearlyVerticalPush_HasNoSidewaysPart()
    {
        using var rig = new ControlRig();
        rig.GrabAndDrag(0.15f, 0.98f);
        Assert.Equal(0f, rig.Controller.StickX);
        Assert.True(rig.Controller.StickY > 0.9f);
    }

    [Fact]
    public void Stick_HeldSteadyHalfway_IsNotTurning()
    {
        using var rig = new ControlRig();
        rig.GrabAndDrag(0.5f, 0f);
        Assert.Equal(0f, rig.Controller.RotationSpeed, 3);
        // So a flick from there still jumps.
        rig.MoveTo(rig.Device.Pointer + new Vector2(0f, -100f), 3);
        rig.Frames(15);
        Assert.Single(rig.Fighter.Only("JumpAlong"));
    }

    [Theory]
    [InlineData(-1f, "JumpAlong")]   // window y runs down: a flick up the screen
    [InlineData(1f, "TackleAlong")]
    public void StickFlick_HeldStick_JumpsOrTacklesAlongTheStick(float screenDy, string action)
    {
        using var rig = new ControlRig();
        rig.GrabAndDrag(1f, 0f);

        // A quick stroke of 100 px, then the finger rests where it landed.
        var to = rig.Device.Pointer + new Vector2(0f, screenDy * 100f);
        rig.MoveTo(to, 3);
        rig.Frames(15);

        var (name, dir) = Assert.Single(rig.Fighter.Actions);
        Assert.Equal(action, name);
        // The stick's direction where the flick ended, not the flick's own.
        var expected = Vector2.Normalize(new Vector2(1f, -screenDy * 100f / ControlRig.Radius));
        AssertNear(expected, Vector2.Normalize(dir));
    }

    [Fact]
    public void StickSpunQuickly_SuppressesJumpsAndTackles()
    {
        using var rig = new ControlRig();
        rig.GrabAndDrag(1f, 0f);
        // Round and round the rim at 25° a frame: fast swipes fire, but the stick is turning.
        for (int i = 1; i <= 60; i++)
        {
            float a = i * 25f * MathF.PI / 180f;
            rig.Device.Pointer = ControlRig.OnStick(MathF.Cos(a), MathF.Sin(a));
            rig.Frames();
        }
        int firedWhileSpinning = rig.FastSwipes;

        Assert.True(firedWhileSpinning > 0);
        Assert.Empty(rig.Fighter.Only("JumpAlong"));
        Assert.Empty(rig.Fighter.Only("TackleAlong"));
    }

    [Fact]
    public void SwipeElsewhere_StickReleased_ThrowsAlongTheSwipe()
    {
        using var rig = new ControlRig();
        rig.Press(new Vector2(800f, 400f));
        // Slowly up and to the right on the screen (y down): 5 px a frame.
        rig.MoveTo(new Vector2(880f, 340f), 20);
        rig.Release();

        var (name, dir) = Assert.Single(rig.Fighter.Actions);
        Assert.Equal("ThrowAlong", name);
        AssertNear(Vector2.Normalize(new Vector2(80f, 60f)), dir);
    }

    [Fact]
    public void FastSwipe_StickReleased_DoesNothing()
    {
        using var rig = new ControlRig();
        rig.Press(new Vector2(800f, 400f));
        rig.MoveTo(new Vector2(800f, 250f), 3);
        rig.Frames(15);
        Assert.True(rig.FastSwipes > 0);
        Assert.Empty(rig.Fighter.Only("JumpAlong"));
        Assert.Empty(rig.Fighter.Only("TackleAlong"));
    }

    [Theory]
    [InlineData(false, false)] // menus: the in-game screen is hidden
    [InlineData(true, true)]   // paused
    public void OutsideAFight_NoSwipeOrKeyActs(bool gameShown, bool paused)
    {
        using var rig = new ControlRig();
        var level = new Level();
        level.Screens.GamePanel.SetActive(gameShown);
        level.Screens.PausePanel.SetActive(paused);
        rig.Scene.Context.Set(level);

        rig.GrabAndDrag(1f, 0f);
        rig.MoveTo(rig.Device.Pointer + new Vector2(0f, -100f), 3);
        rig.Frames(15);
        rig.Release();
        rig.Press(new Vector2(800f, 400f));
        rig.MoveTo(new Vector2(880f, 340f), 20);
        rig.Release();
        rig.Device.Held.Add(Key.Space);
        rig.Frames(2);

        Assert.Empty(rig.Fighter.Actions);
        Assert.Equal(Vector2.Zero, rig.Fighter.LastWalk);
    }

    [Fact]
    public void InAFight_LevelShowingTheGame_SwipesAct()
    {
        using var rig = new ControlRig();
        var level = new Level();
        level.Screens.GamePanel.SetActive(true);
        rig.Scene.Context.Set(level);

        rig.Press(new Vector2(800f, 400f));
        rig.MoveTo(new Vector2(880f, 340f), 20);
        rig.Release();

        Assert.Single(rig.Fighter.Only("ThrowAlong"));
    }

    [Fact]
    public void Keys_RampTheStickAndSwingThroughTheDiagonal()
    {
        using var rig = new ControlRig();
        rig.Device.Held.Add(Key.D);
        rig.Frames(1);
        // 0.02 s of a 0.15 s ramp: still inside the sideways dead zone.
        Assert.Equal(0f, rig.Controller.StickX);
        rig.Frames(2);
        Assert.Equal(0.4f, rig.Controller.StickX, 3);
        rig.Frames(10);
        AssertNear(new Vector2(1f, 0f), rig.Controller.Dir());

        rig.Device.Held.Remove(Key.D);
        rig.Device.Held.Add(Key.W);
        rig.Frames(4);
        var between = rig.Controller.Dir();
        Assert.True(between.X > 0.2f && between.Y > 0.2f, $"aim {between} should lie between right and up");
        rig.Frames(20);
        AssertNear(new Vector2(0f, 1f), rig.Controller.Dir());

        rig.Device.Held.Clear();
        rig.Frames(1);
        Assert.Equal(Vector2.Zero, rig.Controller.Dir());
    }

    [Theory]
    [InlineData(new Key[0], 0f, 1f)]                   // standing: straight up
    [InlineData(new[] { Key.D }, 0.8f, 0.6f)]          // walking: never flatter than the authored 0.75 rise
    [InlineData(new[] { Key.D, Key.W }, 0.686f, 0.7276f)]   // the diagonal is a little flatter than the minimum
    public void Space_JumpsAlongTheStick(Key[] held, float dx, float dy)
    {
        using var rig = new ControlRig();
        foreach (var k in held) rig.Device.Held.Add(k);
        rig.Frames(20);
        rig.Device.Held.Add(Key.Space);
        rig.Frames(1);
        rig.Frames(3); // held Space jumps once

        var (name, dir) = Assert.Single(rig.Fighter.Actions);
        Assert.Equal("JumpAlong", name);
        AssertNear(new Vector2(dx, dy), dir, 1e-3f);
    }

    [Theory]
    [InlineData(new[] { Key.D }, Key.S, true)]            // S while walking
    [InlineData(new[] { Key.Left }, Key.Down, true)]
    [InlineData(new Key[0], Key.S, false)]                // S alone crouches
    [InlineData(new[] { Key.D }, Key.LeftShift, true)]
    [InlineData(new Key[0], Key.LeftShift, false)]        // standing: nowhere to slide
    public void TackleKeys_SlideAlongTheStick(Key[] held, Key press, bool tackles)
    {
        using var rig = new ControlRig();
        foreach (var k in held) rig.Device.Held.Add(k);
        rig.Frames(20);
        rig.Device.Held.Add(press);
        rig.Frames(2);

        Assert.Equal(tackles ? 1 : 0, rig.Fighter.Only("TackleAlong").Count());
    }

    [Theory]
    [InlineData(new Key[0], Key.F, "Throw", 0f, 0f)]                     // no direction held: the way the arm points
    [InlineData(new[] { Key.D, Key.W }, Key.F, "ThrowAlong", 0.7071f, 0.7071f)]  // along the held direction
    [InlineData(new[] { Key.A }, Key.Enter, "ThrowAlong", -1f, 0f)]
    public void ThrowKey_ThrowsOnce(Key[] held, Key press, string action, float dx, float dy)
    {
        using var rig = new ControlRig();
        foreach (var k in held) rig.Device.Held.Add(k);
        rig.Frames(20);
        rig.Device.Held.Add(press);
        rig.Frames(3); // held, it throws once

        var (name, dir) = Assert.Single(rig.Fighter.Actions);
        Assert.Equal(action, name);
        AssertNear(new Vector2(dx, dy), dir);
    }

    [Fact]
    public void PadThrowButton_Throws()
    {
        using var rig = new ControlRig();
        rig.Device.PadConnected = true;
        rig.Device.PadHeld.Add(GamepadButton.Y);
        rig.Frames(2);

        Assert.Equal("Throw", Assert.Single(rig.Fighter.Actions).Action);
    }

    [Fact]
    public void MouseSwipe_WhileKeysWalk_StillThrows()
    {
        using var rig = new ControlRig();
        rig.Device.Held.Add(Key.D);
        rig.Frames(20);
        rig.Press(new Vector2(800f, 400f));
        rig.MoveTo(new Vector2(900f, 400f), 20);
        rig.Release();

        var (name, dir) = Assert.Single(rig.Fighter.Actions);
        Assert.Equal("ThrowAlong", name);
        AssertNear(new Vector2(1f, 0f), dir);
    }

    [Fact]
    public void Gamepad_LeftStickSteers_AJumps_RightFlickThrowsOnce()
    {
        using var rig = new ControlRig();
        rig.Device.PadConnected = true;
        rig.Device.Axes[GamepadAxis.LeftX] = 1f;
        rig.Frames(3);
        AssertNear(new Vector2(1f, 0f), rig.Controller.Dir());

        rig.Device.PadHeld.Add(GamepadButton.A);
        rig.Frames(2);
        Assert.Single(rig.Fighter.Only("JumpAlong"));

        // Right stick pushed up (the pad's y runs down) and held there: one throw.
        rig.Device.Axes[GamepadAxis.RightY] = -1f;
        rig.Frames(5);
        var throwDir = Assert.Single(rig.Fighter.Only("ThrowAlong")).Dir;
        AssertNear(new Vector2(0f, 1f), throwDir);

        rig.Device.Axes[GamepadAxis.RightY] = 0f;
        rig.Frames(2);
        rig.Device.Axes[GamepadAxis.RightX] = 1f;
        rig.Frames(2);
        Assert.Equal(2, rig.Fighter.Only("ThrowAlong").Count());
    }
}

public class ControllerInTheGameTests
{
    [Fact]
    public void Game_StickSitsOnTheInGameScreenAndShowsOnlyInAFight()
    {
        using var game = new BootTestGame();
        game.Frames(3);
        var controller = game.Scene.Context.Get<Controller>();
        Assert.NotNull(controller);
        var stick = controller!.Joystick;
        Assert.NotNull(stick);
        Assert.False(stick!.UseKeysAndGamepad);
        Assert.False(stick.IsEnabled);   // the menu is showing

        game.Screens.GamePanel.SetActive(true);
        game.Frames(1);
        Assert.True(stick.IsEnabled);
        // Lower left: the stick's centre is in the left and lower quarter of the canvas.
        var c = stick.CanvasRect.Center;
        Assert.True(c.X < 1280f / 4f && c.Y < 720f / 2f, $"stick centre {c}");
        Assert.DoesNotContain(game.Errors(), e => e.Contains("Joystick"));
    }
}
