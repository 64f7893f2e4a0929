using System.Collections;
using Quillora.Engine;

namespace Quillora.Frame;

/// <summary>
/// The splash scene: fades in two logos while the main scene loads, and lets the main scene
/// replace the splash only once the first logo's fade-in has finished.
/// </summary>
public sealed class Splash : Component
{
    public const float FADE_SECONDS = 1f;

    public Image m_logo;
    public Image m_logo2;

    private bool m_isComplateAni;
    private SceneLoadOperation m_async;

    /// <summary>True once the first logo's fade-in has finished.</summary>
    public bool isComplateAni => m_isComplateAni;
    public SceneLoadOperation async => m_async;

    protected override void Awake()
    {
        Hide(m_logo);
        Hide(m_logo2);
    }

    private static void Hide(Image logo)
    {
        logo.gameObject.SetActive(false);
        logo.color = new Color(1f, 1f, 1f, 0f);
    }

    protected override void Start()
    {
        m_logo.gameObject.SetActive(true);
        Tweens.Sequence()
            .Append(m_logo.DoFade(1f, FADE_SECONDS))
            .AppendCallback(() => m_isComplateAni = true);

        m_logo2.gameObject.SetActive(true);
        m_logo2.DoFade(1f, FADE_SECONDS);

        StartCoroutine(LoadAsyncScene());
    }

    /// <summary>Requests the main scene with activation held back and releases it once the fade is done.</summary>
    public IEnumerator LoadAsyncScene()
    {
        m_async = SceneFlow.LoadSceneAsync(SceneFlow.MAIN_SCENE);
        m_async.allowSceneActivation = false;
        while (true)
        {
            if (m_async.isDone) yield break;
            if (m_isComplateAni) m_async.allowSceneActivation = true;
            yield return null;
        }
    }
}
