using SirenCity.Platform.Core;

namespace SirenCity.Game.Menus;

/// <summary>A sprite menu whose buttons the keys can press: the same press and release a pointer click over the
/// button's collider makes. <see cref="MenuFocus"/> calls these.</summary>
public interface IMenuButtons
{
    void PressButton(GameObject button);
    void ReleaseButton(GameObject button);

    /// <summary>The focus came to <paramref name="button"/> by the keys (a menu that scrolls brings it into view).</summary>
    void Focused(GameObject button) { }
}
