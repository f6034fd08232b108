using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;

namespace Stickfray.Game;

/// <summary>
/// The built-in player of --autoplay: in the menu it closes the level-up screen once its button shows, takes the
/// present when it is due, now and then spends its coins in the equipment screen (the best weapon it can buy, or
/// health and power), and presses Play; in a fight it plays through a virtual gamepad, the same stick, buttons and
/// flicks a person's pad gives the controller. It looks at the arena, never at the fighter's insides, and never
/// moves the fighter itself. Told another <see cref="PlayMode"/>, it plays that mode's section once it is open
/// (waves and knights through their Play buttons; bets by staking a tenth of its coins on the fighter the odds
/// favour), and the campaign until then.
/// </summary>
public sealed class AutoPilot : Behaviour
{
    /// <summary>What the bot plays.</summary>
    public enum PlayMode { Campaign, Waves, Knights, Bets }

    /// <summary>The mode named <paramref name="text"/> ("campaign", "waves", "knights", "bets").</summary>
    public static bool TryParseMode(string text, out PlayMode mode)
    {
        switch (text)
        {
            case "campaign": mode = PlayMode.Campaign; return true;
            case "waves": mode = PlayMode.Waves; return true;
            case "knights": mode = PlayMode.Knights; return true;
            case "bets": mode = PlayMode.Bets; return true;
            default: mode = PlayMode.Campaign; return false;
        }
    }

    /// <summary>
    /// Seconds of game time the bot waits for the odds before it bets without them: ample in a window; a headless
    /// game outruns the estimate's threads and mostly bets without them.
    /// </summary>
    public const float OddsWait = 3f;

    /// <summary>Seconds a bet's result stays up before the bot closes it.</summary>
    public const float ResultWait = 1f;

    public PlayMode Mode { get; set; }

    /// <summary>Bets the bot placed (for --stats and the tests).</summary>
    public int BetsPlaced { get; private set; }

    /// <summary>Seconds the menu is shown before the bot presses Play.</summary>
    public const float MenuWait = 1.5f;

    /// <summary>Seconds the bot stays in the equipment screen after its purchase (the "bought" overlay).</summary>
    public const float ShopWait = 1f;

    /// <summary>Coins the bot keeps back when it buys an upgrade.</summary>
    public const int UpgradeReserve = 100;

    private readonly PadDevice _pad = new();
    private readonly List<Entity> _found = new();
    private float _menuSince = -1f;
    private int _frame;
    private int _actionCooldown;
    private float _stuckX;
    private int _stuckFrames;
    private Level? _level;
    private SceneMaker? _arena;
    private EquipmentScreen? _equipment;
    private bool _shopped;
    private float _shopSince = -1f;

    /// <summary>What the bot bought and how often it closed the level-up screen (for --stats).</summary>
    public int Purchases { get; private set; }
    public int LevelUpsClosed { get; private set; }

    /// <summary>Seconds the bot looks at a lost attempt's summary before it presses its button.</summary>
    public const float SummaryReadSeconds = 3f;

    /// <summary>Seconds the bot looks at a won level's summary: it has the next fight to get to.</summary>
    public const float WinSummaryReadSeconds = 1f;

    private float _summarySince = -1f;

    /// <summary>Adds the bot to a game; it takes over the input on its first frame.</summary>
    public static AutoPilot Attach(Scene scene) => scene.CreateEntity("AutoPilot").AddComponent<AutoPilot>();

    /// <summary>The bot plays the game it was added to: its level and its arena.</summary>
    public override void OnCreated()
    {
        _level = Scene.Context.Get<Level>();
        _arena = Scene.Context.Get<SceneMaker>();
        Scene.Context.Set(this);
    }

    public override void OnDestroyed() => Scene.Context.Clear(this);

    public override void Frame()
    {
        // Wrap whatever device the host polls, so a person can still use the window.
        if (!ReferenceEquals(Scene.InputDevice, _pad))
        {
            _pad.Inner = Scene.InputDevice;
            _pad.Bindings = InputBindings.For(Scene.Context);
            Scene.InputDevice = _pad;
        }
        _frame++;
        _pad.Clear();
        var level = _level;
        if (level is not { IsReady: true }) return;
        _equipment ??= Scene.Context.Get<EquipmentScreen>();
        // A summary's button goes on (after a win) or back (after a loss); the bot reads it for a moment, as a person would.
        if (level.Summary.ButtonShown)
        {
            float now = Scene.Time.UnscaledTime;
            if (_summarySince < 0f) _summarySince = now;
            float read = level.Summary.WaitsForThePlayer ? SummaryReadSeconds : WinSummaryReadSeconds;
            if (now - _summarySince >= read) Press(level.Screens.SummaryBack.Element, level.Summary.Back);
            return;
        }
        _summarySince = -1f;
        if (InMenu(level) && MenuBusiness(level)) return;
        _menuSince = -1f;
        _shopped = false;
        var me = level.Roster.Player;
        if (!level.InGame() || me == null || me.Dead) return;
        if (level.States.Current is TutorialMode learn) Teach(level, me, learn);
        else Fight(level, me);
    }

