/*
 * Casts a ray forward in each Update and keeps the interactable it hits as the current target. A
 * new target opens the popup with InteractWithCurrent as its action, and looking away clears the
 * target and closes it. Interacting also does both, so _currentInteractable and _isPopupOpen have
 * to change together.
 */
namespace PaintArena.Game;

/// <summary>Looks 5 units ahead for an interactable and offers it through the alive HUD's interact popup.</summary>
public class EntityInteractRaycaster : ZVBehaviour
{
    public const float REACH = 5f;

    public LayerMask interactableLayer = LayerMask.GetMask("Interactable");
    public Interactable? _currentInteractable;
    public Entity? _entity;
    public bool _isPopupOpen;

    private Action? _interact;

    protected override void Awake()
    {
        base.Awake();
        _entity = GetComponent<Entity>() ?? GetComponentInParent<Entity>(includeInactive: true);
        if (_entity == null)
        {
            Destroy(this);
            return;
        }
        _interact = InteractWithCurrent;
    }

    protected override void Update()
    {
        if (_entity == null) return;
        Interactable? found = null;
        if (Physics.Raycast(transform.position, transform.forward, out var hit, REACH, interactableLayer, QueryTriggerInteraction.Collide))
            found = hit.collider.gameObject.GetComponent<Interactable>();
        if (found != null)
        {
            // Still the same target: returning here keeps the popup from being opened again every
            // frame.
            if (found == _currentInteractable) return;
            _currentInteractable = found;
            _isPopupOpen = true;
            Popup?.OpenPopup(_interact!);
            return;
        }
        _currentInteractable = null;
        if (!_isPopupOpen) return;
        Popup?.ClosePopup();
        _isPopupOpen = false;
    }

    private static MenuInteract? Popup => GAME?.menuAlive?.menuInteract;

    private void InteractWithCurrent()
    {
        if (_currentInteractable != null && _entity != null) _currentInteractable.Interact(_entity);
        Popup?.ClosePopup();
        _isPopupOpen = false;
        // With the target cleared, a ray still resting on the same object counts as a new find in
        // the next Update and opens the popup again.
        _currentInteractable = null;
    }
}
