using Kalvo.Client.Assets;
using Kalvo.Client.Platform;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Platform;

public class SoundSettingsTests
{
    [Fact]
    public void Mute_and_volume_reach_the_playing_sound_and_outlive_a_restart()
    {
        var first = TestApp.StartGame();
        var game = first.App!;
        Assert.Equal((100, false, 1f), (game.Sound.Volume, game.Sound.Muted, first.Sound.Volume));
        var ticking = first.Add(new View("Timer")).AddBehaviour(new SoundPlayer(first.Platform.SoundOutput, GameSounds.Ticking) { Looping = true });
        ticking.Play();

        game.Sound.Volume = 40;
        Assert.Equal(0.4f, first.Sound.Volume);
        game.Sound.Muted = true;
        Assert.Equal(0f, first.Sound.Volume);
        Assert.True(ticking.IsPlaying, "Muting silences the loop without stopping it, so unmuting brings it back in time.");
        game.Prefs.logout();
        game.Flush();

        var again = TestApp.StartGame(first.ConfigFolder);
        Assert.Equal((40, true, 0f), (again.App!.Sound.Volume, again.App.Sound.Muted, again.Sound.Volume));
        again.App.Sound.Muted = false;
        Assert.Equal(0.4f, again.Sound.Volume);
    }

    [Theory]
    [InlineData(-20, 0, 0f)]
    [InlineData(0, 0, 0f)]
    [InlineData(75, 75, 0.75f)]
    [InlineData(900, 100, 1f)]
    public void A_volume_out_of_range_is_held_to_it_whether_set_or_found_in_the_file(int stored, int read, float applied)
    {
        var earlier = TestApp.StartGame();
        earlier.App!.Prefs.Store.SetInt(SoundSettings.VolumeKey, stored);
        earlier.App.Flush();

        var app = TestApp.StartGame(earlier.ConfigFolder);
        var (settings, store, output) = (app.App!.Sound, app.App.Prefs.Store, app.Sound);

        Assert.Equal((read, applied), (settings.Volume, output.Volume));
        settings.Volume = stored;
        Assert.Equal((read, read), (settings.Volume, store.GetInt(SoundSettings.VolumeKey)));
    }
}
