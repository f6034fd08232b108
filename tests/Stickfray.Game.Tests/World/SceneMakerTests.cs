/*
 * Checks the arenas that SceneMaker builds: floor, lava, colours, props, decorations, enemy
 * positions and the things spawned later. Each test makes a scene in a WorldTestGame and then
 * reads the maker, the game data or the stepped bodies. Placement is random but seeded, so many
 * builds are made from one game and compared with the slots that Slots computes and SlotOf matches
 * to positions. A scene must be made before sizes, edges or enemy positions that depend on it are
 * read. Spawned boxes and meteors join Props and are cleared with the arena, while power-ups are
 * not.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.World;

public sealed class SceneMakerTests
{
    public static TheoryData<SceneMaker.SceneType> AllGrounds => new()
    {
        SceneMaker.SceneType.Ground, SceneMaker.SceneType.Swamp, SceneMaker.SceneType.Ice, SceneMaker.SceneType.Cave, SceneMaker.SceneType.Arena,
    };

    [Theory]
    [MemberData(nameof(AllGrounds))]
    public void MakeScene_EveryGround_FloorTopAtZero_LavaOnlyBeyondTheEnds_AndGroundTunablesSet(SceneMaker.SceneType type)
    {
        using var game = new WorldTestGame();
        var maker = game.Maker;
        maker.MakeScene(100, type);
        // The enum value is also the index of the ground's record, against which the tunables,
        // grading and background are compared.
        var record = game.Data.Grounds[(int)type];

        Assert.Equal((int)type, game.Data.CurrentGround);
        Assert.Equal(record.Name, maker.NowGround.Name);
        Assert.Equal((record.Speed, record.Acceleration), (game.Data.Speed, game.Data.Acceleration));
        var grading = game.Scene.Feature<RenderRegistry>().Grading;
        Assert.Equal((record.Temperature, record.Contrast, record.Saturation), ((int)grading.Temperature, (int)grading.Contrast, (int)grading.Saturation));
        Assert.Equal(record.UiBackColor, game.Camera.BackgroundColor);

        var floor = maker.Ground!.Entity.GetComponent<Collider>()!;
        var lava = maker.Lava!.Entity.GetComponent<Collider>()!;
        Assert.Equal(("Obstacle", WorldLayers.Ground), (floor.Tag, floor.Layer));
        Assert.Equal("Death", lava.Tag);
        Assert.True(lava.IsTrigger);
        // Probes just inside both ends and in the middle: just below the surface, deep down, and
        // just above it, which pins the top of the floor to y = 0 within 0.05.
        foreach (float x in new[] { -99.5f, 0f, 99.5f })
        {
            Assert.True(floor.OverlapPoint(new Vector2(x, -0.05f)), $"floor under x = {x}");
            Assert.True(floor.OverlapPoint(new Vector2(x, -4.9f)), $"floor deep under x = {x}");
            Assert.False(floor.OverlapPoint(new Vector2(x, 0.05f)), $"nothing above the floor at x = {x}");
        }
        // Just past each end the floor must stop and the lava must be there; x = 199 checks that
        // the lava reaches far out.
        foreach (float x in new[] { -100.5f, 100.5f, -199f, 199f })
        {
            Assert.False(floor.OverlapPoint(new Vector2(x, -1f)), $"no floor at x = {x}");
            Assert.True(lava.OverlapPoint(new Vector2(x, SceneMaker.LavaTop - 0.1f)), $"lava at x = {x}");
        }
        Assert.False(lava.OverlapPoint(new Vector2(101f, SceneMaker.LavaTop + 0.1f)));

        // The floor's look covers exactly the arena, its top edge at y = 0.
        var look = maker.Renderer!.Transform.Parent!.Entity;
        var pieces = new List<SpriteRenderer>();
        look.GetComponentsInChildren(pieces);
        // Disabled pieces are left out, because they are not drawn and their bounds would falsify
        // the extent.
        var drawn = pieces.Where(p => p.Enabled).Select(p => p.WorldBounds).ToList();
        Assert.Equal(-100f, drawn.Min(b => b.Min.X), 3);
        Assert.Equal(100f, drawn.Max(b => b.Max.X), 3);
        Assert.All(drawn, b => Assert.Equal(0f, b.Max.Y, 3));
        // The lower edge may miss the floor depth by 0.05, while the top and side edges are
        // compared to three decimals.
        Assert.All(drawn, b => Assert.InRange(b.Min.Y, -SceneMaker.FloorDepth - 0.05f, -SceneMaker.FloorDepth + 0.05f));
        Assert.Equal(DrawOrder.Floor, maker.Renderer.SortingOrder);
    }

    /// <summary>
    /// The slots run from -90 up to but not including 90. A step of 15 gives 12 of them, from -90
    /// to 75, and a step of 5 gives 36, from -90 to 85.
    /// </summary>
    [Fact]
    public void MakeScene_SizeHundred_EnemyPointsAtAThird_AndAtMostOnePropPerFifteenAndOneDecorationPerFive()
    {
        var propSlots = Slots(100, SceneMaker.PropStep);
        var backSlots = Slots(100, SceneMaker.BackGroundStep);
        Assert.Equal(12, propSlots.Length);
        Assert.Equal(36, backSlots.Length);
        var propHits = new int[propSlots.Length];
        var backHits = new int[backSlots.Length];
        int props = 0, decorations = 0, builds = 0;
        using var game = new WorldTestGame(seed: 7);
        // The loop's seed only cycles through the five grounds. Randomness comes from the one game
        // seeded with 7, so each build draws a new arrangement.
        for (int seed = 0; seed < 60; seed++)
        {
            game.Maker.MakeScene(100, seed % 5);
            builds++;
            // The enemy positions are a third of the size in whole units, so 100 / 3 gives 33.
            Assert.Equal(new[] { new Vector2(-33, 0), new Vector2(33, 0) }, game.Maker.GetEnemyPos());
            Assert.InRange(game.Maker.Props.Count, 0, 12);
            Assert.InRange(game.Maker.BackGround.Count, 0, 36);
            props += game.Maker.Props.Count;
            decorations += game.Maker.BackGround.Count;
            foreach (var e in game.Maker.Props)
            {
                // Props may be shifted by -5 to 4 units from their slot. SlotOf throws for any
                // other position, so this line checks the placement as well as counting it.
                propHits[SlotOf(propSlots, e.Transform.Position.X, -5, 4)]++;
                Assert.Equal(1f, e.Transform.Position.Y);
                Assert.InRange(e.Transform.LocalScale.X, 0.8f, 1.2f);
            }
            foreach (var e in game.Maker.BackGround)
            {
                // Decorations have a narrower shift of -2 to 1, which fits their step of 5.
                backHits[SlotOf(backSlots, e.Transform.Position.X, -2, 1)]++;
                Assert.Equal(0f, e.Transform.Position.Y);
            }
        }
        // Each slot must have been filled at least once, including the first and last, and not
        // more often than there were builds.
        Assert.All(propHits, h => Assert.InRange(h, 1, builds));
        Assert.All(backHits, h => Assert.InRange(h, 1, builds));
        // Half the prop slots and four fifths of the decoration slots are filled on average.
        Assert.InRange(props / (double)builds, 4.5, 7.5);
        // The averages expected are 12 / 2 = 6 props and 36 * 4 / 5 = 28.8 decorations per build,
        // each with some room for chance.
        Assert.InRange(decorations / (double)builds, 26, 31.5);
    }

    private static int[] Slots(int sizeX, int step)
    {
        var list = new List<int>();
        // Leaves a margin of 10 at both ends; the upper limit itself is not a slot, and sizes of
        // 10 or less give an empty array.
        for (int x = 10 - sizeX; x < sizeX - 10; x += step) list.Add(x);
        return list.ToArray();
    }

    // Jitter windows of neighbouring slots never overlap, so each placed object belongs to one slot.
    private static int SlotOf(int[] slots, float x, int jMin, int jMax)
    {
        // The position must also be a whole number, since the shift is drawn in whole units.
        for (int i = 0; i < slots.Length; i++)
            if (x >= slots[i] + jMin && x <= slots[i] + jMax && x == MathF.Round(x)) return i;
        throw new Xunit.Sdk.XunitException($"x = {x} lies in no slot");
    }

    [Fact]
    public void MakeScene_CaveFifty_PropsFromMinusFortyToThirtyFive()
    {
        using var game = new WorldTestGame(seed: 3);
        var seen = new SortedSet<int>();
        for (int i = 0; i < 40; i++)
        {
            game.Maker.MakeScene(50, SceneMaker.SceneType.Cave);
            foreach (var e in game.Maker.Props)
            {
                int x = (int)e.Transform.Position.X;
                // Finds the slot from the position. The shifts run from -5 to 4, so adding 0.5
                // centres them on the slot: x = -30 gives 10.5 / 15 = 0.7, which rounds to 1 and
                // yields slot -25.
                int slot = -40 + (int)MathF.Round((x + 40 + 0.5f) / 15f) * 15;
                // A position outside the window of the slot found is assigned to the neighbour on
                // that side.
                if (x - slot is < -5 or > 4) slot += x - slot > 0 ? 15 : -15;
                seen.Add(slot);
            }
        }
        // The set is sorted, so it compares in order. The slots go from -40 in steps of 15, and 35
        // is the last one below 40.
        Assert.Equal(new[] { -40, -25, -10, 5, 20, 35 }, seen);
    }

    /// <summary>
    /// The slots start at 10 minus the size and must stay below the size minus 10. For size 10 that
    /// is from 0 to below 0, so there are none, and smaller sizes cross over.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(5)]
    [InlineData(0)]
    public void MakeScene_TenOrLess_NoPropsNoDecorations(int sizeX)
    {
        using var game = new WorldTestGame();
        game.Maker.MakeScene(sizeX, SceneMaker.SceneType.Ground);
        Assert.Empty(game.Maker.Props);
        Assert.Empty(game.Maker.BackGround);
    }

    [Fact]
    public void MakeEmptyScene_UsesGroundZero_ClearsTheLastArena_AndLeavesTintAndGrading()
    {
        using var game = new WorldTestGame();
        game.Maker.MakeScene(100, SceneMaker.SceneType.Ice);
        // Copied before the next build, because the maker's lists are emptied and the old entities
        // must still be checked.
        var oldProps = game.Maker.Props.Concat(game.Maker.BackGround).ToList();
        Assert.NotEmpty(oldProps);
        var grading = game.Scene.Feature<RenderRegistry>().Grading;
        // These values come from the ice scene and must survive the empty scene, although the
        // ground and its speed change to record 0.
        var before = (grading.Temperature, grading.Contrast, grading.Saturation, game.Camera.BackgroundColor);

        game.Maker.MakeEmptyScene(300);

        Assert.All(oldProps, e => Assert.True(e.IsDestroyed));
        Assert.Empty(game.Maker.Props);
        Assert.Empty(game.Maker.BackGround);
        Assert.Equal(0, game.Data.CurrentGround);
        Assert.Equal(game.Data.Grounds[0].Speed, game.Data.Speed);
        Assert.Equal(before, (grading.Temperature, grading.Contrast, grading.Saturation, game.Camera.BackgroundColor));
        Assert.Equal(new Vector3(300, SceneMaker.FloorDepth, 1), game.Maker.Ground!.LocalScale);
        // The lava is scaled 100 wider than the floor: 300 + 100 = 400.
        Assert.Equal(new Vector3(400, SceneMaker.LavaDepth, 1), game.Maker.Lava!.LocalScale);
        Assert.Equal(new[] { new Vector2(-100, 0), new Vector2(100, 0) }, game.Maker.EnemyPos);
    }

    [Fact]
    public void MakeRandomScene_SameSeed_SameArena()
    {
        // Sums up an arena as text: its ground, then the name, x and scale of each prop and
        // decoration. Each call starts a new game, so equal texts can only come from the seed.
        static string Arena(ulong seed)
        {
            using var game = new WorldTestGame(seed);
            game.Maker.MakeRandomScene(100);
            return game.Data.CurrentGround + ":" + string.Join(";", game.Maker.Props.Concat(game.Maker.BackGround)
                .Select(e => $"{e.Name}@{e.Transform.Position.X},{e.Transform.LocalScale.X}"));
        }
        Assert.Equal(Arena(42), Arena(42));
        Assert.NotEqual(Arena(42), Arena(43));
    }

    [Fact]
    public void MakeRandomScene_DrawsEveryGroundKind()
    {
        using var game = new WorldTestGame(seed: 11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            game.Maker.MakeRandomScene(50);
            seen.Add(game.Data.CurrentGround);
        }
        // Five different values over 60 draws mean that no ground kind is left out.
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void TheSceneMaker_IsItsGamesArena()
    {
        using var game = new WorldTestGame();
        game.Maker.MakeScene(100, SceneMaker.SceneType.Ice);

        Assert.Same(game.Maker, game.Scene.Context.Get<SceneMaker>());
        Assert.Equal(100, game.Maker.SizeX);
    }

    /// <summary>
    /// The far positions lie at half the size, here 50, and both entries are the same point.
    /// </summary>
    [Fact]
    public void GetLongEnemyPos_PlayerAbsentOrAtZero_RightEnd_ElseTheFarEnd()
    {
        using var game = new WorldTestGame();
        game.Maker.MakeScene(100, SceneMaker.SceneType.Arena);
        Assert.Equal(new[] { new Vector2(50, 0), new Vector2(50, 0) }, game.Maker.GetLongEnemyPos());
        var player = game.Scene.CreateEntity("player").AddComponent<Stickfray.Game.PlayerFighter>();
        Assert.Equal(new[] { new Vector2(50, 0), new Vector2(50, 0) }, game.Maker.GetLongEnemyPos());
        // The player is now right of the centre, so both enemies are expected at the left end.
        player.Transform.Position = new Vector2(12, 0);
        Assert.Equal(new[] { new Vector2(-50, 0), new Vector2(-50, 0) }, game.Maker.GetLongEnemyPos());
    }

    [Fact]
    public void GetRandomEnemyPos_JustOffScreenOnEitherSideOfThePlayer()
    {
        using var game = new WorldTestGame(seed: 5);
        game.Camera.OrthographicSize = 8f;
        var player = game.Scene.CreateEntity("player").AddComponent<Stickfray.Game.PlayerFighter>();
        player.Transform.Position = new Vector2(20, 0);
        bool left = false, right = false;
        for (int i = 0; i < 100; i++)
        {
            var p = game.Maker.GetRandomEnemyPos();
            // The distance from the player is 4 plus a whole number from 10 to 14. With the player
            // at 20 the positions are 34 to 38 on the right or 2 to 6 on the left.
            float d = MathF.Abs(p.X - 20f) - 4f;
            Assert.InRange(d, 10f, 14f);
            Assert.Equal(d, MathF.Round(d));
            Assert.Equal(0f, p.Y);
            left |= p.X < 20f;
            right |= p.X > 20f;
        }
        Assert.True(left && right);
    }

    [Fact]
    public void Spawns_BoxAndMeteorJoinTheArena_PowerUpsDoNot()
    {
        using var game = new WorldTestGame();
        game.Maker.MakeEmptyScene(100);
        var box = game.Maker.SpawnBox(new Vector2(3, 25), new Vector2(4, 0))!;
        var buff = game.Maker.SpawnBuff(new Vector2(-3, 25), new Vector2(-2, 0))!;
        Assert.Contains(box, game.Maker.Props);
        Assert.DoesNotContain(buff, game.Maker.Props);
        Assert.Equal(new Vector2(4, 0), box.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(new Vector2(-2, 0), buff.GetComponent<Rigidbody>()!.Velocity);
        float spin = box.GetComponent<Rigidbody>()!.AngularVelocity;
        Assert.InRange(spin, -360f, 359f);

        // The given point only guides the meteor: it starts at height 25, shifted sideways by -2
        // to 1. The expected velocity is half the given one with 10 taken off y, so (6, 2) becomes
        // (3, -9).
        var meteor = game.Maker.SpawnMeteorAt(new Vector2(10, 0), new Vector2(6, 2))!;
        Assert.Contains(meteor, game.Maker.Props);
        Assert.Equal(25f, meteor.Transform.Position.Y);
        Assert.InRange(meteor.Transform.Position.X, 8f, 11f);
        Assert.Equal(new Vector2(3, -9), meteor.GetComponent<Rigidbody>()!.Velocity);

        // Without fighters to aim at, the meteor starts above the centre and gets only a random
        // sideways speed.
        var battle = game.Maker.SpawnMeteorAtBattle(new List<Fighter>())!;
        Assert.Equal(new Vector2(0, 25), battle.Transform.Position);
        var v = battle.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(-10f, v.Y);
        Assert.InRange(v.X, -3f, 2f);

        game.Maker.ClearScene();
        Assert.True(box.IsDestroyed && meteor.IsDestroyed && battle.IsDestroyed);
        // The power-up is not in Props, so clearing the arena leaves it.
        Assert.False(buff.IsDestroyed);
    }

    [Theory]
    [MemberData(nameof(AllGrounds))]
    public void Arena_SteppedFiveSeconds_PropsAndDropsSettleOnTheFloor(SceneMaker.SceneType type)
    {
        using var game = new WorldTestGame(seed: 2);
        game.Maker.MakeScene(100, type);
        // Boxes drop at x = -30, -10, 10 and 30 from height 25, with a power-up falling between
        // them.
        for (int i = 0; i < 4; i++) game.Maker.SpawnBox(new Vector2(-30 + 20 * i, 25), Vector2.Zero);
        game.Maker.SpawnBuff(new Vector2(5, 25), Vector2.Zero);
        game.Scene.StepSeconds(5f);
        Assert.Equal(0, game.Scene.ExceptionCount);
        var bodies = new List<Rigidbody>();
        game.Scene.FindAll(bodies);
        Assert.NotEmpty(bodies);
        foreach (var rb in bodies)
        {
            var p = rb.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"{rb.Entity.Name} at {p}");
            // The upper limit also catches bodies that hang in the air or stack too high, and the
            // lower one those sinking into the floor.
            Assert.InRange(p.Y, -0.1f, 1.5f);
        }
    }

    /// <summary>
    /// The comparison is strict on both sides: 100 and -100 still belong to the arena, and 0.01
    /// further does not.
    /// </summary>
    [Theory]
    [InlineData(100f, false)]
    [InlineData(-100f, false)]
    [InlineData(100.01f, true)]
    [InlineData(-100.01f, true)]
    [InlineData(0f, false)]
    public void IsBeyondEdge_TheEndItselfIsStillArena(float x, bool beyond)
    {
        using var game = new WorldTestGame();
        game.Maker.MakeScene(100, SceneMaker.SceneType.Ground);
        Assert.Equal(beyond, game.Maker.IsBeyondEdge(x));
    }

    [Fact]
    public void HazardDrops_FallTwentyFiveAboveThePlayer_WithinTwoUnitsLeftOrOneRight()
    {
        using var game = new WorldTestGame(seed: 9);
        var seen = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            // The player is at height 3, so the drop point lies at 3 + 25 = 28.
            var p = HazardDrops.DropPoint(new Vector2(10, 3), game.Context.Random);
            Assert.Equal(28f, p.Y);
            seen.Add(p.X - 10f);
            Assert.InRange(HazardDrops.MeteorWait(game.Context.Random), 7f, 9f);
        }
        // Only whole offsets occur, and 200 draws must show all four of them.
        Assert.Equal(new[] { -2f, -1f, 0f, 1f }, seen.OrderBy(v => v));
    }
}
