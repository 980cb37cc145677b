namespace HoodBeat.Content.Sound;

/// <summary>How a voiced sound moves over its length: pitch, two formants, rasp, breath, drive and the brightness left after it.</summary>
internal readonly record struct VoicePath(
    float Start,
    float Duration,
    float PitchFrom,
    float PitchTo,
    float Formant1From,
    float Formant1To,
    float Formant2From,
    float Formant2To,
    float Attack,
    float Release,
    float Gain,
    float Rasp = 0.4f,
    float Jitter = 0.06f,
    float Breath = 0.3f,
    float Drive = 2f,
    float Brightness = 3000f);
