using Cindervale.Engine;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>
/// Shows short announcements one after another: each fades in over 1 s, stays for its duration, fades
/// out over 1 s, and is followed by <see cref="intervalDelay"/> seconds of empty screen. While one of
/// the <see cref="coveringPanels"/> is open the banner is not drawn (its timing goes on): through a
/// translucent panel its letters would show faintly behind the panel's own.
/// </summary>
public class BannerTextManager : Behaviour
{
    public const float FadeDuration = 1f;

    public Text? text;
    public float intervalDelay = 1f;
    public GameObject[] coveringPanels = Array.Empty<GameObject>();

    /// <summary>The front entry is the banner on screen; it leaves the queue when its display has ended.</summary>
    public readonly Queue<TextData> textPool = new();

    public void AddTextEvent(string text, Color color, float duration)
    {
        textPool.Enqueue(new TextData(text, color, duration));
        // A single entry means nothing was showing.
        if (textPool.Count == 1) UpdateTextPool();
    }

    protected override void LateUpdate()
    {
        if (text is null) return;
        bool covered = false;
        foreach (GameObject panel in coveringPanels)
            covered |= panel is not null && panel.activeInHierarchy;
        text.enabled = !covered;
    }

    private void UpdateTextPool()
    {
        if (textPool.Count == 0) return;
        TextData next = textPool.Peek();
        if (text is null)
        {
            // Without a widget the queue still keeps its timing, so callers see the same order.
            Tweens.Sequence(gameObject.world).AppendInterval(FadeDuration + next.duration + FadeDuration + intervalDelay).OnComplete(NextTextPool);
            return;
        }
        text.text = next.text;
        text.color = next.color;
        Sequence s = Tweens.Sequence(gameObject.world);
        s.Append(text.FadeTo(1f, FadeDuration));
        s.AppendInterval(next.duration);
        s.Append(text.FadeTo(0f, FadeDuration));
        s.AppendInterval(intervalDelay);
        s.OnComplete(NextTextPool);
        s.SetTarget(text);
    }

    private void NextTextPool()
    {
        if (textPool.Count > 0) textPool.Dequeue();
        UpdateTextPool();
    }
}
