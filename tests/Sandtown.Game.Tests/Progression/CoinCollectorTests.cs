/*
 * Checks how the coin display follows balance changes made through the game manager: the labels
 * change at once, coins fly, and the balance text catches up later. Each test gets a fresh world
 * with a balance of 500, changes it with Manager.AddCoins, then steps time and reads the labels,
 * the coins under the canvas and the arrival count.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Scenes;
using Sandtown.Engine.Timing;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Progression;

/// <summary>The coin display: labels, flying coins and the balance text's timing.</summary>
public sealed class CoinCollectorTests : IDisposable
{
    readonly GameTestWorld w = new();
    readonly CoinCollector collector;
    int arrived;

    public CoinCollectorTests()
    {
        var manager = w.StartGameManager();
        // Granted before the collector and its listener exist, so tests start at 500 with no coins
        // in flight and arrived at 0.
        manager.AddCoins(500);
        var canvas = new GameObject("Canvas");
        var icon = new GameObject("BalanceIcon");
        icon.Transform.Position = new Vector3(1200f, 680f, 0f);
        collector = canvas.AddComponent<CoinCollector>();
        collector.coinPrefab = new ObjectTemplate("Coin", () => new GameObject("Coin"));
        collector.parentCanvas = canvas.Transform;
        collector.balanceIcon = icon.Transform;
        collector.spawnRadius = 40f;
        collector.addCoinsEvent.AddListener(() => arrived++);
        w.Step();
        Manager = manager;
    }

    Sandtown.Game.Core.GameManager Manager { get; }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Coins are counted as children of the canvas; the balance icon is left without a parent and
    /// so stays out of the count.
    /// </summary>
    int CoinsOnScreen => collector.parentCanvas!.ChildCount;

    [Fact]
    public void The_balance_shows_at_scene_start_without_any_change() => Assert.Equal("500", collector.BalanceTextValue);

    /// <summary>
    /// The coin count is the amount capped at 10: 3 gives 3, 250 gives 10. Zero is still handled as
    /// a gain, with a label and a trigger but no coins.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "+ 3")]
    [InlineData(250, 10, "+ 250")]
    [InlineData(10, 10, "+ 10")]
    [InlineData(0, 0, "+ 0")]
    public void A_gain_flies_up_to_ten_coins_to_the_icon(int amount, int coins, string label)
    {
        Manager.AddCoins(amount);
        Assert.Equal(label, collector.AddMoneyTextValue);
        Assert.Equal(1, collector.AddCoinsTriggers);
        Assert.Equal("500", collector.BalanceTextValue);

        // At 0.95 s the whole batch is out and none has landed; by 3.95 s all have landed and left
        // the canvas.
        w.StepSeconds(0.95f);
        Assert.Equal(coins, CoinsOnScreen);
        Assert.Equal(0, arrived);
        w.StepSeconds(3f);
        Assert.Equal(coins, arrived);
        Assert.Equal(0, CoinsOnScreen);
        Assert.Equal((500 + amount).ToString(System.Globalization.CultureInfo.InvariantCulture), collector.BalanceTextValue);
    }

    [Fact]
    public void A_spend_shows_its_magnitude_flies_nothing_and_updates_the_balance_at_once()
    {
        Manager.AddCoins(-120);
        Assert.Equal("- 120", collector.AddMoneyTextValue);
        Assert.Equal("380", collector.BalanceTextValue);
        w.StepSeconds(2f);
        Assert.Equal(0, arrived);
        Assert.Equal(0, CoinsOnScreen);
    }

    [Fact]
    public void The_balance_text_changes_about_1_15_s_after_a_big_gain()
    {
        Manager.AddCoins(50);
        // The two steps bracket the change: still the old text at 1.05 s, the new one by 1.25 s.
        w.StepSeconds(1.05f);
        Assert.Equal("500", collector.BalanceTextValue);
        w.StepSeconds(0.2f);
        Assert.Equal("550", collector.BalanceTextValue);
    }

    [Fact]
    public void Two_quick_gains_each_fly_their_own_coins_and_the_balance_ends_on_the_total()
    {
        Manager.AddCoins(4);
        w.StepSeconds(0.1f);
        // The second gain comes while the first is still in flight. The label shows only the
        // latest gain, but 4 + 2 coins arrive and the text ends on 506.
        Manager.AddCoins(2);
        Assert.Equal("+ 2", collector.AddMoneyTextValue);
        w.StepSeconds(4f);
        Assert.Equal(6, arrived);
        Assert.Equal("506", collector.BalanceTextValue);
    }

    [Fact]
    public void Coins_stand_still_while_the_game_is_paused()
    {
        Manager.AddCoins(5);
        Time.TimeScale = 0f;
        w.StepSeconds(5f);
        Assert.Equal(0, arrived);
        Time.TimeScale = 1f;
        // The paused coins are not lost: once time runs again, all five finish their flight.
        w.StepSeconds(3f);
        Assert.Equal(5, arrived);
    }
}
