using SirenCity.Platform.Core;

namespace SirenCity.Platform.Tests.Presentation;

/// <summary>A headless runtime with an empty scene loaded, so new objects are live and their components awake.</summary>
internal static class PresentationScene
{
    public static Runtime Open()
    {
        var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Empty", (_, _) => { });
        rt.Scenes.Load("Empty");
        return rt;
    }
}
