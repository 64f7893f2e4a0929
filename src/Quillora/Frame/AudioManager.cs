using Quillora.Engine;
using Quillora.State;
using Serilog;

namespace Quillora.Frame;

/// <summary>
/// Plays the background music and the named sound effects of "Config/Sound". Music and effects
/// each have an on/off switch kept in the settings store. A main-scene component.
/// </summary>
public sealed class AudioManager : Component
{
    public const string KEY_MUSIC = "LocalData_Music";
    public const string KEY_EFFECT = "LocalData_Effect";

    /// <summary>The player the sounds go to; the composition root hands in the host's backend.</summary>
    public static IAudioBackend Backend { get; set; } = new SilentAudio(checkFiles: false);

    public static AudioManager s_instance;

    /// <summary>Resource name of the music clip (set on the scene object).</summary>
    public string audio_bg = "sounds/sound_bg_music";

    private int switch_bg = 1;
    private int switch_eff = 1;

    public int Switch_bg => switch_bg;
    public int Switch_eff => switch_eff;

    public static AudioManager GetInstance() => s_instance;

    protected override void Awake() => s_instance = this;

    public const string SOUND_TABLE = "Config/Sound";

    // Clip names whose file was refused or is missing: reported once, then silent.
    private static readonly HashSet<string> s_refused = new(StringComparer.Ordinal);

    /// <summary>
    /// The clip of a sound named by a table row (or a scene field), or null when its path is refused
    /// (outside the Resources folder, not a regular sound file, missing): that is logged once with the
    /// table and key, and the sound stays silent so the caller's handler goes on.
    /// </summary>
    public static AudioClip TryLoadClip(string table, string key, string path)
    {
        if (string.IsNullOrEmpty(path) || s_refused.Contains(path)) return null;
        try
        {
            return Backend.LoadClip(path);
        }
        catch (Exception e) when (e is MissingResourceException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            s_refused.Add(path);
            Log.Warning("Sound {Key} of {Table} stays silent: {Reason}", TextExcerpt.Of(key), table, e.Message);
            return null;
        }
    }

    /// <summary>Forgets the refused clips (a new backend or new content).</summary>
    public static void ResetRefused() => s_refused.Clear();

    protected override void Start()
    {
        switch_bg = StoredInt.Switch(KEY_MUSIC);
        switch_eff = StoredInt.Switch(KEY_EFFECT);
        PlayBgMusic();
        // The effects are loaded just after the first frames rather than at their first play, so
        // the first merge or tap does not load one; start-up does not wait for them either.
        Timers.After(PRELOAD_DELAY, PreloadEffects, gameObject);
    }

    public const float PRELOAD_DELAY = 0.5f;

    private void PreloadEffects()
    {
        foreach (var (key, row) in Configs.TSounds)
            if (!string.IsNullOrEmpty(row.Path) && !string.Equals(row.Path, audio_bg, StringComparison.Ordinal))
                TryLoadClip(SOUND_TABLE, key, row.Path);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>Starts the music when its switch is on, otherwise stops it.</summary>
    public void PlayBgMusic()
    {
        if (switch_bg != 1)
        {
            StopBgMusic();
            return;
        }
        if (Backend.IsMusicPlaying) return;
        var clip = TryLoadClip("the main scene", nameof(audio_bg), audio_bg);
        if (clip != null) Backend.PlayMusic(clip, loop: true);
    }

    public void StopBgMusic() => Backend.StopMusic();

    /// <summary>Plays the named effect once; an unknown name or a switched-off effect plays nothing.</summary>
    public void PlayEffect(string idx)
    {
        if (switch_eff != 1 || idx == null || !Configs.TSounds.TryGetValue(idx, out var row)) return;
        var clip = TryLoadClip(SOUND_TABLE, idx, row.Path);
        if (clip != null) Backend.PlaySfx(clip);
    }

    public void SetMusicSwitch(int _switch)
    {
        switch_bg = _switch;
        Services.Store.SetInt(KEY_MUSIC, _switch);
    }

    public void SetEffectSwitch(int _switch)
    {
        switch_eff = _switch;
        Services.Store.SetInt(KEY_EFFECT, _switch);
    }

    /// <summary>Plays an effect through the registered audio manager, if the main scene has one.</summary>
    public static void Play(string idx) => s_instance?.PlayEffect(idx);
}
