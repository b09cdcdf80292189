using Glow.Engine.Input;

/// <summary>The tool mover calls the level page forwards the player's pointer to.</summary>
public interface ILevelToolMove
{
    void OnBeginDrag(PointerEventData eventData);

    void OnDrag(PointerEventData eventData);

    void OnEndDrag(PointerEventData eventData);

    /// <summary>A press on the play area while the tool may be picked up.</summary>
    void OnPointerClickToolMove(PointerEventData eventData);
}
