using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>One volume row of the settings screen: which volume, the row (one focus stop), its slider and the label that names it with its value.</summary>
public sealed record SettingsVolumeRow(VolumeChannel Channel, Button Row, Slider Slider, RichLabel Label, string Name);
