using System.Runtime.CompilerServices;
using Rollway.Engine;

namespace Rollway.Tests;

/// <summary>Process-wide caches sized for a test process, not for one game.</summary>
internal static class SharedCaches
{
    /// <summary>
    /// A game has the text layout cache to itself; here dozens of games lay out text side by side
    /// in one process, and with the game's own size they would push each other's labels out, so
    /// a test counting a window's bytes per frame would count another test's text being laid out
    /// again.
    /// </summary>
    [ModuleInitializer]
    internal static void Size() => TextLayout.CacheCapacity = 32768;
}
