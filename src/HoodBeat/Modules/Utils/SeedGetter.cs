namespace HoodBeat.Modules.Utils;

/// <summary>Supplies the pair of seed values that one unit random draw hashes.</summary>
public delegate (float, float) SeedGetter();
