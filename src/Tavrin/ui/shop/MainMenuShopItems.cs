using Tavrin.Engine;

namespace Tavrin;

/// <summary>Marks the shop panel.</summary>
public class MainMenuShopItems : Component
{
}
