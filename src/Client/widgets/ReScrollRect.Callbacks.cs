/*
 * Declares the callback signatures for drag and pointer-exit events in pairs; each handler invokes
 * the parameterless callback before the one taking the event data.
 */
using Engine.UI;

public partial class ReScrollRect
{
    public delegate void OnScrollBeginDrag();

    public delegate void OnScrollBeginDragWithParam(PointerEventData eventData);

    public delegate void OnScrollDrag();

    public delegate void OnScrollDragWithParam(PointerEventData eventData);

    public delegate void OnScrollEndDrag();

    public delegate void OnScrollEndDragWithParam(PointerEventData eventData);

    /// <summary>
    /// Invoked from OnPointerExit, which does not check whether a drag is under way.
    /// </summary>
    public delegate void OnScrollExit();

    public delegate void OnScrollExitWithParam(PointerEventData eventData);
}
