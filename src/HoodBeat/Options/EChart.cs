namespace HoodBeat.Options;

/// <summary>The three charts of the story, from the calmest to the busiest. The values are stored.</summary>
public enum EChart
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
