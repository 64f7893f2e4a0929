using Quillora.Engine;

namespace Quillora.Games.Game2;

// The pool of cell views: the one piece of the model that touches the scene.
public sealed partial class G2BoardGenerator
{
    public const string BLOCK_TEMPLATE = "Prefabs/G00201";

    /// <summary>Inactive cell views waiting to be reused.</summary>
    public readonly Queue<SceneObject> m_blockPool = new();

    /// <summary>A cell view for number at idx under parent (local placement), pooled when one waits.</summary>
    public G2Block CreateBlock(int number, int idx, SceneObject parent)
    {
        var obj = m_blockPool.Count > 0 ? m_blockPool.Dequeue() : CreateBlock();
        obj.SetActive(true);
        var block = obj.GetComponent<G2Block>()
            ?? throw new InvalidOperationException($"\"{BLOCK_TEMPLATE}\" has no cell view component");
        obj.SetParent(parent, false);
        block.Init(number, idx);
        return block;
    }

    /// <summary>A new cell view from the template, under this screen until it is placed.</summary>
    public SceneObject CreateBlock() => Templates.Instantiate(BLOCK_TEMPLATE, gameObject);

    /// <summary>Returns a view to the pool: hidden, tweens stopped, its tap removed.</summary>
    public void FreeBlock(SceneObject obj)
    {
        if (obj == null || obj.isDestroyed) return;
        obj.SetActive(false);
        Tweens.Kill(obj);
        Tweens.Kill(obj.transform);
        var block = obj.GetComponent<G2Block>();
        if (block != null)
        {
            Tweens.Kill(block);
            block.RemoveClick();
        }
        if (!m_blockPool.Contains(obj)) m_blockPool.Enqueue(obj);
    }
}
