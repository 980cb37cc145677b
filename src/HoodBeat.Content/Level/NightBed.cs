using HoodBeat.Content.Sound;
using HoodBeat.Engine.Audio;

namespace HoodBeat.Content.Level;

/// <summary>
/// The level page's night-forest bed (<see cref="AmbientSounds.NightBed"/>), made once per run. Like the
/// level art it is started on a worker when the content is registered, so building the level page does not
/// wait for the synthesizer.
/// </summary>
internal static class NightBed
{
    /// <summary>The clip's name (it belongs to the level page and is not loaded by path).</summary>
    public const string Name = "Level/NightBed";

    private static readonly object Gate = new();
    private static Task<AudioClip>? _making;

    /// <summary>Starts making the clip in the background, if it has not started yet.</summary>
    public static void Prepare()
    {
        lock (Gate) _making ??= Task.Run(static () => AmbientSounds.NightBed(Name));
    }

    /// <summary>The clip; waits for it if it is still being made.</summary>
    public static AudioClip Clip
    {
        get
        {
            Prepare();
            return _making!.GetAwaiter().GetResult();
        }
    }
}
