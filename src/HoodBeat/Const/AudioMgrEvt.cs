namespace HoodBeat.Const;

/// <summary>Names of the events the audio manager sends.</summary>
public static class AudioMgrEvt
{
    /// <summary>A sound effect started; the payload is its clip path.</summary>
    public const string PlaySFX = "PlaySFX";
}
