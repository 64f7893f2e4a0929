/*
 * Brings the scene from DemoBootstrap to life: Start looks up objects by name and hooks up the
 * button, Update quits on Escape, and each click updates the counter, plays the sound if there is
 * one and starts a tween sequence for every tile. The services field must be set before Start
 * runs.
 */
using Quillora.Engine;

namespace Quillora.Desktop.Demo;

/// <summary>Wires the demo: the button pops the tiles in a wave and counts taps; back quits.</summary>
public sealed class DemoController : Component
{
    public HostServices services;

    readonly List<Transform> m_tiles = new();
    Label m_counter;
    Transform m_title;
    AudioClip? m_click;
    int m_taps;

    protected override void Start()
    {
        var root = gameObject;
        for (int i = 0; i < 9; i++) m_tiles.Add(root.Find("board/tile_" + i)!.transform);
        m_counter = root.Find("counter")!.GetComponent<Label>()!;
        m_title = root.Find("title")!.transform;
        root.Find("button")!.GetComponent<Button>()!.onClick.AddListener(OnClickPlay);
        m_title.DoLocalMoveY(m_title.localPosition.Y + 12f, 1.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        // Without a matching file m_click stays null and taps make no sound.
        if (Resources.Resolve("sounds/sound_eff_button", ".wav", ".ogg", ".mp3") != null)
            m_click = services.Audio.LoadClip("sounds/sound_eff_button");
    }

    protected override void Update(float dt)
    {
        if (Input.GetKeyDown(Key.Escape)) services.Quit();
    }

    void OnClickPlay()
    {
        m_taps++;
        m_counter.text = m_taps == 1 ? "1 tap" : m_taps + " taps";
        if (m_click != null) services.Audio.PlaySfx(m_click);
        for (int i = 0; i < m_tiles.Count; i++)
        {
            var t = m_tiles[i];
            // Completes what still runs on this tile, found through SetTarget below, so a quick
            // second tap does not start from a half-scaled, half-turned tile.
            t.DoKill(complete: true);
            // Row plus column, so diagonals move together: 0 at the top left to 4 at the bottom
            // right, a delay of 0 to 0.28 s.
            int wave = i / 3 + i % 3;
            Tweens.Sequence()
                .AppendInterval(wave * 0.07f)
                .Append(t.DoScale(1.18f, 0.14f).SetEase(Ease.OutQuad))
                .Append(t.DoScale(1f, 0.32f).SetEase(Ease.OutBack))
                .Join(t.DoRotate(360f, 0.46f, RotateMode.Add))
                .SetTarget(t);
        }
    }
}
