namespace Quillora.Engine;

/// <summary>
/// A loaded sound. The backend owns whatever it holds behind it; clips are loaded once and kept.
/// </summary>
public sealed class AudioClip
{
    public string Name { get; }
    public string Path { get; }
    /// <summary>The backend's own handle (null for silent audio).</summary>
    public object? Handle { get; init; }

    public AudioClip(string name, string path) { Name = name; Path = path; }
    public override string ToString() => Name;
}

/// <summary>
/// Music (one looping stream) and sound effects (overlapping one-shots). Volumes are 0..1.
/// Update is called once per frame to keep the music stream fed.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>
    /// Loads a clip by resource name ("sounds/sound_eff_button") or file path; a name without an
    /// extension is looked up as .wav, .ogg or .mp3 under the Resources folder. A missing file throws
    /// <see cref="MissingResourceException"/>. Loading the same name again returns the same clip.
    /// </summary>
    AudioClip LoadClip(string nameOrPath);
    void PlayMusic(AudioClip clip, bool loop = true);
    void StopMusic();
    bool IsMusicPlaying { get; }
    void SetMusicVolume(float volume);
    /// <summary>Plays an effect once; effects overlap each other and the music.</summary>
    void PlaySfx(AudioClip clip);
    void SetSfxVolume(float volume);
    void Update();
}
