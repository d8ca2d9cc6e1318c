/*
 * Exercises the shop entries against a full player scene whose town list is built by TownShop. A
 * test finds an entry by its id, clicks it or hands it a reward id, steps the world, and then
 * compares the list's current entry with the charge counters in the player's weapons. Special
 * characters start with no charges: a reward fills them and selects the entry, and placing one
 * uses a charge. Cars take another path, where a click is refused, buys the car or selects it,
 * depending on network, coins and ownership.
 */
using Sandtown.Game.Menus;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Maps;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Progression;

/// <summary>The shop list of the town: selecting characters, the special characters' charges and their refills.</summary>
public class ShopListTests
{
    /// <summary>
    /// The before callback builds the list while PlayerScene is being constructed, so the player
    /// finds it at start-up and the variable is filled by the time of the return. The caller must
    /// dispose the scene.
    /// </summary>
    static (PlayerScene Scene, ObjectsList List) Town(bool networkReachable = true)
    {
        ObjectsList? list = null;
        var s = new PlayerScene(networkReachable: networkReachable, before: t => list = TownShop.Build(t.World));
        return (s, list!);
    }

    /// <summary>
    /// Searches inactive children too, so entries are found while the shop panel is closed. An
    /// unknown id throws here rather than surfacing later as a null.
    /// </summary>
    static ItemButton Entry(ObjectsList list, string id) =>
        Array.Find(list.GameObject.GetComponentsInChildren<ItemButton>(true), e => e.idItem == id) ?? throw new InvalidOperationException("no entry " + id);

    /// <summary>
    /// The key toggles the panel, so calling this with the shop already open would close it.
    /// </summary>
    static void Open(PlayerScene s)
    {
        s.T.Input.Tap(Key.B);
        s.T.Step(2);
    }

    [Fact]
    public void The_shop_list_has_an_entry_for_every_factions_character_and_the_spawn_tool_places_the_selection()
    {
        var (s, list) = Town();
        using (s)
        {
            var ids = list.GameObject.GetComponentsInChildren<ItemButton>(true).Select(e => e.idItem).ToArray();
            // Compares order as well as content. The first id matters most, because the list
            // selects its first entry without a click, as the check on "Police" shows.
            Assert.Equal(["Police", "Bandit", "Villager", "Hipster", "Soldier", "SWAT", "Zombie"], ids);
            Assert.True(s.Weapons.objectsList == list, "the player's spawn tool should place from the town's shop list");
            Assert.Equal("Police", list.currentItemButton!.idItem);
        }
    }

    [Fact]
    public void Picking_an_entry_selects_it_alone_and_hands_the_player_the_spawn_tool()
    {
        var (s, list) = Town();
        using (s)
        {
            Open(s);
            var panels = s.T.World.FindObjectOfType<PanelsController>()!;
            Assert.True(panels.Find(TownShop.PanelName)!.isOpen, "the shop key should open the shop panel");
            Assert.Equal(Sandtown.Engine.Input.CursorMode.Free, s.T.World.Input.CursorMode);
            var police = Entry(list, "Police");
            var bandit = Entry(list, "Bandit");
            // The list's first run selects its first entry, which already hands over the spawn tool: take another.
            Assert.Equal(0, s.Weapons.currentGunIndex);
            s.Weapons.SelectGun(2);
            bandit.Click();
            Assert.True(list.currentItemButton == bandit, "the bandit should be the selection");
            Assert.True(bandit.selectImage!.Enabled && !police.selectImage!.Enabled, "only the selection should be highlighted");
            Assert.Equal(0, s.Weapons.currentGunIndex);
            // A second tap of the same key closes the shop, which locks the cursor again.
            s.T.Input.Tap(Key.B);
            s.T.Step();
            Assert.Equal(Sandtown.Engine.Input.CursorMode.Locked, s.T.World.Input.CursorMode);
        }
    }

