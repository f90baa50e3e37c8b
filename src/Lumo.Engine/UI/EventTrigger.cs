using Lumo.Engine.Core;

namespace Lumo.Engine.UI;

/// <summary>The pointer events an <see cref="EventTrigger"/> entry can listen to.</summary>
public enum EventTriggerType
{
    /// <summary>A pointer button went down over the object.</summary>
    PointerDown,

    /// <summary>The pointer button went up after going down over the object.</summary>
    PointerUp,

    /// <summary>Down and up both over the object.</summary>
    PointerClick,

    /// <summary>The pointer moved onto the object.</summary>
    PointerEnter,

    /// <summary>The pointer left the object.</summary>
    PointerExit,
}

/// <summary>One entry of a trigger: an event kind and the calls it runs.</summary>
public sealed class EventTriggerEntry(EventTriggerType kind)
{
    /// <summary>The event this entry listens to.</summary>
    public EventTriggerType Kind { get; } = kind;

    /// <summary>The calls run when the event happens.</summary>
    public CallbackList Callback { get; } = new();
}

/// <summary>Runs configured calls on pointer events over its object, entry by entry, in the order configured.</summary>
/// <remarks>Unlike a button it has no interactable flag of its own; a non-interactable canvas group above it still
/// silences it, and its listeners can be switched off one by one.</remarks>
public sealed class EventTrigger : Behaviour, IPointerHandler
{
    /// <summary>The entries, run in this order for each event; edit freely outside an event.</summary>
    public List<EventTriggerEntry> Triggers { get; } = [];

    internal bool GroupAllowsInteraction { get; set; } = true;

    bool IPointerHandler.IsInteractable => GroupAllowsInteraction;

    /// <summary>Adds a new entry for <paramref name="kind"/> holding <paramref name="call"/>, and returns it.</summary>
    public EventTriggerEntry AddListener(EventTriggerType kind, Action call)
    {
        var entry = new EventTriggerEntry(kind);
        entry.Callback.AddListener(call);
        Triggers.Add(entry);
        return entry;
    }

    /// <summary>Runs every entry of this kind, as the pointer would.</summary>
    public void Raise(EventTriggerType kind)
    {
        // Index loop: a listener may add entries, which then wait for the next event.
        int count = Triggers.Count;
        for (int i = 0; i < count && i < Triggers.Count; i++)
        {
            if (Triggers[i].Kind == kind)
            {
                Triggers[i].Callback.Invoke();
            }
        }
    }

    void IPointerHandler.OnPointerEnter(in PointerEvent pointer) => Raise(EventTriggerType.PointerEnter);

    void IPointerHandler.OnPointerExit(in PointerEvent pointer) => Raise(EventTriggerType.PointerExit);

    void IPointerHandler.OnPointerDown(in PointerEvent pointer) => Raise(EventTriggerType.PointerDown);

    void IPointerHandler.OnPointerUp(in PointerEvent pointer) => Raise(EventTriggerType.PointerUp);

    void IPointerHandler.OnPointerClick(in PointerEvent pointer) => Raise(EventTriggerType.PointerClick);
}
