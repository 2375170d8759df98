using System.Reflection;
using System.Runtime.Loader;
using SirenCity.Game.State;
using Xunit;

namespace SirenCity.Game.Tests.Ads;

/// <summary>The game lists every type of its assembly when it starts (to find its components). None of them may need
/// the HTTP stack just to be listed, or every run carries it, sending or not.</summary>
public sealed class HttpStackTests
{
    /// <summary>Notes each assembly that the types it loads ask for, and leaves loading them to the default context.</summary>
    private sealed class Listing() : AssemblyLoadContext("listing", isCollectible: true)
    {
        public readonly HashSet<string> Asked = new(StringComparer.Ordinal);

        protected override Assembly? Load(AssemblyName name)
        {
            lock (Asked) Asked.Add(name.Name!);
            return null;
        }
    }

    [Fact]
    public void Listing_the_game_types_does_not_ask_for_the_http_assembly()
    {
        var listing = new Listing();
        try
        {
            var game = listing.LoadFromAssemblyPath(typeof(SceneNames).Assembly.Location);
            Assert.NotEmpty(game.GetTypes());
            Assert.Contains("SirenCity.Platform", listing.Asked); // it does see what the types ask for
            Assert.DoesNotContain("System.Net.Http", listing.Asked);
        }
        finally
        {
            listing.Unload();
        }
    }
}
