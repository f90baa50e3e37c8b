/*
 * Checks that FocusPause stops time and audio when focus goes, and on return puts back the values
 * it found unless the game has changed the time scale meanwhile.
 */
using Lumo.Desktop.Platform;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;

namespace Lumo.Desktop.Tests.Platform;

public class FocusPauseTests
{
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.1f, false)]
    [InlineData(0f, true)]
    public void Focus_loss_holds_the_game_and_return_restores_what_was_in_force(float timeScale, bool audioPaused)
    {
        EngineHost.CreateHeadless();
        Time.TimeScale = timeScale;
        AudioListener.Pause = audioPaused;
        var pause = new FocusPause();

        pause.Update(focused: false);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);

        pause.Update(focused: true);
        // In the row with 0 and true the game was already stopped, so regaining focus must not
        // start it.
        Assert.Equal(timeScale, Time.TimeScale);
        Assert.Equal(audioPaused, AudioListener.Pause);
    }

    [Fact]
    public void A_time_scale_the_game_set_while_away_is_kept()
    {
        EngineHost.CreateHeadless();
        var pause = new FocusPause();
        pause.Update(focused: false);

        Time.TimeScale = 0.1f;
        pause.Update(focused: true);

        // Putting back the scale from before the focus loss would overwrite the game's own 0.1.
        Assert.Equal(0.1f, Time.TimeScale);
    }
}
