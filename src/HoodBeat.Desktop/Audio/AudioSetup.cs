using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Desktop.Audio;

/// <summary>Makes the audio engine every source plays into: recording to --audio-out when asked, else to nothing.</summary>
internal static class AudioSetup
{
    public static AudioEngine CreateEngine(string? audioOut)
    {
        IAudioOutput output = new NullAudioOutput();
        if (audioOut != null)
        {
            try
            {
                // A pipe in the recording's place would hold the game in open() until something reads it.
                if (HoodBeat.Engine.RegularFile.Check(Path.GetFullPath(audioOut)) == HoodBeat.Engine.RegularFile.Kind.Other)
                    throw new IOException("it is not a regular file");
                var wav = new WavFileOutput(audioOut);
                output = wav;
                Log.Info($"Recording the mix to {wav.Path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"--audio-out '{audioOut}' could not be created: {e.Message}; nothing is recorded.");
            }
        }
        var engine = new AudioEngine(output);
        AudioSystem.Use(engine);
        return engine;
    }
}
