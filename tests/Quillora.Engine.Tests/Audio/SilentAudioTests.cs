/*
 * Exercises clip lookup and playback bookkeeping of SilentAudio against a throwaway resource
 * folder. The constructor fills that folder with one WAV and one Ogg header and points the static
 * Resources.Root at it; Dispose puts the former root back and deletes the folder. xUnit builds a
 * new instance for each test case, so files one case adds are not seen by the next. The refusal
 * tests add a bad file, link or pipe and expect MissingResourceException from LoadClip.
 */
using Xunit;

namespace Quillora.Engine.Tests.Audio;

public sealed class SilentAudioTests : IDisposable
{
    readonly string m_root = Path.Combine(Path.GetTempPath(), "quillora-res-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor's body, so this reads the root before it is
    /// replaced.
    /// </summary>
    readonly string m_savedRoot = Resources.Root;

    public SilentAudioTests()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "sounds"));
        File.WriteAllBytes(Path.Combine(m_root, "sounds", "sound_eff_button.wav"), Wav);
        File.WriteAllBytes(Path.Combine(m_root, "sounds", "theme.ogg"), TestSounds.Ogg());
        Resources.Root = m_root;
    }

    /// <summary>A WAV header (16-bit mono PCM) with no samples.</summary>
    static byte[] Wav => TestSounds.Wave();

    /// <summary>
    /// The name is relative to the temporary root, and its folder must exist already; the
    /// constructor makes only the root and sounds.
    /// </summary>
    string Put(string name, byte[] content)
    {
        var p = Path.Combine(m_root, name);
        File.WriteAllBytes(p, content);
        return p;
    }

    public void Dispose()
    {
        // The root is restored first, so a failing delete cannot leave it pointing at this test's
        // folder.
        Resources.Root = m_savedRoot;
        Directory.Delete(m_root, true);
    }

    [Fact]
    public void Clip_names_resolve_to_files_under_resources_with_any_known_extension()
    {
        var audio = new SilentAudio();
        Assert.Equal(Path.Combine(m_root, "sounds", "sound_eff_button.wav"), audio.LoadClip("sounds/sound_eff_button").Path);
        Assert.Equal(Path.Combine(m_root, "sounds", "theme.ogg"), audio.LoadClip("sounds/theme").Path);
        // Loading the same name twice must give the same object, not merely an equal one.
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

    [Theory]
    [InlineData("sounds/passwd.wav", "root:x:0:0:root:/root:/bin/bash\n")]   // text named like a sound
    [InlineData("sounds/empty.ogg", "")]
    [InlineData("sounds/noext", "RIFF....WAVE")]                          // no extension: not looked up
    public void A_file_that_is_not_a_sound_is_refused_by_its_header_not_its_name(string name, string content)
    {
        Put(name, System.Text.Encoding.ASCII.GetBytes(content));
        // The clip is asked for without its extension: sounds/passwd.wav becomes sounds/passwd,
        // while sounds/noext has none to lose and stays as it is.
        var clipName = Path.ChangeExtension(name, null);
        var ex = Assert.Throws<MissingResourceException>(() => new SilentAudio().LoadClip(clipName));
        Assert.Equal(clipName, ex.ResourceName);
    }

    [Fact]
    public void An_absolute_path_is_refused_even_for_a_real_sound()
    {
        // The file exists and has a good header, so only the form of its path can be the reason
        // for the refusal.
        var real = Path.Combine(m_root, "sounds", "sound_eff_button.wav");
        var ex = Assert.Throws<MissingResourceException>(() => new SilentAudio().LoadClip(real));
        Assert.Contains("absolute path", ex.Message);
    }

    [Fact]
    public void A_named_pipe_or_a_link_leading_out_is_refused_without_opening_it()
    {
        if (OperatingSystem.IsWindows()) return; // no named pipes in the file system there
        // Lies beside the test's root, not under it, so Dispose does not remove it and the finally
        // block must. Its header is a good one: the link has to be refused for where it leads.
        var outside = Path.Combine(Path.GetTempPath(), "quillora-out-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(outside, Wav);
        try
        {
            File.CreateSymbolicLink(Path.Combine(m_root, "sounds", "link.wav"), outside);
            var link = Assert.Throws<MissingResourceException>(() => new SilentAudio().LoadClip("sounds/link"));
            Assert.Contains("outside", link.Message);

            var fifo = Path.Combine(m_root, "sounds", "pipe.wav");
            // The pipe must exist before the load looks for it, hence the wait.
            using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
            // Opening a pipe for reading blocks until someone opens it for writing, and nobody
            // does here. On a thread of its own, a load that opens it fails the test after five
            // seconds instead of hanging the run.
            var task = Task.Run(() => Assert.Throws<MissingResourceException>(() => new SilentAudio().LoadClip("sounds/pipe")));
            Assert.True(task.Wait(TimeSpan.FromSeconds(5)), "opening the pipe blocked");
            Assert.Contains("pipe", task.Result.Message);
        }
        finally { File.Delete(outside); }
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
        // Each play adds an entry, so two clicks give the name twice; the music is not among them.
        Assert.Equal(new[] { "sounds/sound_eff_button", "sounds/sound_eff_button" }, audio.PlayedSfx);
        // The 2 set above is held to the upper limit of 1.
        Assert.Equal(1f, audio.SfxVolume);
        audio.StopMusic();
        Assert.False(audio.IsMusicPlaying);
    }
}
