using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>What the shop says of the vehicle on display: its name, its figures, and "OWNED" once it is (the price panel says
/// what one not owned costs). At
/// either end of the row the arrow that cannot move stays in its place, greyed, so both arrows always show.</summary>
public sealed class ShopCaption : Behaviour
{
    public CharacterSelection? shop;
    /// <summary>Entry i names vehicle i.</summary>
    public string[] names = Array.Empty<string>();
    public UIText? nameText;
    public UIText? priceText;
    /// <summary>The vehicle's figures (top speed, 0-60, grip), worked out from its own template.</summary>
    public UIText? figuresText;
    /// <summary>Greyed stand-ins shown where the shop's own arrow is hidden at the ends.</summary>
    public GameObject? backEnd;
    public GameObject? nextEnd;

    private (int Index, bool Owned) _shown = (-1, false);

    protected override void Update()
    {
        if (shop is null) return;
        int i = shop.chIndex;
        bool owned = i == 0 || Prefs.GetInt(PrefKeys.CarKey(i)) == 1;
        if ((i, owned) != _shown)
        {
            _shown = (i, owned);
            if (nameText is not null) nameText.text = (uint)i < (uint)names.Length ? names[i].ToUpperInvariant() : "";
            if (priceText is not null) priceText.text = owned ? "OWNED" : "";
            if (figuresText is not null) figuresText.text = CarFigures.OfVehicle(Runtime, i + 1)?.Line() ?? "";
        }
        Follow(backEnd, shop.back);
        Follow(nextEnd, shop.next);
    }

    private static void Follow(GameObject? standIn, GameObject? arrow)
    {
        if (standIn is null) return;
        bool show = arrow is null || !arrow.activeInHierarchy;
        if (standIn.activeSelf != show) standIn.SetActive(show);
    }
}