    // ---- the menu ----

    // A section's screen is up, not a fight (the bets match and the way into a fight count as neither).
    private static bool InMenu(Level level)
    {
        var s = level.Screens;
        if (level.States.CurrentKind == Level.LevelType.Menu) return true;
        return !s.GamePanel.Active && (s.MenuPanel.Active || s.BetsPanel.Active || s.WavesPanel.Active || s.KnightsPanel.Active);
    }

    // What the bot does while a menu is up; false once it has nothing to do there (a fight is on its way).
    private bool MenuBusiness(Level level)
    {
        var levelUp = level.LevelUp;
        if (levelUp.Shown)
        {
            if (levelUp.CanClose) Press(level.Screens.LevelUpClose.Element, levelUp.Close);
            if (!levelUp.Shown) LevelUpsClosed++;
            return true;
        }
        if (_equipment is { IsOpen: true } shop)
        {
            Shop(level, shop);
            return true;
        }
        var s = level.Screens;
        var wanted = WantedSection(level);
        var shown = ShownSection(s);
        if (shown == null) return s.EquipmentPanel.Active || !s.GamePanel.Active;
        if (shown != wanted)
        {
            if (!level.Sections.Switching && !level.States.ChoicePending) level.Sections.SwitchTo(wanted);
            _menuSince = -1f;
            return true;
        }
        switch (wanted)
        {
            case Level.GameType.Waves:
                if (Settled(level)) level.SectionPlay.PlayWaves();
                return true;
            case Level.GameType.Knights:
                if (Settled(level)) level.SectionPlay.PlayKnights();
                return true;
            case Level.GameType.Bets:
                Bets(level);
                return true;
        }
        if (level.Present.Due) Press(s.MenuPresentButton.Element, level.Present.TakePresent);
        if (!_shopped && _equipment != null && NextPurchase(level.Roster.Player) != Purchase.None)
        {
            _shopped = true;
            _shopSince = -1f;
            _equipment.Open();
            return true;
        }
        PressPlayWhenSettled(level);
        return true;
    }

    // The section of the bot's mode once it is open (and, for bets, once there are coins to stake); the campaign until then.
    private Level.GameType WantedSection(Level level)
    {
        var data = Data;
        var section = Mode switch
        {
            PlayMode.Waves => Level.GameType.Waves,
            PlayMode.Knights => Level.GameType.Knights,
            PlayMode.Bets => Level.GameType.Bets,
            _ => Level.GameType.Levels,
        };
        if (section == Level.GameType.Levels || data == null) return Level.GameType.Levels;
        if (!data.IsSectionOpen(section)) return Level.GameType.Levels;
        if (section == Level.GameType.Bets && data.Money <= 0 && !level.Bets.BetRunning && !level.Bets.ResultShown) return Level.GameType.Levels;
        return section;
    }

    private static Level.GameType? ShownSection(LevelScreens s)
    {
        if (s.GamePanel.Active) return null;
        if (s.MenuPanel.Active) return Level.GameType.Levels;
        if (s.BetsPanel.Active) return Level.GameType.Bets;
        if (s.WavesPanel.Active) return Level.GameType.Waves;
        if (s.KnightsPanel.Active) return Level.GameType.Knights;
        return null;
    }

    // The section has been up for a moment and nothing is on its way: time to press.
    private bool Settled(Level level)
    {
        float now = Scene.Time.UnscaledTime;
        if (_menuSince < 0f) _menuSince = now;
        if (now - _menuSince < MenuWait || level.States.ChoicePending || level.Sections.Switching) return false;
        _menuSince = now;
        return true;
    }

    // ---- the bets ----

    private void Bets(Level level)
    {
        var table = level.Bets;
        var s = level.Screens;
        float now = Scene.Time.UnscaledTime;
        if (table.ResultShown)
        {
            if (_menuSince < 0f) _menuSince = now;
            if (now - _menuSince >= ResultWait)
            {
                Press(s.BetsWinPanel.Active ? s.BetsWinClose.Element : s.BetsLoseClose.Element, table.CloseResult);
                _menuSince = -1f;
            }
            return;
        }
        if (table.BetRunning || level.States.Current is not BetsMode { Started: false }) return;
        if (_menuSince < 0f) _menuSince = now;
        var data = Data!;
        int stake = Math.Clamp(data.Money / 10, 1, BetsTable.SliderCoins);
        if (table.Stake != stake) table.SetStake(stake / (float)BetsTable.SliderCoins);
        var odds = table.Odds?.Current;
        bool known = odds is { Decided: >= BetsTable.ShownFrom };
        bool coming = table.Odds is { Failed: false };
        if (!known && coming && now - _menuSince < OddsWait) return;
        if (!known && !coming && now - _menuSince < MenuWait) return;
        bool right = known ? odds!.Value.RightChance > odds.Value.LeftChance : _frame % 2 == 0;
        Press(right ? s.BetsRight.Element : s.BetsLeft.Element, () => table.Bet(right));
        if (table.BetRunning)
        {
            BetsPlaced++;
            _menuSince = -1f;
        }
    }

