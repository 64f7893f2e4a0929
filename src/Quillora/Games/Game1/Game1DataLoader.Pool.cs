using Quillora.Engine;

namespace Quillora.Games.Game1;

// The pool of cell views: the one piece of the model that touches the scene.
public sealed partial class Game1DataLoader
{
    public const string BLOCK_TEMPLATE = "Prefabs/G00101";

    /// <summary>Inactive cell views waiting to be reused.</summary>
    public readonly Queue<SceneObject> m_blockPool = new(2 * Game1Board.CellCount);

    /// <summary>
    /// A cell view for number at index under parent (local placement): a pooled one when there is
    /// one, else a new one from the cell template.
    /// </summary>
    public IG1Block CreateBlock(int number, int index, SceneObject parent)
    {
        var obj = m_blockPool.Count > 0 ? m_blockPool.Dequeue() : CreateBlock();
        obj.SetActive(true);
        var block = obj.GetComponent<IG1Block>()
            ?? throw new InvalidOperationException($"\"{BLOCK_TEMPLATE}\" has no cell view component");
        block.Init(number, index);
        obj.SetParent(parent, false);
        return block;
    }

    /// <summary>The same, typed as the cell view class.</summary>
    public T CreateBlock<T>(int number, int index, SceneObject parent) where T : class, IG1Block =>
        (T)CreateBlock(number, index, parent);

    /// <summary>A new cell view from the template, under this screen until it is placed.</summary>
    public SceneObject CreateBlock() => Templates.Instantiate(BLOCK_TEMPLATE, gameObject);

    /// <summary>Returns a view to the pool: hidden, tweens stopped, its decoration paid, its tap removed.</summary>
    public void FreeBlock(SceneObject obj)
    {
        obj.SetActive(false);
        Tweens.Kill(obj);
        Tweens.Kill(obj.transform);
        var block = obj.GetComponent<IG1Block>();
        if (block != null)
        {
            block.RemoveClick();
            block.StopFade();
        }
        if (!m_blockPool.Contains(obj)) m_blockPool.Enqueue(obj);
    }
}
