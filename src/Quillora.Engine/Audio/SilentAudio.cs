namespace Quillora.Engine;

/// <summary>
/// Plays nothing but keeps track of what would be heard, so headless runs and tests can check it.
/// Clips still have to exist on disk unless checking is turned off, so a missing sound shows up headless too.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    readonly Dictionary<string, AudioClip> m_clips = new(StringComparer.Ordinal);
    // The effects played, newest last; a long headless run keeps the last KeptSfx of them, so the
    // record neither grows without end nor allocates once it is full.
    public const int KeptSfx = 1024;
    readonly List<string> m_sfx = new(KeptSfx);
    readonly bool m_checkFiles;

    public SilentAudio(bool checkFiles = true) { m_checkFiles = checkFiles; }

    public AudioClip? Music { get; private set; }
    public bool MusicLoops { get; private set; }
    public bool IsMusicPlaying => Music != null;
    public float MusicVolume { get; private set; } = 1f;
    public float SfxVolume { get; private set; } = 1f;
    /// <summary>Names of the effects played, in order (the last <see cref="KeptSfx"/>).</summary>
    public IReadOnlyList<string> PlayedSfx => m_sfx;

    public AudioClip LoadClip(string nameOrPath)
    {
        if (m_clips.TryGetValue(nameOrPath, out var clip)) return clip;
        var path = m_checkFiles ? AudioClipResolver.Resolve(nameOrPath) : nameOrPath;
        clip = new AudioClip(nameOrPath, path);
        m_clips[nameOrPath] = clip;
        return clip;
    }

    public void PlayMusic(AudioClip clip, bool loop = true) { Music = clip; MusicLoops = loop; }
    public void StopMusic() { Music = null; }
    public void SetMusicVolume(float volume) { MusicVolume = Math.Clamp(volume, 0f, 1f); }
    public void PlaySfx(AudioClip clip)
    {
        if (m_sfx.Count == KeptSfx) m_sfx.RemoveRange(0, KeptSfx / 2);
        m_sfx.Add(clip.Name);
    }
    public void SetSfxVolume(float volume) { SfxVolume = Math.Clamp(volume, 0f, 1f); }
    public void ClearPlayed() => m_sfx.Clear();
    public void Update() { }
    public void Dispose() { }
}
