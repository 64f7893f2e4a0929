using Quillora.Engine;
using Quillora.State;

namespace Quillora.Frame;

/// <summary>
/// The UI kit's own audio switches, kept apart from the audio manager's: "music_on" is the volume
/// of the background music, "sound_on" the output volume of everything else. Both read 0 when
/// absent; the start-up initialiser stores 1 in each absent key.
/// </summary>
public static class WidgetAudio
{
    public const string KEY_MUSIC_ON = "music_on";
    public const string KEY_SOUND_ON = "sound_on";

    /// <summary>Stores 1 in each absent key, then applies both volumes.</summary>
    public static void Initialise()
    {
        var store = Services.Store;
        if (!store.HasKey(KEY_MUSIC_ON)) store.SetInt(KEY_MUSIC_ON, 1);
        if (!store.HasKey(KEY_SOUND_ON)) store.SetInt(KEY_SOUND_ON, 1);
        Apply();
    }

    public static int MusicOn => Services.Store.GetInt(KEY_MUSIC_ON, 0);
    public static int SoundOn => Services.Store.GetInt(KEY_SOUND_ON, 0);

    public static void Apply()
    {
        AudioManager.Backend.SetMusicVolume(MusicOn == 1 ? 1f : 0f);
        AudioManager.Backend.SetSfxVolume(SoundOn == 1 ? 1f : 0f);
    }

    /// <summary>Flips "sound_on" and sets the output volume to match; returns the new value.</summary>
    public static int FlipSound()
    {
        var v = SoundOn == 1 ? 0 : 1;
        Services.Store.SetInt(KEY_SOUND_ON, v);
        AudioManager.Backend.SetSfxVolume(v);
        return v;
    }

    /// <summary>Flips "music_on" and sets the music volume to match; returns the new value.</summary>
    public static int FlipMusic()
    {
        var v = MusicOn == 1 ? 0 : 1;
        Services.Store.SetInt(KEY_MUSIC_ON, v);
        AudioManager.Backend.SetMusicVolume(v);
        return v;
    }

    /// <summary>A slider's value goes to the output volume; the key keeps whether sound is on.</summary>
    public static void SetSoundVolume(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        AudioManager.Backend.SetSfxVolume(value);
        Services.Store.SetInt(KEY_SOUND_ON, value > 0f ? 1 : 0);
    }
}

/// <summary>A button widget that switches the widget-level sound on and off; its image shows the state.</summary>
public sealed class SoundButton : Component
{
    public Image m_icon;
    public Color m_onColor = Color.white;
    public Color m_offColor = new(1f, 1f, 1f, 0.35f);

    protected override void Start() => Refresh();

    public void OnClick()
    {
        WidgetAudio.FlipSound();
        Refresh();
    }

    public void Refresh()
    {
        if (m_icon != null) m_icon.color = WidgetAudio.SoundOn == 1 ? m_onColor : m_offColor;
    }
}

/// <summary>A button widget that switches the widget-level music on and off; its image shows the state.</summary>
public sealed class MusicButton : Component
{
    public Image m_icon;
    public Color m_onColor = Color.white;
    public Color m_offColor = new(1f, 1f, 1f, 0.35f);

    protected override void Start() => Refresh();

    public void OnClick()
    {
        WidgetAudio.FlipMusic();
        Refresh();
    }

    public void Refresh()
    {
        if (m_icon != null) m_icon.color = WidgetAudio.MusicOn == 1 ? m_onColor : m_offColor;
    }
}

/// <summary>Plays its coin clip when asked.</summary>
public sealed class CoinSound : Component
{
    public string m_clip = "sounds/sound_eff_coin";

    public void Play()
    {
        var clip = AudioManager.TryLoadClip("the coin sound", nameof(m_clip), m_clip);
        if (clip != null) AudioManager.Backend.PlaySfx(clip);
    }
}
