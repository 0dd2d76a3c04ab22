namespace KorvexGamePlayServer.Services.MatchService.Enums;

/// <summary>A side of a match: Player1 is blue and owns the low cell indexes, Player2 is red.</summary>
public enum GamePlayPlayerType
{
    None = 0,
    Player1 = 1,
    Player2 = 2,
}

/// <summary>The layer a unit lives in; picks the ground or the air grid of its lane.</summary>
public enum UnitGridType
{
    Ground = 0,
    Air = 1,
}

/// <summary>Which units a unit may target.</summary>
public enum UnitAttackTargetType
{
    Ground = 0,
    Gold = 1,
    Air = 2,
    GroundAndAir = 3,
    Tower = 4,
}

/// <summary>Card rarity; the value is also the level at which a card the player does not own is shown.</summary>
public enum KorvexerRarity
{
    Common = 1,
    UnCommon = 3,
    Rare = 6,
    Epic = 9,
    Legendary = 11,
}

/// <summary>Card kind.</summary>
public enum KorvexerTypes
{
    Deffender = 1,
    Attacker = 2,
    Spell = 3,
}

/// <summary>The mechanics a unit may have; each becomes one time action when the unit is placed.</summary>
public enum KorvexUnitMechanicsType
{
    Attack = 0,
    Move = 1,
    CollectGold = 2,
    SpawnDamage = 3,
    ChangeForm = 4,
    Health = 5,
    SpawnOnDeath = 6,
}

/// <summary>The numeric properties of a mechanic, read per card level.</summary>
public enum KorvexUnitPropertyType
{
    AttackSpeed = 0,
    AttackDamage = 1,
    AttackRange = 2,
    FollowRange = 3,
    SingleTarget = 4,
    GoldCapacity = 5,
    MaxHealth = 6,
    HaveShield = 7,
    MaxShield = 8,
    MoveSpeed = 9,
    LifeTime = 10,
    MoveSpeedGold = 11,
    AttackDamageAfterChange = 12,
    Untargetable = 13,
    DeathSpawnUnitID = 14,
    DeathSpawnHaveUnitOwnerType = 15,
    SpawnOnRichHome = 16,
    SpawnOnDeath = 17,
    RichHomeSpawnUnitID = 18,
    MultiTargetRange = 19,
    MoveSpeedAfterChange = 20,
    MoveSpeedFollowEnemy = 21,
    Slow = 22,
    AttackHeal = 23,
    HealRange = 24,
    SpawnOnAttack = 25,
    RayAttack = 26,
    PassiveHeal = 27,
}

/// <summary>A bot's skill on one axis.</summary>
public enum AIDifficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}

/// <summary>A bot's strategy for a lane.</summary>
public enum AIActionType
{
    Attack = 0,
    Defend = 1,
    Support = 2,
    Retrieve = 3,
}

/// <summary>How a past bot match went for the bot.</summary>
public enum BotMatchResult
{
    EasyWin = 0,
    Win = 1,
    Moderate = 2,
    Lose = 3,
    EasyLose = 4,
}

/// <summary>The unit statistics a bot weighs.</summary>
public enum AIUnitAttribute
{
    MaxHP = 0,
    Dps = 1,
    MoveSpeed = 2,
    GoldCap = 3,
}
