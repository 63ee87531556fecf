using Tavrin.Engine;

namespace Tavrin;

/// <summary>Marks the main menu's start panel (play, shop, settings).</summary>
public class MainMenu_StartMenu : Component
{
}
