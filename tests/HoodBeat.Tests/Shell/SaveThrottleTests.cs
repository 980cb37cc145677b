using HoodBeat.Engine;
using HoodBeat.Managers;
using HoodBeat.Models;
using HoodBeat.Modules.Framework;

namespace HoodBeat.Tests.Shell;

/// <summary>The game manager writes a dirty model at most once per frame, and only once more than 100 ms
/// passed since the last write (or since the game was entered). Frames here are the launcher's.</summary>
[Collection("Static")]
public sealed class SaveThrottleTests : ShellFixture
{
    private readonly long _entered;

    public SaveThrottleTests()
    {
        BuildScene();
        Tick(); // the launcher's first frame enters the game at this clock
        _entered = Clock;
    }

    private (int Writes, int Lines) Written => (Saves.Writes, SaveLines);

    [Fact]
    public void A_save_asked_30_ms_after_entering_is_written_once_at_the_first_frame_past_100_ms()
    {
        Clock = _entered + 30;
        GM.Save();
        foreach (var at in new[] { 30L, 60L, 99L, 100L })
        {
            Clock = _entered + at;
            Tick();
            Assert.Equal((0, 0), Written);
        }

        Clock = _entered + 101;
        Tick();
        Assert.Equal((1, 1), Written);

        Clock = _entered + 400;
        Tick(10);
        Assert.Equal((1, 1), Written);
    }

    [Fact]
    public void Without_a_save_nothing_is_ever_written_whatever_the_counters_hold()
    {
        GM.Data.great = 9;
        for (var i = 0; i < 60; i++) StepAt(50);

        Assert.Equal((0, 0), Written);
    }

    [Fact]
    public void Two_saves_between_frames_are_one_write_of_the_model_as_it_is_then()
    {
        Clock = _entered + 500;
        GM.Data.perfect = 3;
        GM.Save();
        GM.Data.perfect = 4;
        GM.Save();
        Tick();
        Tick();

        Assert.Equal((1, 1), Written);
        Assert.Equal(4, Saves.Load<GameModel>(nameof(GameModel))!.perfect);
    }

    [Fact]
    public void After_the_clock_goes_back_a_minute_nothing_is_written_until_it_is_100_ms_past_the_last_write_again()
    {
        Clock = _entered + 500;
        GM.Save();
        Tick();
        Assert.Equal((1, 1), Written);

        Clock = _entered + 500 - 60_000;
        GM.Save();
        for (var i = 0; i < 120; i++) StepAt(500); // a minute later the clock is back where it was
        Assert.Equal((1, 1), Written);

        Clock = _entered + 600;
        Tick();
        Assert.Equal((1, 1), Written);
        Clock = _entered + 601;
        Tick();
        Assert.Equal((2, 2), Written);
    }

    [Fact]
    public void Timers_run_before_the_clock_is_read_each_frame()
    {
        long seen = 0;
        TM.SetTimer("clock probe", 0f, end: _ => seen = GM.Ins.Now);
        Clock = _entered + 1000;

        Tick();

        // The timer fired in this frame's timer pass, which comes before the clock is refreshed.
        Assert.Equal(_entered, seen);
        Assert.Equal(_entered + 1000, GM.Ins.Now);
    }

    [Fact]
    public void ClearDatas_deletes_every_save_and_asks_to_quit_leaving_the_model_in_memory_as_it_is()
    {
        GM.Data.great = 6;
        Clock = _entered + 500;
        GM.Save();
        Tick();
        Assert.True(Saves.Exists(nameof(GameModel)));

        GM.ClearDatas();

        Assert.False(Saves.Exists(nameof(GameModel)));
        Assert.True(Application.IsQuitRequested);
        Assert.Equal(6, GM.Data.great);
        Assert.Contains("清除存档", Logs.Messages(Engine.Logging.LogLevel.Info));
    }
}
