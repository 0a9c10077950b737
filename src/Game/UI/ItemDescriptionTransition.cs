/*
 * Fills a card with one randomly drawn item, then fades its panel, icon and texts in and later
 * out. Transition draws first, so the widgets hold the new item before they become visible, and a
 * sequence on the world then times both fades.
 */
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Data;

namespace Cindervale.Game.UI;

/// <summary>The item card shown while the title screen hands over to the game: a random item, faded in and out.</summary>
public class ItemDescriptionTransition : Behaviour
{
    public const float FADE = 1f;
    /// <summary>
    /// Counted from the start of the fade-in, not its end: with a FADE of 1, the card is fully
    /// visible for about 3 s and gone after about 5.
    /// </summary>
    public const float HOLD = 4f;

    public Image? itemPanel;
    public Image? itemIcon;
    public Text? itemName;
    public Text? itemDescription;
    public ItemScriptableObject[] items = Array.Empty<ItemScriptableObject>();

    /// <summary>The item drawn by the last transition, or null.</summary>
    public ItemScriptableObject? shownItem { get; private set; }

    public void Transition()
    {
        LoadRandomItem();
        Sequence s = Tweens.Sequence(gameObject.world);
        s.OnStart(FadeIn);
        s.AppendInterval(HOLD);
        s.OnComplete(FadeOut);
        s.SetTarget(this);
    }

    public void LoadRandomItem()
    {
        if (items.Length == 0)
        {
            Debug.Log("No items to show on the title card");
            shownItem = null;
            return;
        }
        ItemScriptableObject? item = items[Engine.Random.Range(0, items.Length)];
        shownItem = item;
        // A null entry leaves the previous sprite and texts in place, and Transition still fades
        // the card.
        if (item is null) return;
        if (itemIcon is not null) itemIcon.sprite = item.itemIcon;
        if (itemName is not null) itemName.text = item.itemName;
        if (itemDescription is not null) itemDescription.text = item.itemDescription;
    }

    public void FadeIn() => FadeAll(1f);

    public void FadeOut() => FadeAll(0f);

    /// <summary>
    /// These tweens run beside the sequence, which doesn't wait for them.
    /// </summary>
    private void FadeAll(float alpha)
    {
        itemPanel?.FadeTo(alpha, FADE);
        itemIcon?.FadeTo(alpha, FADE);
        itemName?.FadeTo(alpha, FADE);
        itemDescription?.FadeTo(alpha, FADE);
    }
}
