using System.Globalization;
using HoodBeat.Const;
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;

namespace HoodBeat.UI;

/// <summary>
/// The results page: the four judgement counters of the last play-through. Showing it also stores them,
/// so the results of a finished play-through are still there after the game is closed. Its own music
/// plays while it is shown (faded in, as the level music rings out) and stops when it goes, unless
/// something else took the music over meanwhile.
/// </summary>
public sealed class Settlement : Behaviour
{
    public Text? missCnt;
    public Text? greatCnt;
    public Text? perfectCnt;
    public Text? maxPerfectCnt;

    [NonCloned] private AudioClip? _music;

    public void BackHome() => UIManager.Ins?.LoadingUIPage(Res.Home.Key, Res.Home.HomeUI);

    protected override void OnEnable()
    {
        var data = GM.Data;
        Show(missCnt, data.miss);
        Show(greatCnt, data.great);
        Show(perfectCnt, data.perfect);
        Show(maxPerfectCnt, data.maxPerfect);
        GM.Save();
        AudioManager.PlayMusic(Res.Audio.Results);
        _music = AudioManager.MusicSource?.Clip;
    }

    protected override void OnDisable()
    {
        // A page that replaced this one in the same frame may have started its own music already.
        AudioManager.StopMusicIf(_music);
        _music = null;
    }

    private static void Show(Text? text, int value)
    {
        if (text != null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
