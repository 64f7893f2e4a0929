using Xunit;

namespace Quillora.Engine.Tests.Audio;

public sealed class SilentAudioTests : IDisposable
{
    readonly string m_root = Path.Combine(Path.GetTempPath(), "quillora-res-" + Guid.NewGuid().ToString("N"));
    readonly string m_savedRoot = Resources.Root;

    public SilentAudioTests()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "sounds"));
        File.WriteAllBytes(Path.Combine(m_root, "sounds", "sound_eff_button.wav"), new byte[44]);
        File.WriteAllBytes(Path.Combine(m_root, "sounds", "theme.ogg"), new byte[4]);
        Resources.Root = m_root;
    }

    public void Dispose()
    {
        Resources.Root = m_savedRoot;
        Directory.Delete(m_root, true);
    }

    [Fact]
    public void Clip_names_resolve_to_files_under_resources_with_any_known_extension()
    {
        var audio = new SilentAudio();
        Assert.Equal(Path.Combine(m_root, "sounds", "sound_eff_button.wav"), audio.LoadClip("sounds/sound_eff_button").Path);
        Assert.Equal(Path.Combine(m_root, "sounds", "theme.ogg"), audio.LoadClip("sounds/theme").Path);
        Assert.Same(audio.LoadClip("sounds/theme"), audio.LoadClip("sounds/theme"));
    }

    [Theory]
    [InlineData("sounds/sound_eff_missing")]
    [InlineData("../outside")]
    public void A_missing_or_escaping_clip_is_a_missing_resource(string name)
    {
        var ex = Assert.Throws<MissingResourceException>(() => new SilentAudio().LoadClip(name));
        Assert.Equal(name, ex.ResourceName);
    }

    [Fact]
    public void What_would_be_heard_is_kept_for_checking()
    {
        var audio = new SilentAudio();
        var click = audio.LoadClip("sounds/sound_eff_button");
        var theme = audio.LoadClip("sounds/theme");
        audio.PlayMusic(theme, loop: true);
        audio.PlaySfx(click);
        audio.PlaySfx(click);
        audio.SetSfxVolume(2f);
        Assert.True(audio.IsMusicPlaying);
        Assert.Equal(new[] { "sounds/sound_eff_button", "sounds/sound_eff_button" }, audio.PlayedSfx);
        Assert.Equal(1f, audio.SfxVolume);
        audio.StopMusic();
        Assert.False(audio.IsMusicPlaying);
    }
}