    [Fact]
    public void The_spawn_tool_places_the_selected_character_where_the_player_aims_and_a_special_one_uses_a_charge()
    {
        var (s, list) = Town();
        using (s)
        {
            Entry(list, "Bandit").Click();
            s.Select("Spawn");
            // Turns the view before the shot and lets a frame pass, so the shot uses the new
            // angle. The character must land more than 1 unit ahead and within 0.2 of floor
            // height.
            s.Look.currentYRotation = 30f;
            s.T.Step();
            s.Weapons.Shoot();
            s.T.Step();
            var bandit = Assert.Single(s.T.World.FindObjectsOfType<Sandtown.Game.Npc.EnemyController>());
            Assert.Equal(Sandtown.Game.Npc.EnemyType.Bandit, bandit.enemyTypesController!.enemyType);
            Assert.True(bandit.Transform.Position.Z > 1f && MathF.Abs(bandit.Transform.Position.Y) < 0.2f, $"the bandit should stand on the floor ahead, at {bandit.Transform.Position}");
            Assert.Contains(bandit.GameObject, s.T.World.FindObjectOfType<Sandtown.Game.Weapons.MaxObject>()!.objects);

            var swat = Entry(list, "SWAT");
            // Hands over the reward directly, without running an ad. This fills the SWAT charges
            // and also selects the entry, so the next shot places a SWAT and leaves the maximum
            // minus one.
            swat.Rewarded("UnlockCharacter: SWAT");
            // Past the tool's cool-down, and aimed beside the first one.
            s.T.StepSeconds(2f);
            s.Look.currentYRotation = 45f;
            s.T.Step();
            s.Weapons.Shoot();
            s.T.Step();
            Assert.Equal(s.Weapons.maxCharactersBullets - 1, s.Weapons.currentSWATBullets);
            // Two characters in total: the bandit, which used no charge, and the SWAT.
            Assert.Equal(2, s.T.World.FindObjectsOfType<Sandtown.Game.Npc.EnemyController>().Length);
        }
    }

    [Fact]
    public void An_empty_special_character_asks_for_its_ad_whose_reward_fills_the_charges_selects_it_and_hides_the_badge()
    {
        var (s, list) = Town();
        using (s)
        {
            var swat = Entry(list, "SWAT");
            Open(s);
            Assert.Equal(0, s.Weapons.currentSWATBullets);
            Assert.True(swat.adIcon!.ActiveSelf, "an empty special character should show its ad badge");
            // Waits up to 300 frames for an ad, because the click below can start one only when
            // the network has it ready.
            s.T.StepUntil(() => Ad.InterstitialReady(), "the network should have an ad ready", maxFrames: 60 * 5);
            string? paid = null;
            // Kept in a variable so that the very same delegate can be removed from the static
            // event after the reward.
            Action<string> watch = id => paid = id;
            Ad.rewarded += watch;
            swat.Click();
            Assert.False(list.currentItemButton == swat, "the click should ask for the ad, not select");
            // The click only starts the ad; charges and selection arrive with the reward, for
            // which up to 1200 frames are allowed.
            s.T.StepUntil(() => paid is not null, "the ad should pay its reward", maxFrames: 60 * 20);
            Ad.rewarded -= watch;
            Assert.Equal("UnlockCharacter: SWAT", paid);
            Assert.Equal(s.Weapons.maxCharactersBullets, s.Weapons.currentSWATBullets);
            Assert.Equal(0, s.Weapons.currentZombieBullets);
            Assert.True(list.currentItemButton == swat, "the reward should select the entry");
            Assert.False(swat.adIcon.ActiveSelf, "the reward should hide the badge");

            // With charges left a click only selects.
            Entry(list, "Police").Click();
            // Police was selected just before, so this click has a selection to change and must do
            // so without another ad.
            swat.Click();
            Assert.True(list.currentItemButton == swat, "with charges left the entry should be selected at once");
        }
    }

