using System.Collections;
using System.Globalization;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>The vehicle shop: browse the vehicles one at a time, buy locked ones with the cash balance, top the
/// balance up with the reward button, and go on to level selection. Vehicle 0 is always owned; vehicle i is
/// owned once "car" + i holds 1. Children 4 and 8 of this object are the unlocked and locked markers.</summary>
public sealed class CharacterSelection : Behaviour
{
    public List<GameObject> characters = new();
    /// <summary>Shows the balance.</summary>
    public UIText? Cash;
    /// <summary>Shows the price of the vehicle on display.</summary>
    public UIText? Price;
    public List<int> prices = new();
    public UIImage? lockImg;
    /// <summary>Buttons whose objects are shown and hidden.</summary>
    public UIButton? buyBtn;
    public UIButton? PlayBtn;
    public GameObject? back;
    public GameObject? next;
    public GameObject? PricePnl;
    public int chIndex;
    public int c;
    public camera_movment_object? camera_Movment_;

    private const int UnlockedMarker = 4;
    private const int LockedMarker = 8;

    protected override void Start()
    {
        Prefs.SetInt(PrefKeys.PersonKey(1), 1);
        lock_unlock(Prefs.GetInt(PrefKeys.PersonKey(c)));
        chIndex = 0;
        foreach (var ch in characters) ch?.SetActive(false);
        ShowCharacter(0, true);
        back?.SetActive(false);
        SetEnabled(lockImg, false);
        PricePnl?.SetActive(false);
        SetText(Cash, Text(Prefs.CashPref));
        SetShown(buyBtn, false);
        Prefs.CharacterPref = chIndex;
    }

    /// <summary>Shows the unlocked marker when the stored unlock value <paramref name="c"/> is 1, 2 or 3, else the locked one.</summary>
    public void lock_unlock(int c)
    {
        SetChild(UnlockedMarker, false);
        SetChild(LockedMarker, true);
        if (Prefs.GetInt(PrefKeys.PersonKey(c)) is 1 or 2 or 3)
        {
            SetChild(UnlockedMarker, true);
            SetChild(LockedMarker, false);
        }
    }

    public void Next()
    {
        if (chIndex + 1 >= characters.Count) return;
        ShowCharacter(chIndex, false);
        chIndex++;
        SetEnabled(lockImg, true);
        camera_Movment_?.ViewChanger(chIndex);
        OfferBuy();
        SetText(Price, Text(PriceOf(chIndex)));
        ShowOwnership();
        next?.SetActive(true);
        back?.SetActive(true);
        ShowCharacter(chIndex, true);
        if (chIndex == characters.Count - 1) next?.SetActive(false);
    }

    public void Back()
    {
        if (chIndex <= 0) return;
        ShowCharacter(chIndex, false);
        chIndex--;
        SetEnabled(lockImg, true);
        camera_Movment_?.ViewChanger(chIndex);
        OfferBuy();
        ShowOwnership();
        ShowCharacter(chIndex, true);
        SetText(Price, Text(PriceOf(chIndex)));
        back?.SetActive(true);
        next?.SetActive(true);
        if (chIndex == 0)
        {
            PricePnl?.SetActive(false);
            SetEnabled(lockImg, false);
            back?.SetActive(false);
            SetShown(buyBtn, false);
            SetShown(PlayBtn, true);
            Prefs.CharacterPref = 0;
        }
    }

    /// <summary>Buys the vehicle on display. The price was checked when the button was offered.</summary>
    public void Buy()
    {
        if ((uint)chIndex >= (uint)prices.Count) { PriceOf(chIndex); return; }
        SetShown(PlayBtn, true);
        PricePnl?.SetActive(false);
        SetShown(buyBtn, false);
        SetEnabled(lockImg, false);
        int balance = Money.Spend(Prefs.CashPref, PriceOf(chIndex));
        Prefs.CashPref = balance;
        Prefs.CharacterPref = chIndex;
        Prefs.SetInt(PrefKeys.CarKey(chIndex), 1);
        SetText(Cash, Text(balance));
    }

    /// <summary>The reward button: the reward in cash, one second later.</summary>
    public void MoreCash()
    {
        try { StartCoroutine(giveReward(Reward.Amount)); }
        catch (Exception)
        {
            // A reward that cannot start is simply not given.
        }
    }

    public IEnumerator giveReward(int c)
    {
        yield return new WaitForSeconds(1f);
        Prefs.CashPref = Money.Add(Prefs.CashPref, c);
        SetText(Cash, Text(Prefs.CashPref));
    }

    public void Play() => Scenes.LoadScene(SceneNames.LevelSelection);

    public void BackLevel() => Scenes.LoadScene(SceneNames.MainMenu);

    private void OfferBuy() => SetShown(buyBtn, PriceOf(chIndex) <= Prefs.CashPref);

    private void ShowOwnership()
    {
        if (Prefs.GetInt(PrefKeys.CarKey(chIndex)) == 1)
        {
            PricePnl?.SetActive(false);
            SetShown(PlayBtn, true);
            SetShown(buyBtn, false);
            SetEnabled(lockImg, false);
            Prefs.CharacterPref = chIndex;
        }
        else
        {
            SetShown(PlayBtn, false);
            PricePnl?.SetActive(true);
        }
    }

    private int PriceOf(int i)
    {
        if ((uint)i < (uint)prices.Count) return prices[i];
        Debug.LogWarning($"CharacterSelection on '{gameObject.Path}' has no price for vehicle {i}; it cannot be bought");
        return int.MaxValue;
    }

    private void ShowCharacter(int i, bool shown)
    {
        if ((uint)i < (uint)characters.Count) characters[i]?.SetActive(shown);
    }

    private void SetChild(int index, bool active)
    {
        if (index < transform.childCount) transform.GetChild(index).gameObject.SetActive(active);
    }

    private static void SetText(UIText? t, string text) { if (t is not null) t.text = text; }
    private static void SetEnabled(Behaviour? b, bool value) { if (b is not null) b.enabled = value; }
    private static void SetShown(Component? c, bool value) => c?.gameObject.SetActive(value);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
