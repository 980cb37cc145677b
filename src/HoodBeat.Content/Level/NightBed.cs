using HoodBeat.Content.Sound;
using HoodBeat.Engine.Audio;

namespace HoodBeat.Content.Level;

/// <summary>
/// The level page's night-forest bed (<see cref="AmbientSounds.NightBed"/>), made once per run. It is
/// made on a worker beside the level music (<see cref="AssetSchedule.NightBed"/>), so building
/// the level page does not wait for the synthesizer.
/// </summary>
internal static class NightBed
{
    /// <summary>The clip's name (it belongs to the level page and is not loaded by path).</summary>
    public const string Name = "Level/NightBed";

    /// <summary>The clip; waits for it if it is still being made.</summary>
    public static AudioClip Clip => AssetSchedule.NightBed.Result;
}
