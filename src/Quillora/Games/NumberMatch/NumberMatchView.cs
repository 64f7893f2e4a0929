using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Serilog;

namespace Quillora.Games.NumberMatch;

/// <summary>
/// What the number match scene shows around its board: a burst for every cleared piece, and once
/// the last adder has landed the loss panel, whose button (or Enter / Space) starts a fresh board.
/// The back key ends the run.
/// </summary>
public sealed class NumberMatchView : Component
{
    public const float LOST_DELAY = 0.6f;

    Game m_game;
    ParticleBurst m_burst;
    SceneObject m_lost;
    bool m_lostShown;

    protected override void Start()
    {
        m_game = gameObject.Find("Game").GetComponent<Game>();
        m_burst = gameObject.Find("burst").GetComponent<ParticleBurst>();
        m_lost = gameObject.Find("lost");
        m_lost.Find("panel/btn_again").GetComponent<Button>().onClick.AddListener(Restart);
        m_game.PieceCleared += OnPieceCleared;
        m_game.Lost += OnLost;
    }

    protected override void Update(float dt)
    {
        if (Input.BackPressed) QuilloraGame.Quit();
        else if (m_lostShown && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))) Restart();
    }

    void OnPieceCleared(NumberObj piece)
    {
        var p = piece.transform.position;
        m_burst.PlayAt(new Vector3(p.X, p.Y, 0), NumberMatchTemplates.ColorOf(piece.numberComponent.GetNumber()));
    }

    void OnLost()
    {
        Log.Information("Number match: the last adder is used and the game is lost");
        Timers.DelayCall(LOST_DELAY, ShowLost, gameObject);
    }

    void ShowLost()
    {
        m_lostShown = true;
        m_lost.SetActive(true);
        var panel = m_lost.Find("panel").transform;
        panel.localScale = new Vector3(0.6f, 0.6f, 1);
        panel.DoScale(1f, 0.35f).SetEase(Ease.OutBack);
        var mask = m_lost.Find("mask").GetComponent<Image>();
        float alpha = mask.color.a;
        mask.color = new Color(mask.color.r, mask.color.g, mask.color.b, 0);
        mask.DoFade(alpha, 0.3f);
    }

    /// <summary>A fresh board: the scene is built again.</summary>
    public void Restart()
    {
        m_lostShown = false;
        SceneFlow.LoadScene(NumberMatchTemplates.SCENE);
    }
}
