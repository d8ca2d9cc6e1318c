/*
 * Runs one shop entry from its first label to its selection. Start works out ownership from a zero
 * price or the saved flag and sets the label to match; Click then refuses, shows an ad, buys or
 * selects. Characters skip the coin path: one that is out of charges asks for a rewarded ad, and
 * Rewarded finishes the job when the ad's id comes back. Selection goes through the ObjectsList,
 * which deselects the previous entry.
 */
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.UI;
using Sandtown.Game.Weapons;
using UiImage = Sandtown.Engine.UI.Image;
using UiText = Sandtown.Engine.UI.Text;
using static Sandtown.Game.SceneUtilities.ObjectSwitch;

namespace Sandtown.Game.Progression;

/// <summary>
/// One entry of the shop list: a character (free to select; some run on charges a rewarded ad refills, as shop.json
/// says) or a car (bought once with coins, then owned for good under "BuyItem " + id).
/// </summary>
public class ItemButton : Component
{
    public static readonly string SavePrefix = SavedKeys.BuyItem.Prefix;
    /// <summary>
    /// Joined with idItem to form the id passed to the ad; Rewarded compares against the same
    /// string, so both sides must build it alike.
    /// </summary>
    public const string RewardPrefix = "UnlockCharacter: ";

    public int price = 45;
    public UiText? priceText;
    public string idItem = "";
    public ObjectTemplate? prefabToSpawn;
    public Sprite? icon;
    public UiImage? iconImage;
    public GameObject? rubIcon;
    public bool isCar = true;
    public UiImage? selectImage;
    public ObjectTemplate? messagePrefab;
    public bool unlockNoEnthernet;
    public Sprite? smallIcon;
    public bool unlockAd;
    public GameObject? adIcon;
    /// <summary>
    /// While true, Click neither buys nor selects; BuyItem clears it, and so does Start for an
    /// entry already saved as owned.
    /// </summary>
    public bool openWithDaily;

    /// <summary>
    /// Ownership in memory, set by Start or BuyItem. Click reads this and not the save, so a bare
    /// SetSave does not open the entry until Start runs.
    /// </summary>
    bool buy;
    Action<string>? rewarded;

    public bool IsOwned => buy;

    protected override void OnEnable()
    {
        Ad.rewarded += rewarded ??= Rewarded;
        var weapons = FindObjectOfType<WeaponController>();
        if (unlockAd && weapons is not null && CharacterCharges.Apply(idItem))
        {
            // Evaluated only on enabling: the ad badge shows at exactly 0 charges and is hidden
            // otherwise.
            SetActive(adIcon, weapons.Charges[idItem] == 0);
        }
    }

    protected override void OnDisable()
    {
        if (rewarded is not null)
        {
            Ad.rewarded -= rewarded;
        }
    }

    protected override void Start()
    {
        if (iconImage is not null && icon is not null)
        {
            iconImage.sprite = icon;
        }
        // A free entry counts as owned without reading or writing the save.
        if (price == 0)
        {
            buy = true;
            if (isCar)
            {
                SetActive(rubIcon, false);
                UiLabels.SetTranslated(priceText, Localization.Texts.ShopOpen);
                openWithDaily = false;
            }
            return;
        }
        if (GetSave() == 1)
        {
            buy = true;
            SetActive(rubIcon, false);
            UiLabels.SetTranslated(priceText, Localization.Texts.ShopOpen);
            openWithDaily = false;
        }
        else if (openWithDaily)
        {
            UiLabels.SetTranslated(priceText, Localization.Texts.ShopClosed);
        }
        else
        {
            SetActive(rubIcon, true);
            // A price is digits alone, the same in every language.
            string digits = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            UiLabels.SetTranslated(priceText, digits, digits, digits);
        }
    }

    /// <summary>The entry's button.</summary>
    public void Click()
    {
        var manager = GameManager.Instance;
        // Checked before ownership, so without a connection even an owned car is refused unless it
        // is exempt.
        if (Ad.noEnthernet && !unlockNoEnthernet && manager is not null && !manager.enthernetConnection && isCar)
        {
            Message.Show(messagePrefab, Localization.Texts.InternetForCars);
            return;
        }
        if (openWithDaily)
        {
            return;
        }
        var weapons = FindObjectOfType<WeaponController>();
        if (!isCar)
        {
            if (unlockAd && weapons is not null && CharacterCharges.Apply(idItem) && weapons.Charges[idItem] == 0)
            {
                // Nothing is selected yet; that waits for Rewarded with this entry's id.
                AdInterstitial.Instance?.ShowAdRewarded(RewardPrefix + idItem);
            }
            else
            {
                List?.SelectedItem(this);
            }
            weapons?.UpdateCharactersBullets();
            return;
        }
        if (buy)
        {
            List?.SelectedItem(this);
            return;
        }
        // A balance equal to the price is enough: 45 coins buy an entry priced 45. Buying does not
        // select the car; the next click does, through the branch above. With too few coins the
        // click does nothing.
        if (GameManager.balance >= price)
        {
            // The price and the ownership reach the disk together, or neither does.
            using var purchase = Prefs.BeginTransaction("purchase of " + idItem);
            manager?.AddCoins(-price, CoinSource.Purchase, idItem);
            BuyItem();
            World.Events.Raise(new Purchased(idItem, price, isCar));
            purchase.Commit();
        }
    }

    /// <summary>Owned and saved.</summary>
    public void BuyItem()
    {
        SetSave(1);
        // Hidden for every entry, then shown again below for cars with the open text, so a
        // character's label stays hidden.
        SetActive(priceText?.GameObject, false);
        buy = true;
        SetActive(rubIcon, false);
        if (isCar)
        {
            UiLabels.SetTranslated(priceText, Localization.Texts.ShopOpen);
            SetActive(priceText?.GameObject, true);
        }
        openWithDaily = false;
    }

    public void Select(bool selected)
    {
        if (selectImage is not null)
        {
            selectImage.Enabled = selected;
        }
    }

    /// <summary>The stored ownership: 1 owned, 0 not (any other stored number reads as not owned).</summary>
    public int GetSave() => SavedKeys.BuyItem[idItem].Get() ? 1 : 0;

    /// <summary>Stores the ownership (1 owned); committed at the end of the frame.</summary>
    public void SetSave(int value) => SavedKeys.BuyItem[idItem].Set(value == 1);

    public void Rewarded(string id)
    {
        // Each enabled entry hears every reward, so all but the one named in the id must ignore
        // it.
        if (id != RewardPrefix + idItem)
        {
            return;
        }
        var weapons = FindObjectOfType<WeaponController>();
        if (weapons is not null && CharacterCharges.Apply(idItem))
        {
            // Refilled to the maximum, not added to, and before the selection and the refresh
            // below.
            weapons.Charges[idItem] = weapons.maxCharactersBullets;
        }
        List?.SelectedItem(this);
        if (!isCar)
        {
            weapons?.UpdateCharactersBullets();
        }
        SetActive(adIcon, false);
    }

    /// <summary>
    /// The enclosing list wins; the scene-wide search is only a fallback for an entry outside any
    /// list.
    /// </summary>
    ObjectsList? List => GetComponentInParent<ObjectsList>() ?? FindObjectOfType<ObjectsList>();
}
