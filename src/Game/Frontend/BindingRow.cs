using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Workshop.Hud;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// One line of the bindings list: a context's heading, or an action's name with its three slots (first
/// key, second key, pad) as buttons. The list keeps a few of these and shows in them whichever actions
/// are scrolled into view, so a row is filled again each time the list moves.
/// </summary>
internal sealed class BindingRow
{
    public static readonly Color SlotColor = new(0.2f, 0.27f, 0.42f);
    public static readonly Color WaitingColor = HudKit.Gold;
    private static readonly Color EmptyText = new(1f, 1f, 1f, 0.35f);
    private static readonly Color FixedText = new(0.78f, 0.8f, 0.86f, 0.75f);

    public BindingRow(GameObject root, Image stripe, Text name, Text heading, Button[] slots, Text[] labels)
    {
        Root = root;
        Stripe = stripe;
        Name = name;
        Heading = heading;
        Slots = slots;
        Labels = labels;
    }

    public GameObject Root { get; }

    public Image Stripe { get; }

    public Text Name { get; }

    public Text Heading { get; }

    /// <summary>The first key's, the second key's and the pad's button, in <see cref="BindingSlot"/> order.</summary>
    public Button[] Slots { get; }

    public Text[] Labels { get; }

    /// <summary>Shows a context's heading: no name, no slots.</summary>
    public void ShowHeading(InputContext context)
    {
        Heading.Value = InputActions.ContextName(context).ToUpperInvariant();
        Heading.Enabled = true;
        Name.Enabled = false;
        Stripe.Enabled = false;
        foreach (Button slot in Slots)
        {
            slot.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Shows an action with what it is bound to; a fixed action's slots are shown but cannot be pressed,
    /// and the slot waiting for a new key (if any) is lit.
    /// </summary>
    public void ShowAction(InputActionInfo info, Binding binding, bool striped, BindingSlot? waiting)
    {
        Heading.Enabled = false;
        Name.Enabled = true;
        Name.Value = info.Name;
        Name.Color = info.Fixed ? FixedText : Color.White;
        Stripe.Enabled = striped;
        for (int i = 0; i < Slots.Length; i++)
        {
            var slot = (BindingSlot)i;
            Button button = Slots[i];
            button.GameObject.SetActive(true);
            button.Interactable = !info.Fixed;
            string text = slot == BindingSlot.Pad ? InputNames.Of(binding.Pad) : InputNames.Of(binding.KeyAt(slot));
            bool isWaiting = waiting == slot;
            ((Image)button.TargetGraphic!).Color = isWaiting ? WaitingColor : SlotColor;
            Labels[i].Value = isWaiting ? "..." : text.Length == 0 ? "-" : text;
            Labels[i].Color = isWaiting ? HudKit.CardText : text.Length == 0 ? EmptyText : info.Fixed ? FixedText : Color.White;
        }
    }
}
