/*
 * Puts hand-built sound headers through AudioClipResolver.Resolve and checks that each is either
 * resolved to its own path or refused with the expected words. The table pairs each header from
 * TestSounds, or a few raw MP3 bytes, with a phrase from the refusal. The theory writes each one
 * under a music name and an effect name, so a rule applied to only one kind of sound would show. A
 * separate test asks AudioFormat.Check directly about the files in the repository's sounds folder.
 */
using Xunit;

namespace Quillora.Engine.Tests.Audio;

/// <summary>
/// A sound whose header looks right but whose format the decoders do not play is refused before a
/// native library sees it, for music as for effects; the shipped sounds all pass.
/// </summary>
public sealed class AudioFormatTests : IDisposable
{
    readonly TempResources m_resources = new("sounds");
    public void Dispose() => m_resources.Dispose();

    /// <summary>
    /// The phrases pin down which rule refused the file. The extensible row has outer tag 0xFFFE
    /// and inner tag 0x55 and expects 0x0055, so the message must name the inner one. In the row
    /// with a bad frame, the tag declares 2 bytes after its 10-byte header, so the frame is looked
    /// for at offset 12, where 0x12 0x34 is no frame start.
    /// </summary>
    public static TheoryData<string, byte[], string?> Files => new()
    {
        // what, file, the words its refusal holds (null: it plays)
        { "16-bit mono PCM", TestSounds.Wave(), null },
        { "8-bit stereo PCM", TestSounds.Wave(channels: 2, bits: 8, rate: 44100), null },
        { "32-bit float", TestSounds.Wave(tag: 3, bits: 32), null },
        { "extensible PCM", TestSounds.Wave(tag: 0xFFFE, subTag: 1, channels: 2), null },
        { "unknown format tag", TestSounds.Wave(tag: 0x7777), "format tag 0x7777" },
        { "format tag 0", TestSounds.Wave(tag: 0), "format tag 0x0000" },
        { "extensible of an unknown encoding", TestSounds.Wave(tag: 0xFFFE, subTag: 0x55), "format tag 0x0055" },
        { "no channels", TestSounds.Wave(channels: 0), "0 channels" },
        { "too many channels", TestSounds.Wave(channels: 300), "300 channels" },
        { "rate 0", TestSounds.Wave(rate: 0), "sample rate is 0 Hz" },
        { "rate beyond the device", TestSounds.Wave(rate: 4_000_000), "sample rate is 4000000 Hz" },
        { "PCM of 12 bits", TestSounds.Wave(bits: 12), "12 bits" },
        { "float of 16 bits", TestSounds.Wave(tag: 3, bits: 16), "16 bits" },
        { "Ogg Vorbis", TestSounds.Ogg(), null },
        { "Ogg Opus", TestSounds.Ogg(codec: "OpusHead"), "Opus" },
        { "Ogg of no known codec", TestSounds.Ogg(codec: "\u0080theora"), "no Vorbis" },
        { "Vorbis of no channels", TestSounds.Ogg(channels: 0), "0 channels" },
        { "Vorbis of version 3", TestSounds.Ogg(version: 3), "version is 3" },
        { "Vorbis of rate 0", TestSounds.Ogg(rate: 0), "sample rate is 0 Hz" },
        { "MP3 frame", new byte[] { 0xFF, 0xFB, 0x90, 0x64, 0, 0, 0, 0 }, null },
        { "MP3 frame of a reserved rate", new byte[] { 0xFF, 0xFB, 0x9C, 0x64, 0, 0, 0, 0 }, "reserved sample rate" },
        { "MP3 tag with a bad frame after it", new byte[] { (byte)'I', (byte)'D', (byte)'3', 4, 0, 0, 0, 0, 0, 2, 0, 0, 0x12, 0x34, 0, 0 }, "MP3 frame" },
        { "MP3 tag and nothing else", new byte[] { (byte)'I', (byte)'D', (byte)'3', 4, 0, 0, 0, 0, 0, 100 }, "no audio" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_sound_is_played_only_in_a_format_the_decoders_know(string what, byte[] content, string? refusal)
    {
        var ext = content[0] == 'R' ? ".wav" : content[0] == 'O' ? ".ogg" : ".mp3";
        foreach (var name in new[] { "sounds/sound_bg_music", "sounds/sound_eff_button" })
        {
            var path = m_resources.File(name + ext);
            File.WriteAllBytes(path, content);
            if (refusal == null)
            {
                Assert.Equal(path, AudioClipResolver.Resolve(name));
                // Goes on to the second name; a return here would leave the effect untested.
                continue;
            }
            var ex = Assert.Throws<MissingResourceException>(() => AudioClipResolver.Resolve(name));
            // The row's label and the whole message go into the failure text, which a plain
            // Contains would not show.
            Assert.True(ex.Message.Contains(refusal), $"{what}: {ex.Message}");
            Assert.Equal(name, ex.ResourceName);
        }
    }

    [Fact]
    public void Every_shipped_sound_is_in_a_format_the_decoders_play()
    {
        // Climbs from the test binaries to the folder that holds the solution file; above the
        // drive's root it becomes null, which the next assertion reports.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Quillora.slnx"))) repo = repo.Parent;
        Assert.NotNull(repo);
        var shipped = Path.Combine(repo!.FullName, "src", "Quillora", "Resources", "sounds");
        var files = Directory.GetFiles(shipped);
        // Without this an empty folder would pass, as the loop would check nothing.
        Assert.NotEmpty(files);
        foreach (var file in files)
            Assert.True(AudioFormat.Check(file) is null, file + ": " + AudioFormat.Check(file));
    }
}
