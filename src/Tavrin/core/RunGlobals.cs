using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// <see cref="GlobalValue"/>'s run-time globals: what one run knows in memory and never stores. Kept in the
/// runtime's run state, so every run (and every test) starts from these values.
/// </summary>
public sealed class RunGlobals
{
    public GunTypeID? currentGunTypeID;
    public SceneObject? currentHighestLevelObj;
    public bool isFirstOpenMainMenu = true;
    public int themePlaying = 1;
    public int levelPlaying = -1;
    public int totalLevel = 1;
    public Template? CharacterPrefab;
    public int normalBulletLimited = 6;
    public bool isSound = true;
    public bool isMusic = true;

    // The HUD and the run probe read the highest level often; its key is rebuilt only when the world changes.
    internal int levelHighestTheme = int.MinValue;
    internal string levelHighestKey = "";
}
