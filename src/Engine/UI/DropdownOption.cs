namespace Cindervale.Engine.UI;

/// <summary>One entry of a chooser: its text and an optional icon.</summary>
[Serializable]
public sealed class DropdownOption
{
    public string text = "";
    public Sprite? image;

    public DropdownOption() { }
    public DropdownOption(string text) => this.text = text;
    public DropdownOption(string text, Sprite? image) { this.text = text; this.image = image; }
}
