using Tavrin.Engine;

namespace Tavrin;

/// <summary>The game-over panel; its button tries the level again.</summary>
public class Menu_Gameover : Component
{
    public void TryAgain() => GameManager.Instance?.ResetLevel();
}
