using System.Runtime.CompilerServices;

// The Ogg page reader and writer are tested directly.
[assembly: InternalsVisibleTo("Yomeri.Runtime.Tests")]