    [Fact]
    public void A_reward_for_another_entry_changes_nothing_and_the_charge_refill_of_the_tool_fills_the_selected_kind()
    {
        var (s, list) = Town();
        using (s)
        {
            var zombie = Entry(list, "Zombie");
            // A reward id is "UnlockCharacter: " followed by the entry's id, and an entry ignores
            // one that names another. The SWAT count stays at 0 as well, since the call reaches
            // the zombie entry alone.
            zombie.Rewarded("UnlockCharacter: SWAT");
            Assert.Equal(0, s.Weapons.currentZombieBullets);
            zombie.Rewarded("UnlockCharacter: Zombie");
            Assert.Equal(s.Weapons.maxCharactersBullets, s.Weapons.currentZombieBullets);
            Assert.Equal(0, s.Weapons.currentSWATBullets);
            Assert.True(list.currentItemButton == zombie, "the zombie's reward should select it");

            // The tool's own refill (its "+ Ad" button's reward) fills the charges of the selected kind only.
            s.Weapons.currentZombieBullets = 0;
            // The reward above left the zombie selected, and the refill goes by the selection:
            // with both counters at 0, only the zombie's returns to the maximum.
            s.Weapons.AddBulletsCharactersAd();
            Assert.Equal(s.Weapons.maxCharactersBullets, s.Weapons.currentZombieBullets);
            Assert.Equal(0, s.Weapons.currentSWATBullets);
        }
    }

    [Fact]
    public void Refusals_within_the_cool_down_show_one_pop_up()
    {
        var (s, list) = Town(networkReachable: false);
        using (s)
        {
            // Together with the unreachable network this makes a car entry refuse. The price of 0
            // keeps a lack of coins from being the reason.
            Ad.noEnthernet = true;
            var car = new GameObject("Car entry").AddComponent<ItemButton>();
            car.idItem = "Sedan";
            car.isCar = true;
            car.price = 0;
            car.messagePrefab = MessagePopup.Template();
            car.Transform.SetParent(list.Transform, false);
            s.T.Step(2);
            int before = s.T.World.FindObjectsOfType<Message>().Length;
            car.Click();
            s.T.Step();
            car.Click();
            s.T.Step();
            // Messages marked Suppressed are left out, so the two clicks must add exactly one
            // visible pop-up to those counted before.
            var shown = s.T.World.FindObjectsOfType<Message>().Where(m => !m.Suppressed).ToArray();
            Assert.Equal(before + 1, shown.Length);
            Assert.Equal("Turn on the internet to open more cars", shown[^1].Text);
            Assert.False(list.currentItemButton == car, "a refused car should not be selected");
            var first = shown[^1];
            // Waits just past the manager's cool-down; the next refusal must then show a message
            // other than the first one.
            s.T.StepSeconds(s.Manager.messageCooldown + 0.2f);
            car.Click();
            s.T.Step();
            Assert.Contains(s.T.World.FindObjectsOfType<Message>(), m => m != first && !m.Suppressed);
        }
    }

    [Fact]
    public void A_car_for_sale_is_bought_with_exactly_its_price_owned_for_good_and_selected_by_the_next_click()
    {
        var (s, list) = Town();
        using (s)
        {
            s.Manager.AddCoins(45 - GameManager.balance);
            // Adds the difference, so the balance is exactly 45 whatever the scene started with,
            // and the purchase must bring it to 0.
            var car = new GameObject("Car entry").AddComponent<ItemButton>();
            car.idItem = "Pickup";
            car.isCar = true;
            car.price = 45;
            car.priceText = Sandtown.Engine.UI.UiFactory.Text("Price", null, default, default, new System.Numerics.Vector2(100f, 30f), "");
            car.rubIcon = new GameObject("Coin symbol");
            car.Transform.SetParent(list.Transform, false);
            s.T.Step();
            var selected = list.currentItemButton;
            // Created after the top-up, so the ledger holds the purchase line alone: -45 under the
            // car's id.
            var ledger = new CoinLedger(s.T.World);
            var bought = new List<Purchased>();
            s.T.World.Events.Subscribe<Purchased>(bought.Add);
            car.Click();
            Assert.Equal(0, GameManager.balance);
            Assert.Equal([(CoinSource.Purchase, "Pickup", -45)], ledger.Lines);
            Assert.Equal([new Purchased("Pickup", 45, true)], bought);
            Assert.Equal(1, s.T.World.Prefs.GetInt("BuyItem Pickup", 0));
            Assert.Equal("OPEN", car.priceText.text);
            Assert.False(car.rubIcon.ActiveSelf, "the coin symbol should hide once owned");
            Assert.True(list.currentItemButton == selected, "buying should not change the selection");
            // The balance is now 0, so a second click can select the car only because the stored
            // "BuyItem Pickup" value marks it as owned.
            car.Click();
            Assert.True(list.currentItemButton == car, "the next click should select the owned car");
        }
    }
}
