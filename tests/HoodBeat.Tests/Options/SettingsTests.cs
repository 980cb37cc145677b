/*
 * Checks that settings and chart records survive a restart, stay in range and take effect when
 * loaded, using real save files in a temporary folder. A test changes data through GameSettings or
 * Records, calls Restart to forget what is in memory, binds a new save service to the same folder
 * and reads the values back. Settings reach further than their own model: they also set static
 * state in AudioManager, Tween and Screen, which is why the statics are reset before and after
 * each test.
 */
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.Tweens;
using HoodBeat.Managers;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Modules.Framework;
using HoodBeat.Options;
using HoodBeat.Tests.Managers.SaveServices;

namespace HoodBeat.Tests.Options;

/// <summary>Settings and records are their own saved models, in real save files.</summary>
[Collection("Static")]
public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public SettingsTests()
    {
        GameStatics.ResetForTests();
        SM.Ins.BindService(new LocalFileSaveService(_folder.Path));
    }

    public void Dispose()
    {
        GameStatics.ResetForTests();
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>As a new run of the game finds them: nothing in memory, the files on disk.</summary>
    private static void Restart()
    {
        // No save service is bound here; the caller must bind one to the same folder before it
        // reads settings or records again.
        GameSettings.ResetForTests();
        Records.ResetForTests();
        SM.ResetForTests();
    }

    [Fact]
    public void Changed_settings_are_saved_applied_announced_and_loaded_by_the_next_run()
    {
        var announced = 0;
        EC.On(OptionsEvt.SettingsChanged, () => announced++);
        GameSettings.Change(d =>
        {
            d.musicVolume = 40;
            d.sfxVolume = 150; // beyond the range: kept at 100
            d.reducedMotion = true;
            d.colorBlind = true;
            d.secondKeys = true;
        });
        GameSettings.SetPlayerOffset(-45);

        // One Change is announced once however many fields it sets, and SetPlayerOffset adds the
        // second.
        Assert.Equal(2, announced);
        Assert.Equal(0.4f, AudioManager.MusicVolumeScale, 5);
        Assert.Equal(1f, AudioManager.SfxVolumeScale);
        Assert.Equal(0f, Tween.ShakeScale);
        Assert.True(File.Exists(_folder.SaveFile("SettingsModel")));

        Restart();
        var folder = _folder.Path;
        SM.Ins.BindService(new LocalFileSaveService(folder));
        GameSettings.LoadAndApply();
        var d = GameSettings.Data;
        Assert.Equal((40, 100, true, true, true), (d.musicVolume, d.sfxVolume, d.reducedMotion, d.colorBlind, d.secondKeys));
        Assert.Equal(-45, GameSettings.PlayerOffsetMs);
        Assert.Equal(0.4f, AudioManager.MusicVolumeScale, 5);
        Assert.Empty(_log.Lines(Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void Until_the_player_chooses_the_offset_follows_the_sound_devices_latency()
    {
        AudioDevice.Report(true, 0.0525);
        // 0.0525 s is 52.5 ms, and the half is rounded up to 53.
        Assert.Equal(53, GameSettings.PlayerOffsetMs);
        GameSettings.SetPlayerOffset(400);
        Assert.Equal(300, GameSettings.PlayerOffsetMs);
        // This drops the player's choice, so the offset comes from the device's latency again and
        // not from the 300 just stored.
        GameSettings.UseDefaultOffset();
        Assert.Equal(53, GameSettings.PlayerOffsetMs);
    }

    [Theory]
    [InlineData(false, true, true)]  // the saved full screen applies at start
    [InlineData(true, true, false)]  // unless the command line chose the mode
    public void The_saved_window_mode_applies_at_start_unless_the_command_line_chose_one(bool fixedMode, bool saved, bool expected)
    {
        GameSettings.Change(d => d.fullScreen = saved);
        // Puts the screen back in a window after the setting was changed, so that only the load
        // below can bring full screen.
        Screen.RequestFullScreen(false);
        Restart();
        SM.Ins.BindService(new LocalFileSaveService(_folder.Path));
        LaunchOptions.WindowModeFixed = fixedMode;
        var requests = new List<bool>();
        // Subscribed after the setup, so the list holds just the requests made by LoadAndApply.
        Screen.FullScreenRequested += requests.Add;
        try
        {
            GameSettings.LoadAndApply();
            Assert.Equal(expected, Screen.FullScreen);
            Assert.Equal(expected ? new[] { true } : Array.Empty<bool>(), requests);
        }
        finally
        {
            // This makes a second delegate, but delegates with the same target and method are
            // equal, so it removes the one added above.
            Screen.FullScreenRequested -= requests.Add;
            Screen.FullScreen = false;
        }
    }

    [Fact]
    public void Each_chart_keeps_its_best_run_across_runs_and_a_worse_one_does_not_replace_it()
    {
        Assert.True(Records.Submit(EChart.Normal, maxPerfect: 10, perfect: 5, great: 3, miss: 2, stray: 0, maxCombo: 12));
        // The longer combo does not help here: accuracy is compared first, and combo decides only
        // between equal accuracies.
        Assert.False(Records.Submit(EChart.Normal, maxPerfect: 5, perfect: 5, great: 5, miss: 5, stray: 0, maxCombo: 20));
        Assert.True(Records.Submit(EChart.Normal, maxPerfect: 10, perfect: 5, great: 3, miss: 2, stray: 0, maxCombo: 14)); // same accuracy, longer combo
        // The same counters with stray presses are a worse run.
        Assert.False(Records.Submit(EChart.Normal, maxPerfect: 10, perfect: 5, great: 3, miss: 2, stray: 4, maxCombo: 30));
        Assert.False(Records.Submit(EChart.Normal, 0, 0, 0, 0, 0, 0)); // nothing played
        // Another chart's run is its own chart's best, however it compares.
        Assert.True(Records.Submit(EChart.Hard, maxPerfect: 1, perfect: 0, great: 0, miss: 9, stray: 0, maxCombo: 1));

        Restart();
        SM.Ins.BindService(new LocalFileSaveService(_folder.Path));
        var best = Records.Data;
        // Data is the Normal chart's record, the same object and not a copy.
        Assert.Same(best, Records.For(EChart.Normal));
        Assert.True(best.hasBest);
        // Four plays are counted, including the two runs that were no improvement; the submission
        // with nothing played is not among them.
        Assert.Equal((7750, 14, 4), (best.bestAccuracyBp, best.bestMaxCombo, best.plays));
        Assert.Equal((10, 5, 3, 2), (best.bestMaxPerfect, best.bestPerfect, best.bestGreat, best.bestMiss));
        // One MaxPerfect and nine misses are a tenth of full accuracy, 1000 of 10000 basis points.
        Assert.Equal((true, 1000, 1), (Records.For(EChart.Hard).hasBest, Records.For(EChart.Hard).bestAccuracyBp, Records.For(EChart.Hard).plays));
        Assert.False(Records.For(EChart.Easy).hasBest);
        Assert.True(File.Exists(_folder.SaveFile("HardRecordModel")));
    }

    [Fact]
    public void Out_of_range_values_in_a_settings_file_are_brought_back_into_range()
    {
        SM.Ins.BindService(new ThirdPartyApiSaveService());
        var model = new SettingsModel { musicVolume = -20, sfxVolume = 250, offsetMs = -999, offsetChosen = true };
        // Saving the model directly goes around GameSettings.Change, so the bad values really are
        // stored and it is the load that has to correct them.
        SM.Ins.SaveService.Save(model, "SettingsModel"); // written as another build might have
        var loaded = SM.Ins.Load<SettingsModel>();
        Assert.Equal((0, 100, -300), (loaded.musicVolume, loaded.sfxVolume, loaded.offsetMs));
    }
}
