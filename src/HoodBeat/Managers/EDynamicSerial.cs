namespace HoodBeat.Managers;

/// <summary>The groups of the dynamic class registry; a class is looked up by group and simple name.</summary>
public enum EDynamicSerial
{
    Default = 0,
    LevelCommand = 1,
    LevelSystem = 2,
    TowerAttackPerformer = 3,
    ItemUseEffect = 4,
    Buff = 5,
}
