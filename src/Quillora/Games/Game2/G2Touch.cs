using Quillora.Engine;

namespace Quillora.Games.Game2;

/// <summary>The launcher area under the board: pointer down, move and up choose and shoot a column.</summary>
public sealed class G2LauncherTouch : Component, IPointerDownHandler, IPointerMoveHandler, IPointerUpHandler
{
    public Game2Manager m_manager;

    public void OnPointerDown(PointerEventData eventData) => m_manager?.OnTouchStartBox(eventData);
    public void OnPointerMove(PointerEventData eventData) => m_manager?.OnTouchMoveBox(eventData);
    public void OnPointerUp(PointerEventData eventData) => m_manager?.onTouchEndBox(eventData);
}

/// <summary>The board's area: a tap shoots up the column under it.</summary>
public sealed class G2BoardTouch : Component, IPointerClickHandler
{
    public Game2Manager m_manager;

    public void OnPointerClick(PointerEventData eventData) => m_manager?.OnTouchMap(eventData);
}
