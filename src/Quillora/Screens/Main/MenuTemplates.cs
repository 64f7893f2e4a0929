using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;

namespace Quillora.Screens;

/// <summary>The main menu's effect templates: the flying gem and dollar coin, and the level-up burst.</summary>
public static class MenuTemplates
{
    public const int LEVEL_UP_SORTING = 160;
    /// <summary>Canvas height of the level-up dialog's star badge.</summary>
    public const float LEVEL_UP_BADGE_Y = 190;

    public static void Register()
    {
        Templates.Register(MainScene.EFF_GEM, p => Icons.Diamond(p, "eff_gem", 0, 0, 60));
        Templates.Register(MainScene.EFF_GEM2, p => Icons.Coin(p, "eff_gem2", 0, 0, 60));
        Templates.Register(MainScene.EFF_LEVELUP, BuildLevelUp);
        MenuPages.Register();
    }

    static SceneObject BuildLevelUp(SceneObject parent)
    {
        // Centred on the dialog's star badge; the ring stays above the level text below the badge.
        var root = UiKit.Node(parent, "eff_levelup", 0, LEVEL_UP_BADGE_Y, 720, 720);
        root.AddComponent<SortingOverride>().sortingOrder = LEVEL_UP_SORTING;
        var effect = root.AddComponent<LevelUpEffect>();
        effect.m_ring = UiKit.Circle(root, "ring", 0, 0, 240, new Color(1f, 0.85f, 0.35f, 0.45f));
        effect.m_star = Icons.Star(root, "star", 0, 0, 160).transform;
        effect.m_gold = Burst(root, "burst_gold", Palette.Gold, 40);
        effect.m_cyan = Burst(root, "burst_cyan", Palette.DiamondCyan, 28);
        return root;
    }

    static ParticleBurst Burst(SceneObject parent, string name, Color color, int count)
    {
        var burst = UiKit.Node(parent, name, 0, 0, 0, 0).AddComponent<ParticleBurst>();
        burst.color = color;
        burst.count = count;
        burst.maxParticles = count * 2;
        burst.lifetime = 0.9f;
        burst.speedMin = 200;
        burst.speedMax = 450;
        burst.sizeMin = 12;
        burst.sizeMax = 24;
        return burst;
    }
}

/// <summary>The level-up burst: a ring swells and fades, a star pops, two bursts of sparks.</summary>
public sealed class LevelUpEffect : Component, IPoolRestored
{
    public Image m_ring;
    public Transform m_star;
    public ParticleBurst m_gold, m_cyan;

    private Action m_playCyan;
    private bool m_played;

    // Made as the burst is built, so that its first play makes no callback.
    protected override void Awake() => m_playCyan = PlayCyan;

    protected override void Start() => Play();

    /// <summary>The burst is pooled: each time it is shown again it plays again (the first time,
    /// Start plays it).</summary>
    public void OnRestoredFromPool()
    {
        if (m_played) Play();
    }

    private void Play()
    {
        m_played = true;
        if (m_ring != null)
        {
            m_ring.transform.localScale = new Vector3(0.2f, 0.2f, 1f);
            m_ring.transform.DoScale(1.25f, 0.9f).SetEase(Ease.OutCubic);
            m_ring.DoFade(0f, 0.9f).SetEase(Ease.InQuad);
        }
        if (m_star != null)
        {
            m_star.localScale = Vector3.Zero;
            Tweens.Sequence()
                .Append(m_star.DoScale(1.15f, 0.35f).SetEase(Ease.OutBack))
                .Join(m_star.DoRotate(360f, 0.6f, RotateMode.Add).SetEase(Ease.OutCubic))
                .AppendInterval(0.5f)
                .Append(m_star.DoScale(0f, 0.3f).SetEase(Ease.InBack))
                .SetTarget(m_star);
        }
        m_gold?.Play();
        Invoke(m_playCyan ??= PlayCyan, 0.25f);
    }

    private void PlayCyan() => m_cyan?.Play();

    /// <summary>Allocates both bursts' particles ahead, so that a first play allocates none.</summary>
    public static void ReserveParticles(SceneObject effect)
    {
        var e = effect.GetComponent<LevelUpEffect>();
        e?.m_gold?.Reserve();
        e?.m_cyan?.Reserve();
    }
}
