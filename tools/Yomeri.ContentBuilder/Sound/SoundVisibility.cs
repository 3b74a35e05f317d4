using System.Runtime.CompilerServices;

// The synthesiser's parts (mora parser, loop buffer) are tested directly.
[assembly: InternalsVisibleTo("Yomeri.ContentBuilder.Tests")]
