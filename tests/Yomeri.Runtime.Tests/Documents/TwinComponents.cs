using Yomeri.Runtime.Scene;

#pragma warning disable SA1403 // two namespaces on purpose: the twins must share a class name

namespace Yomeri.Runtime.Tests.Documents
{
    /// <summary>Shares its class name with <see cref="Other.Twin"/>, so the short name is ambiguous.</summary>
    public sealed class Twin : Component
    {
    }
}

namespace Yomeri.Runtime.Tests.Documents.Other
{
    public sealed class Twin : Yomeri.Runtime.Scene.Component
    {
    }
}
