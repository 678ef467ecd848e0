/*
 * Checks the audio controller through a fully started game: growth of the sound-effect pool, the
 * choice of music, the stored mute setting and the stop operations. Each test starts its own game
 * against the shared database fixture, then reads the controller from its static instance, so the
 * game has to be started first. Sources are inspected directly through the effect and music lists.
 * The mute test also runs two games in a row over one settings directory.
 */
using MindDuel.Frame;
using MindDuel.Scenes;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Frame;

public class AudioTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public AudioTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void A_busy_pool_grows_by_a_copy_of_its_first_source_and_keeps_it()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var audio = AudioController.Instance!;
        audio.Click();
        // No frame runs between the two clicks, so the first source is still busy and the second
        // click has to add one.
        audio.Click();
        Assert.Equal(2, audio.sfxSourceList.Count);
        // One second of play lets the clicks finish, so the third click must reuse a source and
        // the count stays at 2.
        game.Host.RunFor(1f);
        audio.Click();
        Assert.Equal(2, audio.sfxSourceList.Count);
        Assert.Same(audio.SfxParentTransform, audio.sfxSourceList[1].GameObject.Parent);
    }

    [Fact]
    public void The_menu_music_plays_at_start_and_mini_game_music_replaces_it()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var audio = AudioController.Instance!;
        var playing = audio.musicSourceList.Where(s => s.IsPlaying).Select(s => s.Clip).ToList();
        Assert.Equal([audio.Container.menuMusic], playing);
        audio.MusicMG();
        playing = audio.musicSourceList.Where(s => s.IsPlaying).Select(s => s.Clip).ToList();
        Assert.Equal([audio.Container.minigameMusic], playing);
        // Starting the new track must not turn looping on, and this holds for the idle sources as
        // well as the playing one.
        Assert.All(audio.musicSourceList, s => Assert.False(s.Loop));
    }

    [Fact]
    public void A_stored_mute_is_applied_at_start_and_the_toggle_keeps_every_source_and_the_store_in_step()
    {
        var first = TestGame.Start(database.BaseUrl);
        first.Settings.SetInt(ServicesBuilder.MutePrefsKey, 1);
        // Stop hands back the settings directory, which carries the stored mute of 1 into the
        // second start.
        var settings = first.Stop();
        using var game = TestGame.Start(database.BaseUrl, settingsDirectory: settings);
        var audio = AudioController.Instance!;
        Assert.True(audio.musicToggle.IsOn);
        Assert.True(audio.isMusicMuted && audio.isSFXMuted);
        Assert.All(audio.musicSourceList, s => Assert.True(s.Mute));
        // Mute silences a source without stopping it, so the music has to be playing while muted.
        Assert.Contains(audio.musicSourceList, s => s.IsPlaying);

        // The second source is created only now, long after the stored mute was applied at start,
        // so it has to pick up the mute when it is made.
        audio.Click();
        audio.Click();
        Assert.True(audio.sfxSourceList[1].Mute);

        audio.musicToggle.IsOn = false;
        Assert.Equal(0, game.Settings.GetInt(ServicesBuilder.MutePrefsKey));
        Assert.All(audio.sfxSourceList.Concat(audio.musicSourceList), s => Assert.False(s.Mute));
        audio.musicToggle.IsOn = true;
        Assert.Equal(1, game.Settings.GetInt(ServicesBuilder.MutePrefsKey));
        Assert.All(audio.sfxSourceList.Concat(audio.musicSourceList), s => Assert.True(s.Mute));
        // The game is stopped before its settings directory is deleted, because this test kept the
        // directory for reuse and has to remove it itself.
        game.Stop();
        Directory.Delete(settings, true);
    }

    [Fact]
    public void No_stored_mute_leaves_everything_unmuted()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var audio = AudioController.Instance!;
        Assert.False(audio.musicToggle.IsOn);
        Assert.False(game.Settings.HasKey(ServicesBuilder.MutePrefsKey));
        Assert.All(audio.musicSourceList, s => Assert.False(s.Mute));
    }

    [Fact]
    public void Stop_operations_free_their_sources_and_match_as_documented()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var audio = AudioController.Instance!;
        audio.TriggerSfx(audio.Container.Win, 0.5f, loop: true);
        audio.TriggerSfx(audio.Container.Fail, 0.5f, loop: false);
        audio.StopAllLoopedSFX();
        // Only the looped clip is freed, so exactly one source has no clip. Its volume is back
        // from 0.5 to 1, ready for the next sound.
        var looped = audio.sfxSourceList.Single(s => s.Clip is null);
        Assert.Equal((1f, false, false), (looped.Volume, looped.Loop, looped.IsPlaying));
        Assert.Contains(audio.sfxSourceList, s => s.IsPlaying && ReferenceEquals(s.Clip, audio.Container.Fail));

        // The clip was started with loop false and is still freed: this call matches by clip and
        // ignores the loop flag.
        audio.StopLoopedSFX(audio.Container.Fail);
        Assert.All(audio.sfxSourceList, s => Assert.Null(s.Clip));

        // Matching is by clip here too, since the menu music plays with Loop off and must still
        // stop.
        audio.StopAllLoopedMusic(audio.Container.menuMusic);
        Assert.All(audio.musicSourceList, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void Playing_on_a_destroyed_source_is_caught_and_logged()
    {
        using var game = TestGame.Start(database.BaseUrl);
        using var log = new LogCapture();
        var audio = AudioController.Instance!;
        // The destroyed source stays in the list at index 0, so the click runs into it. The
        // exception must end as one logged error and not reach the caller.
        audio.sfxSourceList[0].GameObject.Destroy();
        audio.Click();
        Assert.Single(log.Matching(MindDuel.Platform.Diagnostics.LogLevel.Error, "--> AudioController source missing Catched !!!"));
    }
}
