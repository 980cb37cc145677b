/*
 * Checks that a looping ambient source plays from the page's start at the player's music volume
 * and stops once the level music begins. The test drives a real page through its opening wait and
 * watches both sources.
 */
using HoodBeat.Engine;
using HoodBeat.Engine.Audio;
using HoodBeat.Managers;
using HoodBeat.Managers.SaveServices;
using HoodBeat.Options;
using HoodBeat.Tests.Managers.SaveServices;
using HoodBeat.UI;

namespace HoodBeat.Tests.Level;

/// <summary>The night-forest bed carries the page from its start into the level music, at the player's music volume.</summary>
[Collection("Static")]
public sealed class LevelBedTests : LevelFixture, IDisposable
{
    private readonly TempFolder _folder = new();

    public LevelBedTests()
    {
        // Save manager and settings are static, so they are reset before the temporary folder is
        // bound, and the volumes changed here start from a known state.
        SM.ResetForTests();
        GameSettings.ResetForTests();
        SM.Ins.BindService(new LocalFileSaveService(_folder.Path));
    }

    /// <summary>
    /// Listing IDisposable again on the class makes a call through the interface reach this method,
    /// so it has to call the base itself; the folder goes last.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_bed_plays_from_the_start_at_the_music_volume_and_hands_over_when_the_music_comes_in()
    {
        var page = new TestPage(new HoodBeat.Gameplay.MTrack { BPM = 120f, notes = [] }, active: false);
        var node = new SceneNode("NightBed");
        node.Transform.SetParent(page.Root.Transform, false);
        var bed = node.AddComponent<AudioSource>();
        // With automatic play off, hearing the bed proves that LevelBed started it.
        bed.PlayOnAwake = false;
        bed.Clip = SimpleSynth.Silence("bed", 4);
        var handOver = node.AddComponent<LevelBed>();
        GameSettings.Change(static d => d.musicVolume = 50);
        page.Root.SetActive(true);

        Frames(2);
        Assert.True(bed.IsPlaying);
        Assert.True(bed.Loop);
        Assert.Equal(0.5f, bed.VolumeScale);
        GameSettings.Change(static d => d.musicVolume = 20);
        Assert.Equal(0.2f, bed.VolumeScale);

        // The bed loops on through the intro and the wait for the music, whatever their length.
        Seconds(LevelMgr.PreviouslySeconds - 0.5);
        Assert.True(bed.IsPlaying);
        Assert.False(handOver.HandedOver);

        // The previous wait stopped just under half a second before the music; this one goes about
        // as far beyond it.
        Seconds(1);
        Assert.True(page.Music.IsPlaying);
        Assert.True(handOver.HandedOver);
        Assert.False(bed.IsPlaying);
    }
}