    private void PressPlayWhenSettled(Level level)
    {
        float now = Scene.Time.UnscaledTime;
        if (_menuSince < 0f) _menuSince = now;
        if (now - _menuSince < MenuWait || level.States.ChoicePending) return;
        _menuSince = float.MaxValue;
        level.PlayGame();
    }

    // A button is pressed the way a click presses it; a game without the screen loaded takes the action itself.
    private static void Press(Stickfray.Engine.UI.UiElement element, Action action)
    {
        if (element is Stickfray.Engine.UI.Button { Interactable: true } button && element.ActiveInHierarchy) button.Click();
        else action();
    }

    private enum Purchase { None, Weapon, Hp, Power }

    private GameData? Data => Scene.Context.Get<GameData>();

    // The best weapon within the player's level that the coins pay for, else health, else power.
    private Purchase NextPurchase(Fighter? me)
    {
        var data = Data;
        if (data == null || me == null) return Purchase.None;
        if (BestWeaponToBuy(data) >= 0) return Purchase.Weapon;
        if (!data.HpAtCap && data.Money >= GameData.UpdateCost(data.PlayerInfo.HpNum) + UpgradeReserve) return Purchase.Hp;
        if (!data.PowerAtCap && data.Money >= GameData.UpdateCost(data.PlayerInfo.PowerNum) + UpgradeReserve) return Purchase.Power;
        return Purchase.None;
    }

    private static int BestWeaponToBuy(GameData data)
    {
        int best = -1;
        int held = data.Weapons.Length > 0 ? data.Weapons[data.CurrentWeapon].RequiredLevel : 0;
        for (int i = 0; i < data.Weapons.Length; i++)
        {
            var w = data.Weapons[i];
            if (w.Opened || !data.GetAvailableWeapon(i) || w.Cost > data.Money || w.RequiredLevel <= held) continue;
            if (best < 0 || w.RequiredLevel > data.Weapons[best].RequiredLevel) best = i;
        }
        return best;
    }

    private void Shop(Level level, EquipmentScreen shop)
    {
        if (!level.Screens.EquipmentPanel.Active) return;
        float now = Scene.Time.UnscaledTime;
        if (_shopSince < 0f)
        {
            _shopSince = now;
            var data = Data!;
            switch (NextPurchase(level.Roster.Player))
            {
                case Purchase.Weapon:
                    int index = BestWeaponToBuy(data);
                    if (shop.TileOf(index) is { } tile)
                    {
                        shop.SelectWeapon(index, tile.Place);
                        shop.TryToBuyWeapon(tile);
                        Purchases++;
                    }
                    break;
                case Purchase.Hp:
                    shop.UpgradeHp();
                    Purchases++;
                    break;
                case Purchase.Power:
                    shop.UpgradePower();
                    Purchases++;
                    break;
            }
            return;
        }
        if (now - _shopSince >= ShopWait) shop.Close();
    }

    // ---- the tutorial ----

    private void Teach(Level level, Fighter me, TutorialMode learn)
    {
        switch (learn.NowState.Type)
        {
            case TutorialMode.LearnStateTypes.Go:
                Stick(new Vector2(1f, 0f));
                break;
            case TutorialMode.LearnStateTypes.Jump:
                Stick(new Vector2(0.5f, 0.5f));
                if (_frame % 30 == 0) _pad.Jump = true;
                break;
            case TutorialMode.LearnStateTypes.Tackle:
                Stick(new Vector2(1f, 0f));
                if (_frame % 30 == 0) _pad.Tackle = true;
                break;
            case TutorialMode.LearnStateTypes.Throw:
                if (me.Weapon == null) break;
                if (_frame % 20 < 2) _pad.Flick = new Vector2(1f, 0.3f);
                break;
            case TutorialMode.LearnStateTypes.TakeWeapon:
                if (me.Weapon != null) break;
                var weapon = NearestLooseWeapon(me.Transform.Position);
                if (weapon != null) WalkTo(me, weapon.Value.X, swing: false);
                break;
            case TutorialMode.LearnStateTypes.Kill:
                if (me.Weapon == null && NearestLooseWeapon(me.Transform.Position) is { } w
                    && MathF.Abs(w.X - me.Transform.Position.X) < 15f)
                {
                    WalkTo(me, w.X, swing: false);
                    break;
                }
                var dummy = Nearest(level.Roster.Enemies.All, me);
                if (dummy != null) WalkTo(me, dummy.Transform.Position.X, swing: true);
                break;
        }
    }

