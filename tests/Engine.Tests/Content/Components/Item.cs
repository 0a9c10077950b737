/*
 * Counts its OnEnable calls, which shows whether a shared asset was set up more than once.
 */
namespace Cindervale.Engine.Tests.Content;

public sealed class Item : ScriptableObject
{
    public string displayName = "";
    public int heal;
    public Item? upgrade;
    public GameObject? drop;
    public int enabledCount;

    protected internal override void OnEnable() => enabledCount++;
}
