namespace Tavrin;

/// <summary>How an enemy leaves the level when it dies.</summary>
public enum DIEBEHAVIOR { NORMAL = 0, BLOWUP = 1, FALLOUT = 2 }
