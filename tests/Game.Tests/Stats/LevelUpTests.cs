/*
 * Checks levelling up at two depths: the price rules alone, without a world, and then the whole
 * purchase in the real scene through keeper, player and HUD panel. A typical scene test sets souls
 * or level, opens the panel with TalkWithKey, clicks a button, and compares the player's stats
 * with the panel's texts. Souls must be set before talking, because button visibility is worked
 * out when the panel is refreshed, not when the field changes. Tests that click endurance first
 * call WaitOutProtection, since that button ignores early clicks.
 */
using Cindervale.Game.Common;
using Cindervale.Game;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Stats;

/// <summary>The price table and the rule for buying a level.</summary>
public sealed class LevelUpRulesTests
{
    /// <summary>
    /// The samples include the jump after level 11 (847 to 1038), the last level that can be bought
    /// from (99), and the highest level, whose entry is 0 because nothing follows it.
    /// </summary>
    [Theory]
    [InlineData(1, 673)]
    [InlineData(2, 689)]
    [InlineData(10, 829)]
    [InlineData(11, 847)]
    [InlineData(12, 1038)]
    [InlineData(50, 15102)]
    [InlineData(91, 50293)]
    [InlineData(99, 60265)]
    [InlineData(100, 0)]
    public void The_table_prices_each_level(int level, int price)
    {
        int[] table = LevelUpRules.PriceTable();
        Assert.Equal(100, table.Length);
        Assert.Equal(price, LevelUpRules.Price(table, level));
    }

    /// <summary>The whole table, row by row as the fire keeper's price list reads (levels 1–10, 11–20, …).</summary>
    [Fact]
    public void Every_price_of_the_table_is_the_listed_one()
    {
        int[][] rows =
        [
            [673, 689, 706, 723, 740, 757, 775, 793, 811, 829],
            [847, 1038, 1238, 1445, 1659, 1882, 2113, 2353, 2601, 2857],
            [3122, 3395, 3678, 3969, 4270, 4580, 4899, 5228, 5566, 5915],
            [6272, 6640, 7018, 7407, 7805, 8214, 8633, 9064, 9505, 9956],
            [10419, 10893, 11379, 11876, 12384, 12904, 13435, 13979, 14535, 15102],
            [15682, 16274, 16879, 17497, 18127, 18770, 19425, 20094, 20776, 21472],
            [22181, 22903, 23640, 24390, 25153, 25931, 26723, 27530, 28351, 29186],
            [30036, 30900, 31780, 32675, 33584, 34509, 35449, 36405, 37377, 38364],
            [39376, 40385, 41420, 42472, 43539, 44623, 45723, 46841, 47975, 49125],
            [50293, 51478, 52681, 53901, 55138, 56393, 57665, 58956, 60265, 0],
        ];
        int[] table = LevelUpRules.PriceTable();

        // This compares the raw order of the table, while the loop below checks how Price turns a
        // level into an index.
        Assert.Equal(rows.SelectMany(row => row), table);
        // Levels count from 1 and rows from 0: level 37 gives row 36 / 10 = 3 and column 36 % 10 =
        // 6, which is 8633.
        for (int level = 1; level <= 100; level++)
            Assert.Equal(rows[(level - 1) / 10][(level - 1) % 10], LevelUpRules.Price(table, level));
    }

    [Fact]
    public void Prices_rise_with_every_level_below_the_highest()
    {
        int[] table = LevelUpRules.PriceTable();
        // Stops short of the highest level, whose 0 would break the rise. The first pass compares
        // 689 at index 1 with 673 at index 0.
        for (int level = 2; level < LevelUpRules.MaxLevel; level++)
            Assert.True(table[level - 1] > table[level - 2], $"level {level}");
    }

    /// <summary>
    /// Each price is tried exactly and one soul short. The rows with a million souls show that
    /// level alone can refuse a purchase, and that levels outside the table give false instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(1, 673, true)]
    [InlineData(1, 672, false)]
    [InlineData(99, 60265, true)]
    [InlineData(99, 60264, false)]
    [InlineData(100, 1_000_000, false)]
    [InlineData(0, 1_000_000, false)]
    [InlineData(101, 1_000_000, false)]
    [InlineData(-5, 1_000_000, false)]
    public void A_level_is_affordable_only_with_the_price_and_below_the_highest(int level, int souls, bool affordable) =>
        Assert.Equal(affordable, LevelUpRules.Affordable(LevelUpRules.PriceTable(), level, souls));

