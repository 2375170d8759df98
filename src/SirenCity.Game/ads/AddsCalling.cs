namespace SirenCity.Game;

/// <summary>The advert facade the game calls. Calls return at once and change no game state;
/// the advert layer behind them decides whether anything is shown.</summary>
public static class AddsCalling
{
    /// <summary>Requests an interstitial advert now.</summary>
    public static void Show_Ads() { }

    /// <summary>Shows the top banner advert.</summary>
    public static void Top_Banner() { }
}
