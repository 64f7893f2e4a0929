using System.Globalization;
using System.Numerics;
using Quillora.Engine;

namespace Quillora.Games.Game1;

/// <summary>
/// One life piece of Game 1 ("Prefabs/G00105"): the "+1" the player drags onto a cell. It only
/// forwards its pointer events to the play controller; dragging is refused while
/// <see cref="DisableDrag"/> is set, and a fresh press clears it.
/// </summary>
public sealed class G1BlockEvent : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float FADE_SECONDS = 0.8f;

    // ---- set on the template ----
    /// <summary>Overlay colours, entry (number + 2) mod 20.</summary>
    public Color[] colors = new Color[20];
    /// <summary>The colour overlay that takes the target cell's colour as the piece lands.</summary>
    public Image img_block;
    public Label txt_number;
    /// <summary>The piece's face: the tile and its "+1", always shown.</summary>
    public Image img_face;
    public Label txt_face;

    // ---- state ----
    public int number;
    public int index;
    public bool m_disableDrag = true;

    public Action<SceneObject, PointerEventData> OnDragHandle;
    public Action<SceneObject, PointerEventData> OnBeginDragHandle;
    public Action<SceneObject, PointerEventData> OnEndDragHandle;
    public Action<SceneObject, PointerEventData> OnDownHandle;
    public Action<SceneObject, PointerEventData> OnUpHandle;

    private readonly Action m_enableDrag;

    // The drag switch's callback is made with the piece, so handing it to a tween costs nothing.
    public G1BlockEvent() => m_enableDrag = () => m_disableDrag = false;

    /// <summary>The cached action that lets the piece be dragged again (for the end of a move, no closure).</summary>
    public Action EnableDrag => m_enableDrag;

    public bool DisableDrag
    {
        get => m_disableDrag;
        set => m_disableDrag = value;
    }

    /// <summary>Sets the piece up for slot idx; the controller then moves it onto its slot marker.</summary>
    public void Init(int number, int idx)
    {
        index = idx;
        this.number = number;
        transform.localPosition = G1Block.GetToPosition(idx);
        transform.localScale = Vector3.One;
        img_block.color = img_block.color.WithAlpha(1f);
        txt_number.color = txt_number.color.WithAlpha(1f);
        img_block.gameObject.SetActive(false);
        txt_number.gameObject.SetActive(false);
        if (txt_face != null) txt_face.text = SignedText(number);
    }

    public void setNum(int number)
    {
        this.number = number;
        txt_number.gameObject.SetActive(false);
        int c = ((number + 2) % colors.Length + colors.Length) % colors.Length;
        img_block.color = colors[c].WithAlpha(img_block.color.a);
        txt_number.text = number > 0 ? SignedText(number) : "-" + Math.Abs(number).ToString(CultureInfo.InvariantCulture);
    }

    // "+1", "+2", ...: a life's few values, each made once.
    private static readonly Dictionary<int, string> s_signedTexts = new();

    private static string SignedText(int number)
    {
        if (!s_signedTexts.TryGetValue(number, out var text))
            s_signedTexts[number] = text = "+" + number.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>The piece takes a colour and dissolves in 0.8 s (face, overlay and text together).</summary>
    public Sequence FadeOut(Color color)
    {
        img_block.color = color.WithAlpha(img_block.color.a);
        img_block.gameObject.SetActive(true);
        txt_number.gameObject.SetActive(false);
        var seq = Tweens.Sequence()
            .Append(img_block.DoFade(0f, FADE_SECONDS))
            .Join(txt_number.DoFade(0f, FADE_SECONDS));
        if (img_face != null) seq.Join(img_face.DoFade(0f, FADE_SECONDS));
        if (txt_face != null) seq.Join(txt_face.DoFade(0f, FADE_SECONDS));
        return seq.SetTarget(this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        m_disableDrag = false;
        OnDownHandle?.Invoke(gameObject, eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!m_disableDrag) OnUpHandle?.Invoke(gameObject, eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!m_disableDrag) OnBeginDragHandle?.Invoke(gameObject, eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_disableDrag) OnDragHandle?.Invoke(gameObject, eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!m_disableDrag) OnEndDragHandle?.Invoke(gameObject, eventData);
    }
}
