using SirenCity.Game.Mission;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Tests.Host;

/// <summary>A level opens held for its countdown (and on the first level, its controls card): a test of what
/// happens in play starts from GO, as the player does.</summary>
internal static class StartHold
{
    /// <summary>Runs frames of a level just loaded until its countdown says GO.</summary>
    public static void RunToGo(this Runtime rt, float frameTime = 1f / 60f)
    {
        rt.Frame(frameTime);
        for (int i = 0; i < 1200 && StartCountdown.Holds(rt); i++) rt.Frame(frameTime);
        if (StartCountdown.Holds(rt)) throw new InvalidOperationException("the level is still held 20 s after it opened");
    }
}
