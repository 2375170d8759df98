/*
 * Two components share the simple name Twin; side tells which namespace's type was used.
 */
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Tests.Content.Left
{
    public sealed class Twin : Component { public int side = 1; }
}

namespace SirenCity.Platform.Tests.Content.Right
{
    public sealed class Twin : Component { public int side = 2; }
}
