using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Yomeri.Desktop.Tests")]
[assembly: InternalsVisibleTo("Yomeri.EndToEnd.Tests")]
