/*
 * Drives a CalibrationUI page with queued keys and frames, and checks what CalibrationVM shows,
 * what GameSettings keeps and when MenuNav is enabled. The constructor builds the page under a
 * canvas, and each test then steps frames through the session the page owns. Tap times are
 * reckoned on that session's clock, not from the start of the test. CalibrationVM, GameSettings
 * and SM are reached statically, so the class runs in the "Static" collection.
 */
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Engine.UI;
using HoodBeat.Managers;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Options;
using HoodBeat.Tests.Modules.UI;

namespace HoodBeat.Tests.Options;

/// <summary>The calibration page's behaviour, driven by keys, on a bare panel.</summary>
[Collection("Static")]
public sealed class CalibrationPageTests : UIFixture
{
    private readonly CalibrationUI _page;
    private readonly MenuNav _nav;

    public CalibrationPageTests()
    {
        SM.Ins.BindService(new ThirdPartyApiSaveService());
        var canvas = new SceneNode("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var node = new SceneNode("CalibrationUI", new RectTransform());
        node.Transform.SetParent(canvas.Transform, false);
        // The node stays inactive while components are added, so the page has its nav and speaker
        // before it is enabled at the end.
        node.SetActive(false);
        _nav = node.AddComponent<MenuNav>();
        _page = node.AddComponent<CalibrationUI>();
        _page.nav = _nav;
        _page.speaker = node.AddComponent<AudioSource>();
        node.SetActive(true);
    }

    /// <summary>
    /// Steps until the next frame would reach the wanted clock time, so the tap is read in the
    /// first frame at or after it, less than one Step late. The key is released afterwards, so that
    /// the same key can be pressed anew by a later call.
    /// </summary>
    private void TapAt(double clock, Key key = Key.Space)
    {
        // A key queued now reaches the page at the next frame's input step.
        while (_page.Session.Clock + Step < clock - 1e-9) Frames();
        Input.QueueKeyDown(key);
        Frames();
        Input.QueueKeyUp(key);
    }

    private double BeatTime(int beat) => beat * _page.Session.Interval;

    [Fact]
    public void Sixteen_steady_taps_offer_their_median_and_Save_keeps_it()
    {
        Assert.Equal("Listen…", CalibrationVM.Ins.status.D);
        Frames();
        Assert.Equal("Listen… 4", CalibrationVM.Ins.status.D);
        var keys = new[] { Key.Space, Key.F, Key.J, Key.K, Key.GamepadA };
        for (var i = 0; i < 16; i++) TapAt(BeatTime(CalibrationSession.CountInBeats + i) + 0.05, keys[i % keys.Length]);
        while (!_page.Session.IsFinished) Frames();

        var vm = CalibrationVM.Ins;
        Assert.Equal(CalibrationVM.Accepted, vm.stage.D);
        var offset = _page.Session.Result!.OffsetMs;
        Assert.InRange(offset, 45, 66); // 50 ms, up to a frame later
        Assert.Contains("Save it?", vm.verdict.D);
        // The nav is enabled once the run has ended, so keys can then reach the page's buttons.
        Assert.True(_nav.Enabled);

        _page.Save();
        Assert.Equal(offset, GameSettings.PlayerOffsetMs);
        Assert.True(GameSettings.Data.offsetChosen);
        Assert.Equal(CalibrationVM.Saved, vm.stage.D);
    }

    [Fact]
    public void Scattered_taps_are_refused_and_Try_again_starts_a_new_count_in()
    {
        // Taps 60 ms early and 70 ms late lie 65 ms either side of 5 ms, a spread of about 67 ms,
        // over the 40 ms limit.
        for (var i = 0; i < 16; i++) TapAt(BeatTime(CalibrationSession.CountInBeats + i) + (i % 2 == 0 ? -0.06 : 0.07));
        while (!_page.Session.IsFinished) Frames();
        Assert.Equal(CalibrationVM.Refused, CalibrationVM.Ins.stage.D);
        Assert.False(GameSettings.Data.offsetChosen);

        _page.TryAgain();
        Assert.Equal(CalibrationVM.Running, CalibrationVM.Ins.stage.D);
        Assert.Equal(0, _page.Session.TapCount);
        Assert.False(_nav.Enabled); // the gamepad's A taps again
    }

    [Fact]
    public void Taps_during_the_count_in_do_not_count_and_gamepad_B_closes_the_page()
    {
        TapAt(BeatTime(1));
        TapAt(BeatTime(2) + 0.02);
        Assert.Equal(0, _page.Session.TapCount);
        // Beat 4 is the first after the count-in, so this tap is number 1.
        TapAt(BeatTime(4) + 0.02);
        Assert.Equal(1, _page.Session.TapCount);
        Assert.Equal("Tap along: 1 of 16", CalibrationVM.Ins.status.D);

        Input.QueueKeyDown(Key.GamepadB);
        Frames(2);
        Assert.True(_page.IsDestroyed);
    }
}
