namespace Tavrin.Engine;

// Placeholder of the store; the storage work replaces this file.
public sealed class KeyValueStore
{
}