    // ---- a fight ----

    private void Fight(Level level, Fighter me)
    {
        var target = Nearest(level.Roster.Enemies.Alive, me);
        var boss = level.Roster.Boss;
        if (boss != null && !boss.Dead && !boss.IsGone && (target == null || boss.DistanceX(me) < target.DistanceX(me))) target = boss;
        if (target == null)
        {
            // Nobody left to fight: pick up a weapon if the hand is empty, else stand.
            if (me.Weapon == null && NearestLooseWeapon(me.Transform.Position) is { } w) WalkTo(me, w.X, swing: false);
            return;
        }
        if (me.Weapon == null && NearestLooseWeapon(me.Transform.Position) is { } near && MathF.Abs(near.X - me.Transform.Position.X) < 6f)
        {
            WalkTo(me, near.X, swing: false);
            return;
        }
        WalkTo(me, target.Transform.Position.X, swing: true);
    }

    private void WalkTo(Fighter me, float x, bool swing)
    {
        var p = me.Transform.Position;
        float dx = x - p.X;
        float side = dx >= 0f ? 1f : -1f;
        // Never walk on into the lava.
        float edge = (_arena?.SizeX ?? float.PositiveInfinity) - 4f;
        if (MathF.Abs(p.X) > edge && MathF.Sign(p.X) == MathF.Sign(side)) side = -side;
        bool close = MathF.Abs(dx) < 3.5f * MathF.Max(1f, me.Size);
        if (swing && close)
        {
            // Swinging: the stick sweeps up and down on the opponent's side, which swings the weapon arm.
            float phase = (_frame % 16) < 8 ? 1f : -1f;
            Stick(new Vector2(side * 0.6f, phase * 0.8f));
        }
        else Stick(new Vector2(side, 0.1f));
        Unstick(p.X, side);
    }

    // A fighter that has not moved for a while is up against something: jump over it.
    private void Unstick(float x, float side)
    {
        if (_actionCooldown > 0) { _actionCooldown--; return; }
        if (MathF.Abs(x - _stuckX) < 0.05f) _stuckFrames++;
        else { _stuckFrames = 0; _stuckX = x; }
        if (_stuckFrames > 45)
        {
            Stick(new Vector2(side, 0.6f));
            _pad.Jump = true;
            _stuckFrames = 0;
            _actionCooldown = 30;
        }
    }

    private void Stick(Vector2 dir) => _pad.Stick = dir;

    private static Fighter? Nearest(List<Fighter> men, Fighter me)
    {
        Fighter? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < men.Count; i++)
        {
            var m = men[i];
            if (m == null || m.Dead || m.IsGone) continue;
            float d = m.DistanceX(me);
            if (d < bestD) { bestD = d; best = m; }
        }
        return best;
    }

    private Vector2? NearestLooseWeapon(Vector2 from)
    {
        Scene.FindAllWithTag(Tags.Weapon, _found);
        Vector2? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < _found.Count; i++)
        {
            var e = _found[i];
            if (e.Transform.Parent != null || !e.ActiveInHierarchy) continue;
            float d = MathF.Abs(e.Transform.Position.X - from.X);
            if (d < bestD) { bestD = d; best = e.Transform.Position; }
        }
        _found.Clear();
        return best;
    }

    /// <summary>A gamepad held by the bot, laid over the host's own device.</summary>
    private sealed class PadDevice : IInputDevice
    {
        public IInputDevice? Inner;
        public InputBindings Bindings = new();
        public Vector2 Stick;
        public Vector2 Flick;
        public bool Jump, Tackle;

        public void Clear()
        {
            Stick = Vector2.Zero;
            Flick = Vector2.Zero;
            Jump = Tackle = false;
        }

        public void Poll(InputState state)
        {
            Inner?.Poll(state);
            state.SetGamepadConnected(true);
            // The pad reports y downward.
            state.SetGamepadAxis(GamepadAxis.LeftX, Stick.X);
            state.SetGamepadAxis(GamepadAxis.LeftY, -Stick.Y);
            state.SetGamepadAxis(GamepadAxis.RightX, Flick.X);
            state.SetGamepadAxis(GamepadAxis.RightY, -Flick.Y);
            Press(state, Bindings.PadJump, Jump);
            Press(state, Bindings.PadTackle, Tackle);
        }

        private static void Press(InputState state, GamepadButton[] buttons, bool down)
        {
            if (buttons.Length > 0) state.SetGamepadButton(buttons[0], down);
        }
    }
}
