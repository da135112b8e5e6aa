using System.Runtime.CompilerServices;

// The content tests check the wiring of the game's editor-set fields, which are internal.
[assembly: InternalsVisibleTo("Game.Content.Tests")]
