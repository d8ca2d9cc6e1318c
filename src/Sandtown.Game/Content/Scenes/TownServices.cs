using Sandtown.Game.Ads;
using Sandtown.Game.Progression;

namespace Sandtown.Game.Content.Scenes;

/// <summary>
/// What the town needs of ads, daily tasks and coins: the ad facade started, the interstitial scheduler (kept
/// across scene loads, made once), the daily-task panel and the coin display.
/// </summary>
public static class TownServices
{
    public static void Build(World world)
    {
        Ad.Initialize();
        if (AdInterstitial.Instance is null)
        {
            BuildScheduler();
        }
        BuildDailyPanel();
        BuildCoinDisplay();
    }

    static void BuildScheduler()
    {
        var root = new GameObject("AdInterstitial");
        var scheduler = root.AddComponent<AdInterstitial>();
        var panel = new GameObject("AdPanel");
        panel.Transform.SetParent(root.Transform);
        var text = new GameObject("AdText");
        text.Transform.SetParent(panel.Transform);
        panel.SetActive(false);
        scheduler.adPanel = panel;
        scheduler.adText = text;
    }

    // The panel's component sits on an object that is active from the start, so the day's choice always runs;
    // the list and its button are children it shows and hides.
    static void BuildDailyPanel()
    {
        var root = new GameObject("DailyTasks");
        var daily = root.AddComponent<DailyPanel>();
        daily.allDailyTasks = DailyTaskCatalog.Tasks;
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(root.Transform);
        var button = new GameObject("Button");
        button.Transform.SetParent(root.Transform);
        daily.panel = panel;
        daily.button = button;
        daily.taskTexts = new GameObject?[3];
        daily.rewardTexts = new GameObject?[3];
        daily.allCompletedTexts = new GameObject?[3];
        daily.taskImages = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            var row = new GameObject("Task" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            row.Transform.SetParent(panel.Transform);
            daily.taskTexts[i] = Child(row, "Text");
            daily.rewardTexts[i] = Child(row, "Reward");
            daily.allCompletedTexts[i] = Child(row, "Progress");
            daily.taskImages[i] = Child(row, "Check");
        }
    }

    static void BuildCoinDisplay()
    {
        var root = new GameObject("Coins");
        var coins = root.AddComponent<CoinCollector>();
        var icon = Child(root, "BalanceIcon");
        coins.balanceIcon = icon.Transform;
        coins.balanceText = Child(root, "Balance");
        coins.addMoneyText = Child(root, "AddMoney");
        coins.parentCanvas = root.Transform;
        coins.coinPrefab = new ObjectTemplate("Coin", () => new GameObject("Coin"));
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        return go;
    }
}
