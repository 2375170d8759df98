/*
 * Drives the vehicle shop without the game's real scenes: OpenShop builds a Shop scene by hand,
 * loads it and runs a frame, then the tests call the shop's own methods and read the labels,
 * buttons and stored preferences. The scene builder fills the shared fields, so a test must call
 * OpenShop before it touches _shop, _cars or the widgets. Balance and ownership live in _rt.Prefs,
 * which a test may write before opening the shop or while it is open.
 */
using System.Numerics;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Menus;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no balance or purchase
    /// carries over from one to the next.
    /// </summary>
    private readonly Runtime _rt = Economy.NewRuntime();
    private CharacterSelection _shop = null!;
    private UIText _cash = null!, _price = null!;
    private UIImage _lock = null!;
    private UIButton _buy = null!, _play = null!;
    private GameObject _back = null!, _next = null!, _pricePanel = null!, _owner = null!;
    private readonly List<GameObject> _cars = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The length of prices also sets how many vehicles there are: one car and one camera view are
    /// made per entry. Preferences that the shop must see as it opens have to be written before
    /// this call.
    /// </summary>
    private void OpenShop(int[] prices, int c = 1)
    {
        Economy.EmptyScenes(_rt, SceneNames.LevelSelection, SceneNames.MainMenu);
        _rt.Scenes.Register("Shop", (_, rt) =>
        {
            _owner = new GameObject(rt, "Shop");
            // The markers become children 0 to 8 in this order; the unlock test finds them by
            // index 4 and 8.
            for (int i = 0; i < 9; i++) Economy.Child(rt, _owner, "marker" + i);
            _cash = new GameObject(rt, "Cash").AddComponent<UIText>();
            _price = new GameObject(rt, "Price").AddComponent<UIText>();
            _lock = new GameObject(rt, "Lock").AddComponent<UIImage>();
            _buy = new GameObject(rt, "Buy").AddComponent<UIButton>();
            _play = new GameObject(rt, "Play").AddComponent<UIButton>();
            _back = new GameObject(rt, "BackArrow");
            _next = new GameObject(rt, "NextArrow");
            _pricePanel = new GameObject(rt, "PricePanel");
            // The builder runs again when a test opens the shop twice. Without clearing, Shown
            // would search the cars of the earlier scene too.
            _cars.Clear();
            for (int i = 0; i < prices.Length; i++) _cars.Add(new GameObject(rt, "car" + i));
            var cam = new GameObject(rt, "ShopCamera").AddComponent<camera_movment_object>();
            for (int i = 0; i < prices.Length; i++)
            {
                var view = new GameObject(rt, "view" + i);
                // Views stand 10 units apart, which gives the camera test its gap between vehicles
                // 0 and 1.
                view.transform.position = new Vector3(i * 10, 0, 0);
                cam.views.Add(view.transform);
            }
            cam.transitionSpeed = 3f;
            _shop = _owner.AddComponent<CharacterSelection>();
            _shop.characters = _cars.ToList();
            _shop.prices = prices.ToList();
            (_shop.Cash, _shop.Price, _shop.lockImg, _shop.buyBtn, _shop.PlayBtn) = (_cash, _price, _lock, _buy, _play);
            (_shop.back, _shop.next, _shop.PricePnl, _shop.c, _shop.camera_Movment_) = (_back, _next, _pricePanel, c, cam);
        });
        _rt.Scenes.Load("Shop");
        _rt.Frame();
    }

    /// <summary>
    /// Gives the first active car, or -1 if none is active. It cannot tell whether a second one is
    /// active, so AssertOwnedView checks that separately.
    /// </summary>
    private int Shown() => _cars.FindIndex(g => g.activeSelf);

    /// <summary>
    /// Showing an owned vehicle also chooses it: its index must be in CharacterPref without any
    /// further press.
    /// </summary>
    private void AssertOwnedView(int index)
    {
        Assert.Equal(index, Shown());
        Assert.Single(_cars, g => g.activeSelf);
        Assert.False(_pricePanel.activeSelf);
        Assert.False(_lock.enabled);
        Assert.False(_buy.gameObject.activeSelf);
        Assert.True(_play.gameObject.activeSelf);
        Assert.Equal(index, _rt.Prefs.CharacterPref);
    }

    [Fact]
    public void Fresh_install_shows_three_cash_and_locks_what_it_cannot_afford()
    {
        OpenShop(new[] { 0, 5, 900 });
        Assert.Equal("3", _cash.text);
        AssertOwnedView(0);
        Assert.False(_back.activeSelf);
        Assert.Equal(1, _rt.Prefs.GetInt("person1"));

        _shop.Next();
        Assert.Equal(1, Shown());
        Assert.Equal("5", _price.text);
        Assert.True(_pricePanel.activeSelf);
        Assert.True(_lock.enabled);
        Assert.False(_buy.gameObject.activeSelf);
        Assert.False(_play.gameObject.activeSelf);
        Assert.True(_back.activeSelf && _next.activeSelf);

        _shop.Next();
        Assert.False(_next.activeSelf);
        // Next on the last of three vehicles must leave the index at 2 rather than run past the
        // lists.
        _shop.Next();
        Assert.Equal(2, _shop.chIndex);
    }

    [Fact]
    public void A_price_equal_to_the_balance_can_be_bought_and_stays_bought()
    {
        // The opening balance is 3, so vehicle 1 costs exactly all of it. After 3 - 3 = 0, vehicle
        // 2 at 4 is out of reach.
        OpenShop(new[] { 0, 3, 4 });
        _shop.Next();
        Assert.True(_buy.gameObject.activeSelf);
        _shop.Buy();
        Assert.Equal(0, _rt.Prefs.CashPref);
        Assert.Equal("0", _cash.text);
        Assert.Equal(1, _rt.Prefs.GetInt("car1"));
        AssertOwnedView(1);

        _shop.Next();
        Assert.False(_buy.gameObject.activeSelf);
        _shop.Back();
        AssertOwnedView(1);
        // Vehicle 0 counts as owned by its position; no ownership flag is stored for it.
        Assert.Equal(0, _rt.Prefs.GetInt("car0"));
    }

    [Fact]
    public void A_reward_at_the_top_of_the_cash_stops_there_instead_of_wrapping()
    {
        OpenShop(new[] { 0, 300 });
        // Adding 200 here would pass the largest int by 153 and wrap to a negative balance, so the
        // sum has to be capped.
        _rt.Prefs.CashPref = int.MaxValue - 47;
        _shop.MoreCash();
        _rt.RunSeconds(1.1f);
        Assert.Equal(int.MaxValue, _rt.Prefs.CashPref);
    }

    [Fact]
    public void Each_reward_press_pays_200_after_its_own_second_and_the_buy_button_waits_for_browsing()
    {
        OpenShop(new[] { 0, 300 });
        _shop.Next();
        Assert.False(_buy.gameObject.activeSelf);
        // The presses come at 0 and 0.5 s, so payment is due at 1.0 and 1.5 s. The checks fall at
        // 0.95, 1.05 and 1.55 s, and a second press must neither restart nor swallow the first
        // wait.
        _shop.MoreCash();
        _rt.RunSeconds(0.5f);
        _shop.MoreCash();
        _rt.RunSeconds(0.45f);
        Assert.Equal(3, _rt.Prefs.CashPref);
        _rt.RunSeconds(0.1f);
        Assert.Equal(203, _rt.Prefs.CashPref);
        Assert.Equal("203", _cash.text);
        _rt.RunSeconds(0.5f);
        Assert.Equal(403, _rt.Prefs.CashPref);
        // 403 now covers the price of 300, but the button is worked out when a vehicle is shown,
        // not when cash arrives. Going back and forward refreshes it.
        Assert.False(_buy.gameObject.activeSelf);

        _shop.Back();
        _shop.Next();
        Assert.True(_buy.gameObject.activeSelf);
    }

    [Fact]
    public void The_reward_waits_in_game_time()
    {
        OpenShop(new[] { 0, 300 });
        _shop.MoreCash();
        // At time scale 0 the three seconds add nothing to the wait; nearly the whole second is
        // still due once the scale returns to 1.
        _rt.Clock.timeScale = 0f;
        _rt.RunSeconds(3f);
        Assert.Equal(3, _rt.Prefs.CashPref);
        _rt.Clock.timeScale = 1f;
        _rt.RunSeconds(1.05f);
        Assert.Equal(203, _rt.Prefs.CashPref);
    }

    [Fact]
    public void Back_to_vehicle_zero_is_always_owned_and_playable()
    {
        // Vehicle 0 has a price of 7, above the balance of 3, and a stored flag of 0, yet must
        // still show as owned.
        OpenShop(new[] { 7, 9 });
        _rt.Prefs.SetInt("car0", 0);
        _shop.Next();
        _shop.Back();
        AssertOwnedView(0);
        Assert.False(_back.activeSelf);
        Assert.True(_next.activeSelf);
        Assert.Equal("7", _price.text);
    }

    /// <summary>
    /// In the last row nothing is stored beforehand, but opening the shop unlocks person1 by
    /// itself, so vehicle 1 is expected unlocked.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(2, 0, false)]
    [InlineData(3, 3, true)]
    [InlineData(1, 0, true)]
    public void The_marker_shows_whether_select_vehicle_c_is_unlocked(int c, int stored, bool unlocked)
    {
        // A stored value of 0 stands for no entry at all, so those rows leave the key unwritten.
        if (stored != 0) _rt.Prefs.SetInt("person" + c, stored);
        OpenShop(new[] { 0, 1 }, c);
        Assert.Equal(unlocked, _owner.transform.GetChild(4).gameObject.activeSelf);
        Assert.Equal(!unlocked, _owner.transform.GetChild(8).gameObject.activeSelf);
    }

    [Fact]
    public void Play_and_back_leave_for_their_scenes()
    {
        OpenShop(new[] { 0 });
        _shop.Play();
        _rt.Frame();
        Assert.Equal(SceneNames.LevelSelection, _rt.Scenes.GetActiveScene().name);
        // The first shop was left for another scene, so it is opened afresh before the other exit
        // is tried.
        OpenShop(new[] { 0 });
        _shop.BackLevel();
        _rt.Frame();
        Assert.Equal(SceneNames.MainMenu, _rt.Scenes.GetActiveScene().name);
    }

    [Fact]
    public void The_camera_eases_to_the_view_of_the_vehicle_on_display_the_short_way_round()
    {
        OpenShop(new[] { 0, 1 });
        var cam = _shop.camera_Movment_!;
        // From 350 to 10 degrees is 20 forward across zero or 340 back. One step the short way
        // gives 351; the long way would give 333.
        cam.transform.eulerAngles = new Vector3(0, 350, 0);
        cam.views[1].eulerAngles = new Vector3(0, 10, 0);
        _shop.Next();
        Assert.Same(cam.views[1], cam.CurrentView);

        _rt.Frame();
        // One frame closes frame time × speed of the gap: 3/60 of 10 units and of 20 degrees.
        Assert.Equal(0.5f, cam.transform.position.X, 3);
        Assert.Equal(351f, cam.transform.eulerAngles.Y, 2);
        // After 240 more frames the gap has shrunk by 0.95 each time, to far less than the
        // tolerance.
        _rt.RunSeconds(4f);
        Assert.Equal(10f, cam.transform.position.X, 1);
        float y = cam.transform.eulerAngles.Y;
        Assert.True(y is > 9.5f and < 10.5f, $"yaw {y}");
    }
}
