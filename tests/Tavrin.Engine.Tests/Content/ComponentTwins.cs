using Tavrin.Engine;

// Two components with one short name, in different namespaces, as two assemblies might have.
namespace Tavrin.Engine.Tests.Content
{
    public sealed class Twin : Component { }
}

namespace Tavrin.Engine.Tests.Content.Other
{
    public sealed class Twin : Component { }
}
