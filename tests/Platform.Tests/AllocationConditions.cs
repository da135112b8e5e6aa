using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Tests;

/// <summary>
/// Tests that count what a frame allocates run under the game's conditions: the game grows the
/// runtime's table of cast answers at start-up, so its doubling (up to 98 KB, at a moment set by
/// where the types happen to lie) never lands in a counted frame. Without this, any counting test
/// failed now and then on the test thread's cast that happened to fill the table.
/// </summary>
internal static class AllocationConditions
{
#pragma warning disable CA2255 // A test assembly's own start: it runs before any test does, as the game's start-up work runs before play.
    [ModuleInitializer]
    internal static void Prepare() => CastCacheRoom.Make();
#pragma warning restore CA2255
}
