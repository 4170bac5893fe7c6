/*
 * Tests how an entity's raycaster finds an Interactable in front of it, opens the popup and passes
 * a button press on as an interaction. Looker builds the scene with one drop straight ahead and
 * runs a frame, so a test can assert as soon as it is constructed. Later changes of view go
 * through Face, which also runs a frame, because the raycaster reacts during frames.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.combatants;

public class InteractTests
{
    private sealed class Looker : IDisposable
    {
        public readonly TestGame T = new();
        public readonly Entity Entity;
        public readonly EntityInteractRaycaster Raycaster;
        public readonly MenuInteract Popup;
        public readonly List<Entity> Interactions = [];

        public Looker(float distance)
        {
            // The widgets must be created before menuInteract is read on the next line.
            T.Game.menuAlive!.EnsureWidgets();
            Popup = T.Game.menuAlive.menuInteract!;
            T.Frame();
            var drop = new GameObject("Drop") { layer = LayerMask.NameToLayer("Interactable") };
            drop.transform.position = new Vector3(0f, 1f, distance);
            drop.AddComponent<BoxCollider>(b => { b.size = Vector3.One; b.isTrigger = true; });
            drop.AddComponent<Interactable>();
            Interactable.OnInteract += e => Interactions.Add(e);
            var go = new GameObject("Bot");
            // Entity and drop share height 1, and the drop lies along positive Z, so yaw 0 looks
            // straight at it and yaw 90 looks past it.
            go.transform.position = new Vector3(0f, 1f, 0f);
            Entity = go.AddComponent<Entity>();
            Raycaster = new GameObject("Eyes", go.transform).AddComponent<EntityInteractRaycaster>();
            T.Frame();
        }

        public void Face(float yaw)
        {
            Entity.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
            T.Frame();
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// The drop is a box of size 1, so its near side is half a unit closer than its centre: 4.4 is
    /// hit at 3.9, within reach, while 6 is hit at 5.5, too far.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(4.4f, true)]
    [InlineData(6f, false)]
    public void Looking_at_an_interactable_within_5_units_opens_the_popup(float distance, bool expectOpen)
    {
        using var l = new Looker(distance);
        Assert.Equal(expectOpen, l.Popup.isOpen);
        Assert.Equal(expectOpen, l.Raycaster._isPopupOpen);
    }

    [Fact]
    public void Looking_away_closes_the_popup_and_looking_back_reopens_it()
    {
        using var l = new Looker(3f);
        Assert.True(l.Popup.isOpen);
        l.Face(90f);
        Assert.False(l.Popup.isOpen);
        Assert.Null(l.Raycaster._currentInteractable);
        l.Face(0f);
        Assert.True(l.Popup.isOpen);
        Assert.NotNull(l.Raycaster._currentInteractable);
    }

    /// <summary>
    /// The first press clears the current interactable and closes the popup, so a second press
    /// without a new frame adds no interaction.
    /// </summary>
    [Fact]
    public void The_popup_button_interacts_once_as_the_looking_entity_and_closes()
    {
        using var l = new Looker(3f);
        l.Popup.Press();
        Assert.Equal([l.Entity], l.Interactions);
        Assert.False(l.Popup.isOpen);
        Assert.Null(l.Raycaster._currentInteractable);
        l.Popup.Press();
        Assert.Single(l.Interactions);
    }

    /// <summary>
    /// The component is removed, not its game object, and the check comes after a frame.
    /// </summary>
    [Fact]
    public void A_raycaster_without_an_entity_removes_itself()
    {
        using var t = new TestGame();
        var r = new GameObject("Orphan").AddComponent<EntityInteractRaycaster>();
        t.Frame();
        Assert.Null(r.gameObject.GetComponent<EntityInteractRaycaster>());
    }
}
