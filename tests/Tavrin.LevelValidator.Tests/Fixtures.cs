using Tavrin.Engine;

namespace Tavrin.LevelValidator.Tests;

// Kinds of objects the game does not have yet, written as their data would be, so the checks that
// look for them by their members are tried on real maps.

/// <summary>An enemy whose data says it swims.</summary>
public class ValidatorFixtureSwimmer : Component
{
    public enum Kind { ONGROUND, INWATER, FLY }

    public Kind enemyType = Kind.INWATER;
    public LayerMask waterLayer;
}

/// <summary>A door that opens with the level's key.</summary>
public class ValidatorFixtureKeyDoor : Component
{
    public bool needKey = true;
}

/// <summary>The base the game's bosses will share; abstract, so content never finds it by name.</summary>
public abstract class BossManager : Component
{
}

/// <summary>A boss of an arena with no finish flag.</summary>
public class ValidatorFixtureBoss : BossManager
{
    public bool asleep = true;
}
