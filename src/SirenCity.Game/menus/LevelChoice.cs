using System.Globalization;
using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Menus;

/// <summary>Shows the level map's choice: the sprite on this object rings the chosen level, and
/// <see cref="message"/> says at once when the chosen level is still locked. It only reads the map.</summary>
public sealed class LevelChoice : Behaviour
{
    public newlevelselection? map;
    public TextMesh? message;
    [NotNegative] public float ringMargin = 0.14f;

    /// <summary>The line shown for a locked level.</summary>
    public static string LockedMessage(int level) => string.Create(CultureInfo.InvariantCulture,
        $"Level {level} is locked: clear level {level - 1} first.");

    protected override void LateUpdate()
    {
        if (map is null) return;
        int n = map.levelNum;
        GameObject? chosen = n >= 1 && n <= map.Levels.Length ? map.Levels[n - 1] : null;
        var ring = GetComponent<SpriteRenderer>();
        if (ring is not null)
        {
            var sprite = chosen is { activeInHierarchy: true } ? chosen.GetComponent<SpriteRenderer>() : null;
            ring.enabled = sprite is not null;
            if (sprite is not null)
            {
                transform.position = sprite.transform.position + new Vector3(0f, 0f, 0.03f);
                Vector3 s = sprite.transform.lossyScale;
                ring.size = new Vector2(sprite.size.X * s.X, sprite.size.Y * s.Y) + new Vector2(ringMargin * 2f);
            }
        }
        if (message is not null) message.text = n > map.unlockLevelNum ? LockedMessage(n) : "";
    }
}
