/*
 * Drives the game's audio through a headless FrameHost and reads the results from the host's
 * silent audio and its settings store. Tests act on the AudioManager singleton or on button
 * components, then check which clips were played, whether music runs and what was stored. Handing
 * one MemorySettingsStore to a second host plays the part of a restart. The last test also swaps
 * the global Serilog logger, with ListSink collecting its events, and has to put the old logger
 * back.
 */
using Quillora.Engine;
using Quillora.Frame;
using Xunit;

namespace Quillora.Tests.Frame;

public class AudioTests
{
    [Fact]
    public void Effects_play_by_sound_name_and_are_silent_when_switched_off_or_unknown()
    {
        using var host = new FrameHost().UntilMainScene();
        var audio = AudioManager.GetInstance();
        // Drops anything start-up has played, so the list compared below holds only this test's
        // effects.
        host.Audio.ClearPlayed();

        audio.PlayEffect("sound_eff_button");
        audio.PlayEffect("sound_eff_nothing");
        Assert.Equal(new[] { "sounds/sound_eff_button" }, host.Audio.PlayedSfx);

        audio.SetEffectSwitch(0);
        // The fallback passed here is 1, so reading 0 proves that the switch was really written to
        // the store.
        Assert.Equal(0, host.Store.GetInt(AudioManager.KEY_EFFECT, 1));
        audio.PlayEffect("sound_eff_button");
        // The single entry is the one from before the switch went off; a second would mean the
        // switch was ignored.
        Assert.Single(host.Audio.PlayedSfx);
        Assert.True(host.Audio.IsMusicPlaying);
    }

    [Fact]
    public void Switches_persist_and_music_off_keeps_the_next_start_quiet()
    {
        var store = new MemorySettingsStore();
        using (var host = new FrameHost(store: store).UntilMainScene())
        {
            var audio = AudioManager.GetInstance();
            Assert.Equal("sounds/sound_bg_music", host.Audio.Music.Name);
            Assert.True(host.Audio.MusicLoops);

            // The settings dialog sets the switch, then stops or starts the music.
            audio.SetMusicSwitch(0);
            Assert.True(host.Audio.IsMusicPlaying);
            // PlayBgMusic is also the way to stop: it obeys the switch, so at 0 it ends the music
            // that SetMusicSwitch left running.
            audio.PlayBgMusic();
            Assert.False(host.Audio.IsMusicPlaying);
            audio.SetEffectSwitch(0);
        }

        using (var again = new FrameHost(store: store).UntilMainScene())
        {
            var audio = AudioManager.GetInstance();
            Assert.Equal((0, 0), (audio.Switch_bg, audio.Switch_eff));
            Assert.False(again.Audio.IsMusicPlaying);
            audio.SetMusicSwitch(1);
            audio.PlayBgMusic();
            Assert.True(again.Audio.IsMusicPlaying);
        }
    }

    [Fact]
    public void Widget_switches_start_on_and_flip_the_volumes()
    {
        var store = new MemorySettingsStore();
        // Only the music key is stored before start-up, which covers both cases: the absent sound
        // key reads 1 afterwards, while the stored 0 is kept and mutes the music.
        store.SetInt(WidgetAudio.KEY_MUSIC_ON, 0);
        using var host = new FrameHost(store: store).UntilMainScene();
        Assert.Equal(1, store.GetInt(WidgetAudio.KEY_SOUND_ON));
        Assert.Equal(0, store.GetInt(WidgetAudio.KEY_MUSIC_ON));
        Assert.Equal((0f, 1f), (host.Audio.MusicVolume, host.Audio.SfxVolume));

        var button = host.World.Find("Canvas").AddComponent<SoundButton>();
        button.OnClick();
        Assert.Equal(0, store.GetInt(WidgetAudio.KEY_SOUND_ON));
        Assert.Equal(0f, host.Audio.SfxVolume);
        button.OnClick();
        Assert.Equal((1, 1f), (store.GetInt(WidgetAudio.KEY_SOUND_ON), host.Audio.SfxVolume));

        host.World.Find("Canvas").AddComponent<MusicButton>().OnClick();
        Assert.Equal((1, 1f), (store.GetInt(WidgetAudio.KEY_MUSIC_ON), host.Audio.MusicVolume));
    }

    [Fact]
    public void A_sound_row_whose_path_is_refused_stays_silent_is_logged_once_with_table_and_key_and_play_goes_on()
    {
        var events = new List<Serilog.Events.LogEvent>();
        // The logger is static and outlives the test, so the finally block restores it even when
        // an assertion fails.
        var before = Serilog.Log.Logger;
        Serilog.Log.Logger = new Serilog.LoggerConfiguration().MinimumLevel.Debug().WriteTo.Sink(new ListSink(events)).CreateLogger();
        try
        {
            using var host = new FrameHost();
            // The table has to be replaced before the frames run, because the host's loader
            // consults Config at the moment a path is loaded.
            host.Config["Config/Sound"] = """
                [
                  {"ID": "sound_eff_button", "Type": 1, "Path": "sounds/sound_eff_button"},
                  {"ID": "abs", "Type": 1, "Path": "/etc/passwd"},
                  {"ID": "up", "Type": 1, "Path": "../../../../etc/hostname"},
                  {"ID": "text", "Type": 1, "Path": "Config/Sound.json"}
                ]
                """;
            host.UntilMainScene();
            var audio = AudioManager.GetInstance();
            host.Audio.ClearPlayed();
            // Three bad keys played twice make six calls but may leave only three log entries, in
            // the order of first use.
            foreach (var key in new[] { "abs", "up", "text", "abs", "up", "text" })
                audio.PlayEffect(key);
            audio.PlayEffect("sound_eff_button");

            Assert.Equal(new[] { "sounds/sound_eff_button" }, host.Audio.PlayedSfx);
            var refused = events.Where(e => e.MessageTemplate.Text.StartsWith("Sound {Key} of {Table}", StringComparison.Ordinal)).ToList();
            // Serilog renders a string property with its quotes, hence the escaped quotes in the
            // expected values.
            Assert.Equal(new[] { "\"abs\"", "\"up\"", "\"text\"" }, refused.Select(e => e.Properties["Key"].ToString()));
            Assert.All(refused, e => Assert.Equal("\"Config/Sound\"", e.Properties["Table"].ToString()));
            Assert.Equal(0, host.World.errorCount);
        }
        finally { Serilog.Log.Logger = before; }
    }

    private sealed class ListSink(List<Serilog.Events.LogEvent> events) : Serilog.Core.ILogEventSink
    {
        public void Emit(Serilog.Events.LogEvent e) => events.Add(e);
    }
}