    /// <summary>
    /// Null means the level is not in the table, which differs from the 0 stored for level 100.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(101)]
    public void A_level_outside_the_table_has_no_price(int level) =>
        Assert.Null(LevelUpRules.Price(LevelUpRules.PriceTable(), level));

    [Fact]
    public void Each_copy_of_the_table_is_the_callers_own()
    {
        // Overwrites the first price in one copy; if the array were shared, the next call would
        // return 1 and spoil prices for later callers.
        int[] table = LevelUpRules.PriceTable();
        table[0] = 1;
        Assert.Equal(673, LevelUpRules.PriceTable()[0]);
    }
}

/// <summary>The fire keeper of the first game scene, loaded from content, with the HUD's level panel.</summary>
public sealed class LevelUpKeeperTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _dataDir = TestDataFolder.New();
    private readonly GameTestWorld _game;

    private World _world => _game.world;
    private readonly VirtualInput _input;
    private readonly FireKeeper _keeper;
    private readonly PlayerStats _ps;
    private readonly PlayerController _pc;
    private readonly UIManager _ui;

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case, including each theory row,
    /// starts with its own world and data folder.
    /// </summary>
    public LevelUpKeeperTests()
    {
        _game = new GameTestWorld(GameContentKind.All, dataPath: _dataDir);
        _input = _game.input;
        _world.Scenes.LoadNow("FirstArea");
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
        _input.Step(20);
        _keeper = EngineObject.FindObjectOfType<FireKeeper>()!;
        GameObject player = GameObject.FindWithTag(GameNames.PlayerTag)!;
        _ps = player.GetComponent<PlayerStats>()!;
        _pc = player.GetComponent<PlayerController>()!;
        _ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
    }

    public void Dispose()
    {
        try
        {
            _game.Dispose();
        }
        finally
        {
            try
            {
                Directory.Delete(_dataDir, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }
    }

    private Button[] Buttons => new[] { _ui.buttonEndurance!, _ui.buttonVitality!, _ui.buttonStrength!, _ui.buttonDexterity!, _ui.buttonIntelligence! };

    /// <summary>
    /// An unknown name throws, so a mistyped theory row fails instead of clicking the wrong button.
    /// </summary>
    private Button ButtonFor(string attribute) => attribute switch
    {
        "endurance" => _ui.buttonEndurance!,
        "vitality" => _ui.buttonVitality!,
        "strength" => _ui.buttonStrength!,
        "dexterity" => _ui.buttonDexterity!,
        "intelligence" => _ui.buttonIntelligence!,
        _ => throw new ArgumentException(attribute),
    };

    /// <summary>
    /// Must keep the same order as Attributes(), because a name's index here selects the value
    /// expected to rise: "strength" is index 2 in both.
    /// </summary>
    private static readonly string[] AttributeNames = { "endurance", "vitality", "strength", "dexterity", "intelligence" };

    private int[] Attributes() => new[] { _ps.endurance, _ps.vitality, _ps.strength, _ps.dexterity, _ps.intelligence };

    /// <summary>Walks up to the keeper and talks to her with the interaction key, as a player would.</summary>
    private void TalkWithKey()
    {
        // The offset is in the keeper's local space, so the player ends up on her forward side
        // wherever the scene places or turns her.
        _pc.transform.position = _keeper.transform.TransformPoint(new Vector3(0f, 0f, 1.3f));
        // The controller needs frames to notice the keeper; the checks that follow make sure the
        // key press has a target.
        _input.Step(2);
        Assert.Same(_keeper, _pc.currentInteractible);
        Assert.Equal("E : Talk to the firekeeper", _ui.interactibleHelper!.infoText!.text);
        _input.Tap(Key.E);
        _input.Step();
    }

    /// <summary>A click as the event system delivers it: nothing happens on an inactive button.</summary>
    private static void Click(Button button) => button.OnPointerClick(new PointerEventData());

    /// <summary>
    /// Advances game time by stepping frames, not by real waiting. The extra 0.05 s keeps the
    /// result clear of the exact boundary.
    /// </summary>
    private void WaitOutProtection() => _input.StepSeconds(FireKeeper.EnduranceProtection + 0.05f);

    [Fact]
    public void Talking_seats_the_player_opens_the_panel_and_standing_up_closes_it()
    {
        Assert.False(_ui.levelPanel!.activeSelf);
        // 700 covers the first price of 673, so all five buttons are expected to show.
        _ps.souls = 700;

        TalkWithKey();

        Assert.True(_pc.IsSit());
        Assert.True(_ui.levelPanel.activeSelf);
        Assert.True(Cursor.visible);
        // Opening moves the selection to the endurance button, the same one that ignores clicks at
        // first.
        Assert.Same(_ui.buttonEndurance!.gameObject, EventSystem.current.currentSelectedGameObject);
        Assert.Equal("1", _ui.level!.text);
        Assert.Equal("700", _ui.souls!.text);
        Assert.Equal("673", _ui.requiredSouls!.text);
        Assert.All(Buttons, b => Assert.True(b.gameObject.activeSelf));

        // Seated, the gameplay keys are off: E does not talk again, W does not walk away.
        Vector3 at = _pc.transform.position;
        _input.Press(Key.W).Step(10).Release(Key.W);
        Assert.Equal(at, _pc.transform.position);

        _input.Tap(GamepadButton.East);
        _input.Step();

        Assert.False(_pc.IsSit());
        Assert.False(_ui.levelPanel.activeSelf);
        Assert.False(Cursor.visible);
    }

    [Fact]
    public void Escape_also_stands_the_player_up_and_closes_the_panel()
    {
        TalkWithKey();
        Assert.True(_ui.levelPanel!.activeSelf);

        _input.Tap(Key.Escape);
        _input.Step();

        Assert.False(_pc.IsSit());
        Assert.False(_ui.levelPanel.activeSelf);
    }

    [Fact]
    public void Talking_while_already_seated_does_nothing()
    {
        _pc.Sit();
        _ps.souls = 5000;
        // A marker text: any panel refresh would replace it with 5000, so its survival shows that
        // Interact returned without touching the HUD.
        _ui.souls!.text = "untouched";

        _keeper.Interact();

        Assert.False(_ui.levelPanel!.activeSelf);
        Assert.Equal("untouched", _ui.souls.text);
        Assert.NotSame(_ui.buttonEndurance!.gameObject, EventSystem.current.currentSelectedGameObject);
    }

    [Theory]
    [InlineData("endurance")]
    [InlineData("vitality")]
    [InlineData("strength")]
    [InlineData("dexterity")]
    [InlineData("intelligence")]
    public void Buying_with_exactly_the_price_spends_it_all_and_hides_the_buttons(string attribute)
    {
        // Exactly the level 1 price. Nothing is left towards the next price of 689, which is why
        // the buttons must vanish after one purchase.
        _ps.souls = 673;
        int[] before = Attributes();
        TalkWithKey();
        WaitOutProtection();
        Assert.All(Buttons, b => Assert.True(b.gameObject.activeSelf));

        Click(ButtonFor(attribute));

        Assert.Equal(0, _ps.souls);
        Assert.Equal(2, _ps.level);
        int raised = Array.IndexOf(AttributeNames, attribute);
        int[] expected = (int[])before.Clone();
        expected[raised] += 1;
        // Comparing the full array also proves that the other four attributes did not move.
        Assert.Equal(expected, Attributes());
        Assert.Equal("2", _ui.level!.text);
        Assert.Equal("0", _ui.souls!.text);
        Assert.Equal("689", _ui.requiredSouls!.text);
        Assert.All(Buttons, b => Assert.False(b.gameObject.activeSelf));

        // A click on a hidden button buys nothing.
        Click(ButtonFor(attribute));
        Assert.Equal(2, _ps.level);
        Assert.Equal(0, _ps.souls);
    }

    [Fact]
    public void A_second_keeper_takes_the_buttons_over_so_a_click_buys_one_level()
    {
        EngineObject.Instantiate(_keeper.gameObject, _keeper.transform.position + new Vector3(-3f, 0f, 0f), Quaternion.identity);
        _input.Step(2);
        // Enough for exactly two levels, 1362 souls. If both keepers answered the click, the
        // result would be level 3 with 0 souls instead of level 2 with 689.
        _ps.souls = 673 + 689;
        TalkWithKey();

        Click(_ui.buttonStrength!);

        Assert.Equal(2, _ps.level);
        Assert.Equal(689, _ps.souls);
    }

    [Fact]
    public void One_short_of_the_price_the_buttons_stay_hidden()
    {
        _ps.souls = 672;

        TalkWithKey();

        Assert.Equal("673", _ui.requiredSouls!.text);
        Assert.Equal("672", _ui.souls!.text);
        Assert.All(Buttons, b => Assert.False(b.gameObject.activeSelf));
    }

    [Fact]
    public void Each_purchase_refreshes_the_panel_while_souls_last()
    {
        // The total of 1462 leaves 789 after the first purchase, which still covers 689, and 100
        // after the second, which falls short of 706.
        _ps.souls = 673 + 689 + 100;
        TalkWithKey();
        WaitOutProtection();

        Click(_ui.buttonDexterity!);
        Assert.Equal("2", _ui.level!.text);
        Assert.Equal("789", _ui.souls!.text);
        Assert.All(Buttons, b => Assert.True(b.gameObject.activeSelf));

        Click(_ui.buttonIntelligence!);
        Assert.Equal(3, _ps.level);
        Assert.Equal(100, _ps.souls);
        Assert.Equal("706", _ui.requiredSouls!.text);
        Assert.Equal(_ps.dexterity.ToString(), _ui.dexterity!.text);
        Assert.Equal(_ps.intelligence.ToString(), _ui.intelligence!.text);
        Assert.All(Buttons, b => Assert.False(b.gameObject.activeSelf));
    }

    [Fact]
    public void The_last_purchase_reaches_the_highest_level_and_the_buttons_stay_hidden()
    {
        _ps.level = 99;
        _ps.souls = 60265;
        TalkWithKey();
        WaitOutProtection();

        Click(_ui.buttonVitality!);

        Assert.Equal(100, _ps.level);
        Assert.Equal(0, _ps.souls);
        Assert.Equal("0", _ui.requiredSouls!.text);
        // With a million souls and a price of 0, only the level cap can keep the buttons hidden.
        // UpdateUI is called by hand because setting the field does not refresh the panel.
        _ps.souls = 1_000_000;
        _keeper.UpdateUI();
        Assert.All(Buttons, b => Assert.False(b.gameObject.activeSelf));
        Assert.Equal("100", _ui.level!.text);
    }

    [Fact]
    public void The_endurance_button_ignores_clicks_for_half_a_second_after_opening()
    {
        // Plenty of souls, so a refused click can only come from the delay.
        _ps.souls = 100_000;
        int endurance = _ps.endurance;
        TalkWithKey();

        Click(_ui.buttonEndurance!);
        Assert.Equal(1, _ps.level);
        Assert.Equal(endurance, _ps.endurance);

        // The other buttons have no such delay.
        Click(_ui.buttonStrength!);
        Assert.Equal(2, _ps.level);

        // The two waits bracket the half second: the click after 0.3 s is still refused, and the
        // one after 0.55 s in total counts. It also shows that a refused click does not restart
        // the delay.
        _input.StepSeconds(0.3f);
        Click(_ui.buttonEndurance!);
        Assert.Equal(2, _ps.level);

        _input.StepSeconds(0.25f);
        Click(_ui.buttonEndurance!);
        Assert.Equal(3, _ps.level);
        Assert.Equal(endurance + 1, _ps.endurance);
    }

    [Fact]
    public void Raising_vitality_and_endurance_raises_only_the_maxima()
    {
        _ps.souls = 100_000;
        TalkWithKey();
        WaitOutProtection();
        // Read after the wait and just before the clicks. No frame runs until the checks are done,
        // so stamina has no time to regenerate and must match exactly.
        float health = _ps.health;
        float healthMax = _ps.GetHealthMax();
        float stamina = _ps.stamina;
        float staminaMax = _ps.GetStaminaMax();

        Click(_ui.buttonVitality!);
        Click(_ui.buttonEndurance!);

        // One point of vitality adds 10 to maximum health, and one point of endurance adds 2 to
        // maximum stamina.
        Assert.Equal(healthMax + 10f, _ps.GetHealthMax());
        Assert.Equal(staminaMax + 2f, _ps.GetStaminaMax());
        Assert.Equal(health, _ps.health);
        Assert.Equal(stamina, _ps.stamina);

        // Stamina climbs to the new maximum on its own; health does not.
        _input.StepSeconds(10f);
        Assert.Equal(staminaMax + 2f, _ps.stamina);
        Assert.Equal(health, _ps.health);
    }

    [Fact]
    public void A_saved_level_outside_the_table_is_logged_and_buys_nothing()
    {
        // Level 0 lies just below the table, so its price is null: the panel shows an empty price
        // and the buttons stay hidden even with ample souls.
        _ps.level = 0;
        _ps.souls = 100_000;

        TalkWithKey();
        WaitOutProtection();
        // Calls the purchase directly, since a click on a hidden button does nothing and would
        // never reach the keeper's own check.
        _keeper.AddVitality();

        Assert.Contains(_world.Log.Entries, e => e.Message.Contains("level 0"));
        Assert.Equal(0, _ps.level);
        Assert.Equal(100_000, _ps.souls);
        Assert.Equal("", _ui.requiredSouls!.text);
        Assert.All(Buttons, b => Assert.False(b.gameObject.activeSelf));
    }
}
