namespace Tavrin;

// The enemy's configuration and state vocabulary. The numbers are part of the scene data format.

/// <summary>What an enemy is doing. <c>RUN</c> and <c>HIT</c> exist in the data format but are never entered.</summary>
public enum ENEMYSTATE { SPAWNING = 0, IDLE = 1, ATTACK = 2, RUSHINTOPLAYER = 3, WALK = 4, RUN = 5, HIT = 6, DEATH = 7, EATING = 8 }

/// <summary>The one status effect an enemy is under.</summary>
public enum ENEMYEFFECT { NONE = 0, BURNING = 1, FREEZE = 2, SHOKING = 3, EXPLOSION = 4 }

/// <summary>What an enemy does once it is placed.</summary>
public enum STARTACTION { PATROL = 0, AIMPLAYER = 1, CHASING = 2, STAND = 3 }

/// <summary>How an enemy enters the level.</summary>
public enum STARTBEHAVIOR { NONE = 0, EATING = 1, BURROWUP = 2, PARACHUTE = 3, JUMPUP = 4 }

/// <summary>Which attack module an enemy uses; a bomber only blows up.</summary>
public enum ATTACKTYPE { RANGE = 0, MELEE = 1, THROW = 2, CALLMINION = 3, BOMBER = 4, NONE = 5 }

/// <summary>How an enemy reacts to noticing the player.</summary>
public enum DETECTPLAYER { WalkAndCheckAttack = 0, RunAndCheckAttack = 1, RushIntoPlayer = 2, Alarm = 3 }

/// <summary>How an enemy goes back to its rounds when it loses the player.</summary>
public enum DISMISSDETECTPLAYER { WalkAndPatrol = 0, RunAndPatrol = 1, Stand = 2 }

/// <summary>How an enemy reacts to a hit that does not kill it.</summary>
public enum HITBEHAVIOR { ChasePlayer = 0, NONE = 1, CANKNOCKBACK = 2 }

/// <summary>What an enemy does when the player's game is over.</summary>
public enum PLAYERDIEBEHAVIOR { IDLE = 0, EATING = 1 }

/// <summary>Where an enemy lives: on the ground, in water, in the air.</summary>
public enum ENEMYTYPE { ONGROUND = 0, INWATER = 1, FLY = 2 }
