using System.Runtime.CompilerServices;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Ads;

/// <summary>One live object of a kind per runtime, kept alive across scene changes: the first to wake claims the
/// slot, later copies destroy themselves. Two games side by side (tests) each have their own.</summary>
internal sealed class LiveSingleton<T> where T : Behaviour
{
    private readonly ConditionalWeakTable<Runtime, T> _live = new();

    /// <summary>The live object of <paramref name="rt"/>, if one has woken there.</summary>
    public T? Of(Runtime rt) => _live.TryGetValue(rt, out var t) ? t : null;

    /// <summary>Claims the slot for <paramref name="self"/> and keeps it alive; false (and the copy disabled and
    /// destroyed) when another already holds it.</summary>
    public bool Claim(T self)
    {
        if (_live.TryGetValue(self.Runtime, out var live) && live != self)
        {
            self.enabled = false;
            self.Runtime.Destroy(self.gameObject);
            return false;
        }
        self.Runtime.Scenes.KeepAlive(self.gameObject);
        _live.AddOrUpdate(self.Runtime, self);
        return true;
    }

    /// <summary>Frees the slot if <paramref name="self"/> holds it.</summary>
    public void Release(T self)
    {
        if (_live.TryGetValue(self.Runtime, out var live) && live == self) _live.Remove(self.Runtime);
    }
}
