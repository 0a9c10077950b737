using System.Globalization;
using Cindervale.Engine;
using Cindervale.Engine.UI;

namespace Cindervale.Game.UI;

/// <summary>
/// Writes a slider's value beside it with its unit ("70°", "80 %", "1.0×"): a bar alone does not say which field
/// of view or volume is in force. <see cref="format"/> is a .NET format with the value × <see cref="scale"/> as {0}.
/// </summary>
public class SliderValueText : Behaviour
{
    public Slider? slider;
    public Text? text;
    public string format = "{0:0}";
    public float scale = 1f;

    /// <summary>The text a value shows as.</summary>
    public string Show(float value) => string.Format(CultureInfo.InvariantCulture, format, value * scale);

    protected override void LateUpdate()
    {
        if (slider is null || text is null) return;
        text.text = Show(slider.value);
    }
}
