// Names that the naming rules would change but that the content files fix: the UI widgets' fields
// marked [LevelData], under the names the level files give them. A target that no longer names
// anything fails the build (IDE0076), so the list cannot go stale.
using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Engine.UI.Dropdown.m_Value",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Engine.UI.Image.m_FillAmount",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Engine.UI.Scrollbar.m_Size",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Engine.UI.Scrollbar.m_Value",
    Justification = "A [LevelData] field under the name the content files give it.")]
[assembly: SuppressMessage("Naming", "IDE1006", Scope = "member", Target = "~F:Cindervale.Engine.UI.Slider.m_Value",
    Justification = "A [LevelData] field under the name the content files give it.")]
