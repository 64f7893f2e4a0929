using Quillora.Engine;
using Raylib_cs;

namespace Quillora.Desktop;

/// <summary>
/// Audio through raylib: one music stream, and effects from a small pool of sound aliases per clip
/// so that the same effect can overlap itself (a fresh alias is used while older ones still play).
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    const int AliasesPerClip = 4;

    sealed class ClipData
    {
        public Sound? Sound;
        public Sound[] Aliases = Array.Empty<Sound>();
        public int Next;
        public Music? Music;
        /// <summary>The file could not be decoded: the clip stays silent and is not tried again.</summary>
        public bool Broken;
    }

    /// <summary>A clip whose file cannot be decoded is warned about once and then plays as silence,
    /// so a damaged sound never skips the rest of the click handler that asked for it.</summary>
    static void MarkBroken(ClipData data, AudioClip clip)
    {
        data.Broken = true;
        Log.Warning("Sound file {Path} could not be decoded; clip {Name} stays silent", clip.Path, clip.Name);
    }

    readonly Dictionary<string, AudioClip> m_clips = new(StringComparer.Ordinal);
    AudioClip? m_music;
    float m_musicVolume = 1f, m_sfxVolume = 1f;

    RaylibAudio() { }

    /// <summary>Opens the audio device; null (after one logged warning) when there is none.</summary>
    public static RaylibAudio? TryCreate()
    {
        // ALSA prints its own complaints on stderr when there is no sound card; they are noise
        // next to the one warning in the log.
        RaylibLog.DemoteWarnings = true;
        using (QuietStderr.Begin()) Raylib.InitAudioDevice();
        RaylibLog.DemoteWarnings = false;
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device could be opened; the game runs silent");
            return null;
        }
        return new RaylibAudio();
    }

    public AudioClip LoadClip(string nameOrPath)
    {
        if (m_clips.TryGetValue(nameOrPath, out var clip)) return clip;
        var path = AudioClipResolver.Resolve(nameOrPath);
        clip = new AudioClip(nameOrPath, path) { Handle = new ClipData() };
        m_clips[nameOrPath] = clip;
        return clip;
    }

    static ClipData Data(AudioClip clip) => clip.Handle as ClipData ?? throw new ArgumentException($"Clip {clip.Name} was not loaded by this audio backend");

    public void PlayMusic(AudioClip clip, bool loop = true)
    {
        var data = Data(clip);
        if (m_music != null && m_music != clip) StopMusic();
        if (data.Broken) return;
        if (data.Music is null)
        {
            var music = Raylib.LoadMusicStream(clip.Path);
            if (!Raylib.IsMusicValid(music)) { MarkBroken(data, clip); return; }
            data.Music = music;
        }
        var m = data.Music.Value;
        m.Looping = loop;
        data.Music = m;
        Raylib.StopMusicStream(m);
        Raylib.SetMusicVolume(m, m_musicVolume);
        Raylib.PlayMusicStream(m);
        m_music = clip;
    }

    public void StopMusic()
    {
        if (m_music != null && Data(m_music).Music is { } m) Raylib.StopMusicStream(m);
        m_music = null;
    }

    public bool IsMusicPlaying => m_music != null && Data(m_music).Music is { } m && Raylib.IsMusicStreamPlaying(m);

    public void SetMusicVolume(float volume)
    {
        m_musicVolume = Math.Clamp(volume, 0f, 1f);
        if (m_music != null && Data(m_music).Music is { } m) Raylib.SetMusicVolume(m, m_musicVolume);
    }

    public void PlaySfx(AudioClip clip)
    {
        var data = Data(clip);
        if (data.Broken) return;
        if (data.Sound is null)
        {
            var sound = Raylib.LoadSound(clip.Path);
            if (!Raylib.IsSoundValid(sound)) { MarkBroken(data, clip); return; }
            data.Sound = sound;
            data.Aliases = new Sound[AliasesPerClip];
            data.Aliases[0] = sound;
            for (int i = 1; i < AliasesPerClip; i++) data.Aliases[i] = Raylib.LoadSoundAlias(sound);
        }
        // The first idle alias, else the one that started longest ago.
        int pick = -1;
        for (int i = 0; i < data.Aliases.Length; i++)
        {
            int k = (data.Next + i) % data.Aliases.Length;
            if (!Raylib.IsSoundPlaying(data.Aliases[k])) { pick = k; break; }
        }
        if (pick < 0) pick = data.Next;
        data.Next = (pick + 1) % data.Aliases.Length;
        var s = data.Aliases[pick];
        Raylib.SetSoundVolume(s, m_sfxVolume);
        Raylib.PlaySound(s);
    }

    public void SetSfxVolume(float volume) => m_sfxVolume = Math.Clamp(volume, 0f, 1f);

    public void Update()
    {
        if (m_music != null && Data(m_music).Music is { } m)
        {
            Raylib.UpdateMusicStream(m);
            if (!m.Looping && !Raylib.IsMusicStreamPlaying(m)) m_music = null;
        }
    }

    public void Dispose()
    {
        foreach (var clip in m_clips.Values)
        {
            var d = Data(clip);
            if (d.Music is { } m) { Raylib.StopMusicStream(m); Raylib.UnloadMusicStream(m); }
            for (int i = 1; i < d.Aliases.Length; i++) Raylib.UnloadSoundAlias(d.Aliases[i]);
            if (d.Sound is { } s) Raylib.UnloadSound(s);
        }
        m_clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
